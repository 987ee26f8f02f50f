#!/usr/bin/env bash
# Worlds side by side, again and again on a loaded machine: the tests that play rounds in several worlds at
# once (two worlds stepped in turn and on two threads, `rounds --jobs 3` against one job) run N times in a
# row, each time in a fresh test process, with L busy loops of this script's own beside them. Any run that
# fails is kept as worlds-side-by-side.K.log in the output folder; a failure of the two-thread test names the
# first frame where the round beside the other parts from the round alone. Build first (Release).
#
#   tests/reliability/worlds-side-by-side.sh [--configuration Release|Debug] [--runs N] [--load L] [--out DIR]
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
configuration=Release
runs=50
load=$(($(nproc) / 2))
out=$(mktemp -d "${TMPDIR:-/tmp}/worlds-side-by-side.XXXXXX")
while (($# > 0)); do
    case "$1" in
        --configuration) configuration="${2:?--configuration needs a value}"; shift 2 ;;
        --runs) runs="${2:?--runs needs a value}"; shift 2 ;;
        --load) load="${2:?--load needs a value}"; shift 2 ;;
        --out) out="${2:?--out needs a value}"; mkdir -p "$out"; shift 2 ;;
        -h|--help) sed -n '2,8p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "worlds-side-by-side: unknown option '$1'" >&2; exit 2 ;;
    esac
done
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || { echo "worlds-side-by-side: --runs must be a whole number from 1, not '$runs'" >&2; exit 2; }
[[ "$load" =~ ^[0-9]+$ ]] || { echo "worlds-side-by-side: --load must be a whole number, not '$load'" >&2; exit 2; }

tests="tests/Cropline.Tests/bin/$configuration/net10.0/Cropline.Tests.dll"
[[ -f "$tests" ]] || { echo "worlds-side-by-side: no $tests; build first (dotnet build -c $configuration)" >&2; exit 2; }
filter="FullyQualifiedName~Architecture.WorldIsolationTests|FullyQualifiedName~Sim.RoundsCommandTests.The_same_arguments_play_the_same_rounds"

# The busy loops are this script's own, ended by their ids when it ends however it ends.
burners=()
stop_burners() {
    for pid in "${burners[@]}"; do kill "$pid" 2>/dev/null; done
    wait 2>/dev/null
}
trap stop_burners EXIT
for ((i = 0; i < load; i++)); do
    (while :; do :; done) &
    burners+=($!)
done

failed=0
for ((k = 1; k <= runs; k++)); do
    log="$out/run.log"
    if dotnet test "$tests" --filter "$filter" >"$log" 2>&1; then
        result=pass
    else
        result=FAIL
        failed=$((failed + 1))
        cp "$log" "$out/worlds-side-by-side.$k.log"
    fi
    echo "run $k of $runs: $result (load $(cut -d' ' -f1 /proc/loadavg))"
done

echo "$((runs - failed)) of $runs runs passed; logs in $out"
((failed == 0))
