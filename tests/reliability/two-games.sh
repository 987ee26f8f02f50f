#!/usr/bin/env bash
# Two games on one data folder (rounds of a second on a copy of the content):
#   - a second window started on a folder a game is running with exits 1 within 2 s with one line on
#     standard error, and the first plays on: every round it reports is on disk when it ends;
#   - N windows started at once on one folder: exactly one plays, the others exit 1 in one line;
#   - after the game is killed with SIGKILL, a start on the same folder plays at once (a dead game's lock
#     never blocks);
#   - the runner (which writes nothing in a data folder) runs beside a game as it does alone.
# Build first; needs Xvfb and jq.
#
#   tests/reliability/two-games.sh [--configuration Release|Debug] [--crowd N]
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
configuration=Release
crowd=4
while (($# > 0)); do
    case "$1" in
        --configuration) configuration="${2:?--configuration needs a value}"; shift 2 ;;
        --crowd) crowd="${2:?--crowd needs a value}"; shift 2 ;;
        -h|--help) sed -n '2,12p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "two-games: unknown option '$1'" >&2; exit 2 ;;
    esac
done

source tests/reliability/window-rig.sh
rig_content 1
rig_start_x
sim=$(realpath "src/Cropline.Sim/bin/$configuration/net10.0/cropline-sim.dll")

failures=0
fail() {
    failures=$((failures + 1))
    echo "FAIL: $*" >&2
}

data="$rig/data"
mkdir -p "$data"

# Starts a game on the data folder, standard output and error into $1.out and $1.err; sets $pid.
launch() {
    (cd "$rig/play" && exec dotnet "$game" --autoplay --level 1 --data-dir "$data" --seed "$2" </dev/null >"$1.out" 2>"$1.err") &
    pid=$!
}

# Waits up to $2 ms for process $1 to end; sets $code (124 when it did not) and $took.
await() {
    local start
    start=$(now_ms)
    while kill -0 "$1" 2>/dev/null && (($(now_ms) - start < $2)); do sleep 0.01; done
    took=$(($(now_ms) - start))
    if kill -0 "$1" 2>/dev/null; then
        code=124
        kill -KILL "$1"
        { wait "$1"; } 2>/dev/null # reaped here, so the shell prints no "Killed"
        return
    fi
    wait "$1" 2>/dev/null
    code=$?
}

# A refused start: exit 1 within 2 s, one line on standard error that says why, nothing on standard output.
refused() {
    local name=$1 lines
    lines=$(grep -c '' "$name.err")
    if ((code != 1)) || ((lines != 1)) || ! grep -q "already running" "$name.err" || [[ -s "$name.out" ]]; then
        fail "$3: exit $code after ${took} ms, $lines lines on standard error, $(grep -c '' "$name.out") on standard output; expected exit 1 and one line"
        sed 's/^/    | /' "$name.err" | head -5 >&2
        return 1
    fi
    echo "  ok: $3: refused in ${took} ms: $(cat "$name.err")"
}

# The profile holds at least as many rounds as $1.out reports started, and the best it reports.
holds() {
    local record played want_best best sessions
    record=$(saved_record "$data") || { fail "$2: the profile is damaged"; return 1; }
    [[ -n "$record" ]] || { fail "$2: no profile was written"; return 1; }
    played=$(jq -s '[.[] | select(.event == "roundStart")] | length' "$1.out")
    want_best=$(jq -s '[.[] | select(.event == "roundEnd") | .best] | max // 0' "$1.out")
    sessions=$(jq '.TotalSessionsPlayed' <<<"$record")
    best=$(jq '[.LevelToBest[] | select(.Id == "1") | .Best] | max // 0' <<<"$record")
    if ((sessions < played)) || jq -en --argjson h "$best" --argjson w "$want_best" '$h < $w' >/dev/null; then
        fail "$2: the profile holds $sessions rounds and best $best; $played rounds were reported, best $want_best"
        return 1
    fi
    echo "  ok: $2: $played rounds reported, $sessions on disk, best $best"
}

echo "a second window beside a playing one:"
launch "$rig/first" 1
first=$pid
wait_for_line "$rig/first.out" '"event":"roundStart"' 60 || fail "the first game did not start a round"
launch "$rig/second" 2
await "$pid" 2000
refused "$rig/second" "$pid" "the second window"
# The runner takes no lock and writes nothing there: it runs beside the game.
(cd "$rig/play" && timeout 60 dotnet "$sim" rounds --rounds 1 >"$rig/sim.out" 2>"$rig/sim.err")
simcode=$?
((simcode == 0)) && [[ $(grep -c '"result":"' "$rig/sim.out") -eq 1 ]] || fail "the runner beside a game: exit $simcode"
wait_for_line "$rig/first.out" '"event":"roundEnd","round":3' 60 || fail "the first game did not play on to its third round"
kill -TERM "$first"
await "$first" 5000
((code == 0)) || fail "the first game: exit $code after SIGTERM"
holds "$rig/first" "the first game"

echo "$crowd windows at once:"
rm -rf "$data" && mkdir -p "$data"
pids=()
for ((i = 1; i <= crowd; i++)); do
    launch "$rig/crowd.$i" $((10 + i))
    pids+=("$pid")
done
sleep 2
playing=()
for ((i = 1; i <= crowd; i++)); do
    p=${pids[i - 1]}
    if kill -0 "$p" 2>/dev/null; then
        playing+=("$i")
    else
        await "$p" 0
        refused "$rig/crowd.$i" "$p" "window $i of $crowd" >/dev/null || true
    fi
done
if ((${#playing[@]} != 1)); then
    fail "$crowd windows at once: ${#playing[@]} still running after 2 s, expected exactly one"
    for i in "${playing[@]}"; do kill -KILL "${pids[i - 1]}" 2>/dev/null; done
else
    winner=${playing[0]}
    echo "  ok: window $winner plays, the other $((crowd - 1)) were refused"
    wait_for_line "$rig/crowd.$winner.out" '"event":"roundEnd","round":2' 60 || fail "the window that plays did not end its second round"
    kill -TERM "${pids[winner - 1]}"
    await "${pids[winner - 1]}" 5000
    holds "$rig/crowd.$winner" "window $winner"
fi

echo "a start right after a SIGKILL:"
launch "$rig/killed" 30
wait_for_line "$rig/killed.out" '"event":"roundStart"' 60 || fail "the game to kill did not start a round"
kill -KILL "$pid"
{ wait "$pid"; } 2>/dev/null # reaped at once, so the shell prints no "Killed"
launch "$rig/after" 31
wait_for_line "$rig/after.out" '"event":"roundStart"' 30 || { fail "a start after a SIGKILL did not play"; sed 's/^/    | /' "$rig/after.err" | head -5 >&2; }
kill -TERM "$pid"
await "$pid" 5000
((code == 0)) && echo "  ok: the start after a SIGKILL played"

if ((failures > 0)); then
    echo "two-games: $failures failure(s)" >&2
    exit 1
fi
echo "two-games: all checks passed"
