#!/usr/bin/env bash
# The game's files as a crash, an editor, a prankster or a newer build can leave them, each under the real
# window (rounds of a second on a copy of the content) or the runner:
#   - damaged and hostile saved files (the files in tests/reliability/hostile/, FIFOs, links to /dev/zero, a
#     profile too large, a name far too long, the store's receipt damaged or not a file): the game starts within the time a clean start takes and 2 s
#     more, exits 0, says what it did in one line naming the file, and holds the repaired values;
#   - a full disk (a small tmpfs, where one can be mounted): nothing left behind, the old profile intact;
#     a damaged profile on a read-only one: named as damaged, left as it is;
#   - the runner's output: a broken pipe ends it within 1 s of its reader, a full disk or a closed output is
#     an error exit in one line, a round longer than 600 s plays to its end, a FIFO in the content is
#     refused in one line.
# Build first; needs Xvfb, jq and python3.
#
#   tests/reliability/hostile-files.sh [--configuration Release|Debug]
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
configuration=Release
while (($# > 0)); do
    case "$1" in
        --configuration) configuration="${2:?--configuration needs a value}"; shift 2 ;;
        -h|--help) sed -n '2,12p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "hostile-files: unknown option '$1'" >&2; exit 2 ;;
    esac
done

source tests/reliability/window-rig.sh
command -v python3 >/dev/null || { echo "hostile-files: python3 is needed" >&2; exit 2; }
samples=$(realpath tests/reliability/hostile)
sim=$(realpath "src/Cropline.Sim/bin/$configuration/net10.0/cropline-sim.dll")
rig_content 1
rig_start_x

failures=0
fail() {
    failures=$((failures + 1))
    echo "FAIL: $*" >&2
}

# Runs the window for a few frames on data folder $1 and screenshot $2; sets $code, $took (ms), $lines
# (what it said on standard error besides the sound device and the seed, which Xvfb and a seedless run
# always bring).
run_window() {
    local start
    start=$(now_ms)
    (cd "$rig/play" && timeout 20 dotnet "$game" --frames 5 --level 1 --data-dir "$1" --screenshot "$2" </dev/null \
        >"$rig/out" 2>"$rig/err")
    code=$?
    took=$(($(now_ms) - start))
    lines=$(grep -vE 'AUDIO|audio device|\[Info\]' "$rig/err")
}

# Puts $2 at $1: "fifo", "dev-zero", "huge" (a profile past the 16 MB cap), "long-name" (a name of a million
# letters), "folder", or a sample file's name.
place() {
    rm -rf "$1"
    case "$2" in
        fifo) mkfifo "$1" ;;
        dev-zero) ln -s /dev/zero "$1" ;;
        folder) mkdir -p "$1" ;;
        huge) python3 -c 'import sys; open(sys.argv[1], "w").write("{\"gamedata\":\"{\\\"playerName\\\":\\\"" + "x" * (17 << 20) + "\\\"}\"}")' "$1" ;;
        long-name) python3 -c 'import sys; open(sys.argv[1], "w").write("{\"gamedata\":\"{\\\"TotalSessionsPlayed\\\":17,\\\"playerName\\\":\\\"" + "x" * 1000000 + "\\\"}\"}")' "$1" ;;
        *) cp "$samples/$2" "$1" ;;
    esac
}

baseline_data="$rig/clean"
run_window "$baseline_data" "$rig/clean.png"
clean=$took
((code == 0)) || fail "a clean start exited $code"
echo "a clean start: ${clean} ms"

# file | what is put there | what is said (grep -E) | jq check of the saved record afterwards ("-" for none)
cases=$(cat <<'TABLE'
profile.json|profile-surrogate-in-record.json|could not be read|.TotalSessionsPlayed == 0
profile.json|profile-surrogate-in-string.json|could not be read|.TotalSessionsPlayed == 0
profile.json|profile-surrogate-in-key.json|could not be read|.TotalSessionsPlayed == 0
profile.json|profile-byte-ff.json|could not be read|.TotalSessionsPlayed == 0
profile.json|profile-values-set-right.json|out of range|.TotalSessionsPlayed == 17 and .RateUsSessionsPlayed == 2147483647 and .playerName == "Maximilian Alexander" and .lastOpenLevel == -1 and .LastCancelTime == 9223372036854775807 and ([.LevelToBest[] | select(.Id == "1") | .Best] == [25]) and ([.LevelToBest[] | select(.Id == "2") | .Best] == [0]) and .HarvestedPlantsData[0].count == 2147483647 and .addedLater == {"kept":[1,2]}
profile.json|long-name|out of range|.TotalSessionsPlayed == 17 and (.playerName | length) == 20
profile.json|huge|at most 16 MB|.TotalSessionsPlayed == 0
profile.json|fifo|FIFO|.TotalSessionsPlayed == 0
profile.json|dev-zero|character device|.TotalSessionsPlayed == 0
window.json|fifo|FIFO|-
window.json|dev-zero|character device|-
window.json|window-width-string.json|no usable size|-
window.json|window-height-true.json|no usable size|-
window.json|window-width-null.json|no usable size|-
cropline.log|fifo|FIFO|-
store-receipts.json|store-receipts-cut-short.json|could not be read|.isNoAds == false
store-receipts.json|store-receipts-not-a-list.json|could not be read|.isNoAds == false
store-receipts.json|fifo|FIFO|.isNoAds == false
store-receipts.json|dev-zero|character device|.isNoAds == false
store-receipts.json|folder|folder|.isNoAds == false
TABLE
)

echo "damaged and hostile saved files:"
n=0
while IFS='|' read -r file what said check; do
    [[ -z "$file" ]] && continue
    n=$((n + 1))
    data="$rig/data.$n"
    mkdir -p "$data"
    place "$data/$file" "$what"
    run_window "$data" "$rig/shot.$n.png"
    count=$(grep -c . <<<"$lines")
    problem=""
    if ((code != 0)); then
        problem="exit $code"
    elif ((took > clean + 2000)); then
        problem="took ${took} ms, a clean start ${clean} ms"
    elif ((count != 1)) || ! grep -qE "$said" <<<"$lines" || ! grep -q "$file" <<<"$lines"; then
        problem="$count lines, expected one naming $file and saying /$said/"
    elif grep -qE '^ +at |Unhandled exception' "$rig/err"; then
        problem="stack trace"
    elif [[ "$check" != "-" ]]; then
        record=$(saved_record "$data") || record=""
        jq -e "$check" <<<"${record:-null}" >/dev/null 2>&1 || problem="the saved record fails $check: $(head -c 300 <<<"$record")"
    fi
    if [[ -n "$problem" ]]; then
        fail "$file as $what: $problem"
        sed 's/^/    | /' <<<"$lines" | cut -c1-300 | head -5 >&2
    else
        printf '  ok %-13s %-34s %5d ms  %s\n' "$file" "$what" "$took" "$(cut -c1-110 <<<"$lines")"
    fi
done <<<"$cases"

echo "full screen kept:"
data="$rig/full"
mkdir -p "$data"
place "$data/window.json" window-full-screen.json
run_window "$data" "$rig/full.png"
size=$(dotnet "$sim" png-info "$rig/full.png" | jq -r '"\(.width)x\(.height)"')
kept=$(jq -c . "$data/window.json" 2>/dev/null)
if ((code != 0)) || [[ "$size" != 1280x1024 ]] || [[ "$kept" != '{"width":600,"height":900,"fullScreen":true}' ]]; then
    fail "a window closed in full screen: exit $code, opened at $size (the screen is 1280x1024), window.json now $kept"
else
    echo "  ok: reopened full screen ($size), window.json still $kept"
fi

echo "a full disk, a read-only disk:"
# A small file system of its own, filled up: needs the right to mount one (root), else it is skipped.
full="$rig/full-disk"
mkdir -p "$full"
if mount -t tmpfs -o size=64k tmpfs "$full" 2>/dev/null; then
    trap 'umount "$full" 2>/dev/null; rig_cleanup' EXIT
    mkdir "$full/data"
    python3 -c 'import json, sys; open(sys.argv[1], "w").write(json.dumps({"gamedata": "{\"playerName\":" + "x" * 30000 + "}"}))' "$full/data/profile.json"
    cp "$full/data/profile.json" "$rig/damaged.json"
    head -c 100000 /dev/zero >"$full/filler" 2>/dev/null
    run_window "$full/data" "$rig/full-disk.png"
    left=$(cd "$full/data" && ls -A | grep -vE '^(profile\.json|cropline\.log|cropline\.lock)$')
    if ((code != 0)) || [[ -n "$left" ]] || ! cmp -s "$full/data/profile.json" "$rig/damaged.json"; then
        fail "a full disk: exit $code; left behind: ${left:-nothing}; the damaged profile $(cmp -s "$full/data/profile.json" "$rig/damaged.json" && echo "is intact" || echo "was changed")"
    else
        echo "  ok: nothing left behind, the damaged profile untouched, exit 0 in ${took} ms"
    fi
    umount "$full"

    # A damaged profile on a read-only file system: named as damaged, not only as read-only, and left as it is.
    mount -t tmpfs -o size=64k tmpfs "$full" && mkdir "$full/data" && echo '{"gamedata":' >"$full/data/profile.json"
    mount -o remount,ro "$full"
    run_window "$full/data" "$rig/read-only.png"
    if ((code != 0)) || ! grep -q "could not be read" <<<"$lines" || ! grep -q "Read-only" <<<"$lines" ||
        [[ $(cat "$full/data/profile.json") != '{"gamedata":' ]]; then
        fail "a damaged profile on a read-only file system: exit $code: $lines"
    else
        echo "  ok: a damaged profile on a read-only file system: $(grep "could not be read" <<<"$lines" | cut -c1-100)…"
    fi
    umount "$full"
else
    echo "  (skipped: no tmpfs can be mounted here)"
fi

echo "the runner's output:"
cd "$rig/play"
start=$(now_ms)
python3 - "$sim" <<'PIPE'
import subprocess, sys, time
runner = subprocess.Popen(["dotnet", sys.argv[1], "rounds", "--rounds", "100000"], stdout=subprocess.PIPE, stderr=subprocess.PIPE)
runner.stdout.readline()
runner.stdout.close()  # what head does after its first line
gone = time.monotonic()
try:
    code = runner.wait(timeout=10)
except subprocess.TimeoutExpired:
    runner.kill()
    print("still running 10 s after its reader went", file=sys.stderr)
    sys.exit(1)
took = time.monotonic() - gone
err = runner.stderr.read().decode()
print(f"  ended {took * 1000:.0f} ms after its reader, exit {code}, {len(err.splitlines())} lines on standard error")
sys.exit(0 if code == 0 and took <= 1.0 and not err else 1)
PIPE
(($? == 0)) || fail "rounds | head -1: did not end quietly within 1 s of its reader"

dotnet "$sim" rounds >/dev/full 2>"$rig/err"
code=$?
((code == 1)) && [[ $(grep -c '' "$rig/err") -eq 1 ]] && echo "  ok: rounds >/dev/full: exit 1, $(cat "$rig/err")" || fail "rounds >/dev/full: exit $code, $(grep -c '' "$rig/err") lines"
dotnet "$sim" rounds >&- 2>"$rig/err"
code=$?
((code == 2)) && [[ $(grep -c '' "$rig/err") -eq 1 ]] && echo "  ok: rounds >&-: exit 2, $(cat "$rig/err")" || fail "rounds >&-: exit $code, $(grep -c '' "$rig/err") lines"
timeout 60 dotnet "$game" --autoplay --level 1 --frames 200 --data-dir "$rig/autoplay" </dev/null >/dev/full 2>"$rig/err"
code=$?
said=$(grep -vE 'AUDIO|audio device|\[Info\]' "$rig/err")
((code == 1)) && [[ $(grep -c . <<<"$said") -eq 1 ]] && echo "  ok: cropline --autoplay >/dev/full: exit 1, $said" || fail "cropline --autoplay >/dev/full: exit $code: $said"

cp content/config.json "$rig/config.json"
sed -i -E 's/"RoundTime": *[0-9.]+/"RoundTime": 700/' content/config.json
line=$(timeout 120 dotnet "$sim" rounds 2>"$rig/err")
code=$?
if ((code != 0)) || ! jq -e '.simSeconds >= 700 and .result != ""' <<<"$line" >/dev/null 2>&1; then
    fail "a 700 s round: exit $code, $(head -c 200 <<<"$line") $(head -c 200 "$rig/err")"
else
    echo "  ok: a 700 s round played to its end: $(jq -c '{simSeconds, result}' <<<"$line")"
fi
rm content/config.json && mkfifo content/config.json
for command in "check-content" "rounds"; do
    start=$(now_ms)
    timeout 20 dotnet "$sim" $command >"$rig/out" 2>"$rig/err"
    code=$?
    took=$(($(now_ms) - start))
    if ((code != 2)) || ! grep -q "config.json: is a FIFO" "$rig/err" "$rig/out"; then
        fail "$command with a FIFO for config.json: exit $code after ${took} ms: $(head -c 200 "$rig/err")"
    else
        echo "  ok: $command with a FIFO for config.json: exit 2 in ${took} ms: $(cat "$rig/err" "$rig/out" | head -1)"
    fi
done
rm content/config.json && cp "$rig/config.json" content/config.json
cd - >/dev/null

if ((failures > 0)); then
    echo "hostile-files: $failures failure(s)" >&2
    exit 1
fi
echo "hostile-files: all checks passed"
