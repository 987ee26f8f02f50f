#!/usr/bin/env bash
# Kills the running game (SIGKILL, no chance to save) over and over with the same data folder, half of the
# kills right after a round ends and the rest at random moments: a quarter of all kills in the middle of
# a save (the moment its temporary file appears), a quarter anywhere from the first
# instant to the second round. After each kill it checks:
#   - the saved game is never damaged: profile.json, when there is one, holds a readable record, and no
#     damaged copy is ever kept aside at the next start;
#   - no round is lost whose results were recorded at least 100 ms before the kill: the profile holds at
#     least the rounds played and the best shares that the game reported (--autoplay's JSON lines) by then.
# At the end every replay the kills left in replays/ is checked headless (cropline-sim replay --verify):
# a whole one reproduces its line, one cut by a kill is refused in one line; none is a crash.
# Rounds last a second (a copy of the content with a short round time). Build first; needs Xvfb, jq and
# python3.
#
#   tests/reliability/kill-during-save.sh [--iterations N] [--configuration Release|Debug] [--seed S]
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
configuration=Release
iterations=200
seed=$$
while (($# > 0)); do
    case "$1" in
        --iterations) iterations="${2:?--iterations needs a value}"; shift 2 ;;
        --configuration) configuration="${2:?--configuration needs a value}"; shift 2 ;;
        --seed) seed="${2:?--seed needs a value}"; shift 2 ;;
        -h|--help) sed -n '2,12p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "kill-during-save: unknown option '$1'" >&2; exit 2 ;;
    esac
done
[[ "$iterations" =~ ^[1-9][0-9]*$ ]] || { echo "kill-during-save: --iterations must be a whole number from 1" >&2; exit 2; }
[[ "$seed" =~ ^[0-9]+$ ]] || { echo "kill-during-save: --seed must be a whole number" >&2; exit 2; }

source tests/reliability/window-rig.sh
rig_content 1
rig_start_x
RANDOM=$seed
data="$rig/data"

damaged=0 lost=0 checked=0 fresh=0 fresh_kept=0 inside_save=0 unreadable_start=0
kinds_end=0 kinds_save=0 kinds_any=0
command -v python3 >/dev/null || { echo "kill-during-save: python3 is needed" >&2; exit 2; }
mkdir -p "$data"
started=$(now_ms)
for ((i = 1; i <= iterations; i++)); do
    out="$rig/out.$i" err="$rig/err.$i"
    case $((i % 4)) in
        0|2) kind=end ;;   # half: right after a round's results are recorded
        1) kind=save ;;    # a quarter: while the game writes its save
        3) kind=any ;;     # a quarter: anywhere from the first instant to the second round
    esac
    (cd "$rig/play" && exec dotnet "$game" --autoplay --level 1 --data-dir "$data" --seed "$i" </dev/null >"$out" 2>"$err") &
    pid=$!
    disown "$pid" # its death by SIGKILL is the point, not news for the shell to print
    launched=$(now_ms)

    case $kind in
        end)
            kinds_end=$((kinds_end + 1))
            wait_for_line "$out" '"event":"roundEnd"' 60 || echo "  (iteration $i: no round ended in time)" >&2
            sleep "0.$(printf '%03d' $((RANDOM % 300)))" ;;
        save)
            kinds_save=$((kinds_save + 1))
            # The first or the second save of the run (the start-up's, a round start's or a round end's):
            # a save takes a few milliseconds, so the watcher looks for its temporary file without pause
            # and kills the moment it appears.
            python3 - "$data/profile.json.$pid.tmp" "$pid" $((RANDOM % 2)) <<'WATCH'
import os, signal, sys, time
path, pid, let_by = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
deadline, present, seen = time.monotonic() + 60, False, 0
while time.monotonic() < deadline:
    now = os.path.exists(path)
    if now and not present:
        if seen == let_by:
            os.kill(pid, signal.SIGKILL)
            break
        seen += 1
    present = now
WATCH
            ;;
        any)
            kinds_any=$((kinds_any + 1))
            delay=$((RANDOM % 4000))
            sleep "$((delay / 1000)).$(printf '%03d' $((delay % 1000)))" ;;
    esac
    kill -KILL "$pid" 2>/dev/null
    # Read after the kill: a later time only widens what is checked, as nothing is reported after it.
    killed=$(now_ms)
    while kill -0 "$pid" 2>/dev/null; do sleep 0.005; done
    [[ -e "$data/profile.json.$pid.tmp" ]] && inside_save=$((inside_save + 1))

    # A start that found the save damaged says so on standard error and keeps a copy aside.
    if grep -q "could not be read\|is damaged" "$err" 2>/dev/null; then
        unreadable_start=$((unreadable_start + 1))
        echo "FAIL: iteration $i started from a save it could not read:" >&2
        grep "could not be read\|is damaged" "$err" | head -3 | sed 's/^/    | /' >&2
    fi

    if ! record=$(saved_record "$data"); then
        damaged=$((damaged + 1))
        echo "FAIL: iteration $i left a damaged profile (killed $((killed - launched)) ms after launch, $kind)" >&2
        cp "$data/profile.json" "$rig/damaged.$i.json" 2>/dev/null
        rm -f "$data/profile.json"
        continue
    fi

    # What the game had reported at least 100 ms before the kill, against what is on disk.
    limit=$((killed - 100))
    want_sessions=$(jq -s --argjson t "$limit" '[.[] | select(.unixMs <= $t) | .sessionsPlayed] | max // 0' "$out" 2>/dev/null || echo 0)
    want_best=$(jq -s --argjson t "$limit" '[.[] | select(.event == "roundEnd" and .unixMs <= $t) | .best] | max // 0' "$out" 2>/dev/null || echo 0)
    late=$(jq -s --argjson t "$limit" '[.[] | select(.event == "roundEnd" and .unixMs > $t)] | length' "$out" 2>/dev/null || echo 0)
    fresh=$((fresh + late))
    if [[ -z "$record" ]]; then
        have_sessions=0 have_best=0
    else
        have_sessions=$(jq '.TotalSessionsPlayed' <<<"$record")
        have_best=$(jq '[.LevelToBest[] | select(.Id == "1") | .Best] | max // 0' <<<"$record")
    fi
    # Rounds too recent for the rule: the save precedes the report, so they should be there as well.
    if ((late > 0)); then
        newest=$(jq -s '[.[] | .sessionsPlayed] | max // 0' "$out" 2>/dev/null || echo 0)
        ((have_sessions >= newest)) && fresh_kept=$((fresh_kept + late))
    fi
    checked=$((checked + $(jq -s --argjson t "$limit" '[.[] | select(.event == "roundEnd" and .unixMs <= $t)] | length' "$out" 2>/dev/null || echo 0)))
    if ((have_sessions < want_sessions)) || jq -en --argjson h "$have_best" --argjson w "$want_best" '$h < $w' >/dev/null; then
        lost=$((lost + 1))
        echo "FAIL: iteration $i lost a round: on disk $have_sessions rounds, best $have_best; reported by $limit: $want_sessions rounds, best $want_best" >&2
    fi
    if ((i % 20 == 0)); then
        echo "  $i kills, $(( ($(now_ms) - started) / 1000 )) s: damaged $damaged, rounds lost $lost, rounds played $have_sessions"
    fi
done

aside=$(find "$data" -name 'profile.damaged-*' | wc -l)

# The replays the kills cut and the ones they did not: each either reproduces its round's line or is
# refused in one line (a cut one has no end to check against), never a stack trace.
sim=$(dirname "$game")/../../../../Cropline.Sim/bin/$configuration/net10.0/cropline-sim.dll
replays_whole=0 replays_cut=0 replays_bad=0
if [[ -f "$sim" ]]; then
    for replay in "$data"/replays/*.crpl; do
        [[ -e "$replay" ]] || continue
        dotnet "$sim" replay "$replay" --verify --content "$rig/play/content" >/dev/null 2>"$rig/replay.err"
        code=$?
        if ((code == 0)); then
            replays_whole=$((replays_whole + 1))
        elif ((code == 1)) && [[ $(grep -c '' "$rig/replay.err") -eq 1 ]] && grep -q "has no end" "$rig/replay.err"; then
            replays_cut=$((replays_cut + 1))
        else
            replays_bad=$((replays_bad + 1))
            echo "FAIL: the replay $(basename "$replay") gave exit code $code:" >&2
            head -3 "$rig/replay.err" | sed 's/^/    | /' >&2
        fi
    done
fi
echo "kill-during-save: $iterations kills ($kinds_end right after a round ended, $kinds_save as a save was being written, $kinds_any at any moment)"
echo "  killed inside a save (temporary file left): $inside_save"
echo "  damaged profiles: $damaged, damaged copies kept aside: $aside, starts that could not read the save: $unreadable_start"
echo "  round results recorded >= 100 ms before a kill: $checked, kills after which one of them was missing: $lost; recorded < 100 ms before (not checked): $fresh, on disk all the same: $fresh_kept"
echo "  rounds on disk at the end: ${have_sessions:-0}; $(( ($(now_ms) - started) / 1000 )) s"
echo "  replays left: $replays_whole whole and reproduced, $replays_cut cut by a kill and refused as unfinished, $replays_bad otherwise"
if ((damaged > 0 || lost > 0 || aside > 0 || unreadable_start > 0 || replays_bad > 0)); then
    echo "kill-during-save: FAILED" >&2
    exit 1
fi
echo "kill-during-save: passed"
