#!/usr/bin/env bash
# Plays a round in the window by hand, as a person would (xdotool, no --autoplay): PLAY, a drag to steer, a
# crash (--crash-at), REVIVE with its rewarded video closed by Escape, a pause and a resume, the round to
# its timer; on the results WATCH REPLAY at 2x with the free camera following a bot, Escape back to the
# results, COLLECT. Then the round's replay must play headless to the very results line it stored
# (cropline-sim replay --verify). Once in a 540 x 960 window and once in a 1280 x 720 one. Not run by CI.
# Build first; needs Xvfb, xdotool and jq.
#
#   tests/reliability/replay-by-hand.sh [--configuration Release|Debug] [--shots DIR]
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
configuration=Release
shots=""
while (($# > 0)); do
    case "$1" in
        --configuration) configuration="${2:?--configuration needs a value}"; shift 2 ;;
        --shots) shots="${2:?--shots needs a value}"; shift 2 ;;
        -h|--help) sed -n '2,9p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "replay-by-hand: unknown option '$1'" >&2; exit 2 ;;
    esac
done
command -v xdotool >/dev/null || { echo "replay-by-hand: xdotool is needed (apt-get install xdotool)" >&2; exit 2; }
source tests/reliability/window-rig.sh
sim=src/Cropline.Sim/bin/$configuration/net10.0/cropline-sim.dll
[[ -f "$sim" ]] || { echo "replay-by-hand: $sim is not built" >&2; exit 2; }
rig_content 12
rig_start_x

press() { xdotool mousemove --window "$window" "$1" "$2" mousedown 1; sleep 0.15; xdotool mouseup 1; }
drag() {
    xdotool mousemove --window "$window" "$1" "$2" mousedown 1
    for d in 20 40 60 80; do sleep 0.05; xdotool mousemove --window "$window" $(($1 + $3 * d)) "$2"; done
    sleep 0.5; xdotool mouseup 1
}

failed=0
# name | window size flag | PLAY | REVIVE | WATCH REPLAY | COLLECT (the layout's places at that size)
while IFS='|' read -r name size play revive watch collect; do
    data="$rig/data-$name"
    mkdir -p "$data"
    shot=()
    [[ -n "$shots" ]] && shot=(--frames 1000000 --screenshot "$shots/replay-by-hand-$name.png")
    (cd "$rig/play" && exec dotnet "$game" --data-dir "$data" --seed 31 --level 1 --crash-at 3 $size "${shot[@]}" </dev/null >"$rig/out" 2>"$rig/err") &
    pid=$!
    window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Cropline' 2>/dev/null | head -n1)
    [[ -n "$window" ]] || { echo "FAIL ($name): the window did not open" >&2; failed=1; kill "$pid"; continue; }
    sleep 3
    read -r px py <<<"$play"; press "$px" "$py"
    sleep 1.2; drag "$px" $((py + 200)) -1
    sleep 4; read -r rx ry <<<"$revive"; press "$rx" "$ry"
    sleep 6.5; xdotool key Escape            # the rewarded video's CLOSE
    sleep 1.5; xdotool key Escape; sleep 1; xdotool key Escape   # the pause card, and on again
    sleep 1; drag "$px" $((py + 100)) 1
    sleep 12                                 # to the timer's end (at least 10 s after a revive)
    read -r wx wy <<<"$watch"; press "$wx" "$wy"
    sleep 2; xdotool key 3; sleep 0.3; xdotool key f; sleep 0.3; xdotool key Tab
    if [[ -n "$shots" ]]; then sleep 2.5; kill -TERM "$pid"; wait "$pid"; else
        sleep 2.5; xdotool key Escape
        sleep 2; read -r cx cy <<<"$collect"; press "$cx" "$cy"
        sleep 2; kill -TERM "$pid"; wait "$pid"
    fi
    replays=("$data"/replays/*.crpl)
    if [[ ! -e "${replays[0]}" ]]; then echo "FAIL ($name): no replay was written" >&2; failed=1; continue; fi
    if line=$(dotnet "$sim" replay "${replays[0]}" --verify --content "$rig/play/content" 2>"$rig/verify"); then
        echo "ok $name: the round played by hand replays to its line: $(jq -c '{result, playerPlace, simSeconds}' <<<"$line")"
    else
        echo "FAIL ($name): $(cat "$rig/verify")" >&2
        failed=1
    fi
done <<'TABLE'
portrait||270 570|270 560|104 922|270 677
landscape|--window-size 1280x720|640 450|640 440|104 682|640 557
TABLE
((failed == 0)) && echo "replay-by-hand: passed" || { echo "replay-by-hand: FAILED" >&2; exit 1; }
