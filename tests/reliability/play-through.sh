#!/usr/bin/env bash
# A round played as a person plays it, with the mouse, in the real window (no --autoplay), on a copy of
# the content with short rounds: click PLAY on the main menu (one quick click, press and release at once), steer with a drag, let the round run to its end (answering
# "No thanks" should a crash offer the revive), click COLLECT on the results, click PLAY again on the
# main menu it comes back to once it has booked the round's plants, then close the window as its close button does. Checks that the saved game
# holds the first field's best share and both rounds, and that the window wrote a screenshot.
# Build first; needs Xvfb, xdotool and jq.
#
#   tests/reliability/play-through.sh [--configuration Release|Debug] [--round-seconds N]
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
configuration=Release
round_seconds=6
while (($# > 0)); do
    case "$1" in
        --configuration) configuration="${2:?--configuration needs a value}"; shift 2 ;;
        --round-seconds) round_seconds="${2:?--round-seconds needs a value}"; shift 2 ;;
        -h|--help) sed -n '2,10p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "play-through: unknown option '$1'" >&2; exit 2 ;;
    esac
done
[[ "$round_seconds" =~ ^[0-9]+$ ]] && ((round_seconds >= 3 && round_seconds <= 60)) ||
    { echo "play-through: --round-seconds needs a whole number from 3 to 60, not '$round_seconds'" >&2; exit 2; }
command -v xdotool >/dev/null || { echo "play-through: xdotool is needed (apt-get install xdotool)" >&2; exit 2; }

source tests/reliability/window-rig.sh
rig_content "$round_seconds"
rig_start_x

data="$rig/data"
shot="$rig/last.png"
out="$rig/game.out"
err="$rig/game.err"
(cd "$rig/play" && exec dotnet "$game" --level 1 --seed 1 --window-size 540x960 --data-dir "$data" --screenshot "$shot" \
    </dev/null >"$out" 2>"$err") &
pid=$!

fail() {
    echo "FAIL: $*" >&2
    kill -KILL "$pid" 2>/dev/null
    echo "--- the game's standard error:" >&2
    tail -n 20 "$err" >&2
    exit 1
}

window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Cropline' 2>/dev/null | head -n1)
[[ -n "$window" ]] || fail "the window did not open"

# Where the buttons are in a 540 x 960 window: the layout's 1080 x 1920 positions at half size.
# The menu's PLAY stands at the bottom: 56 units up, 180 high.
play=(270 887)
no_thanks=(270 630)
# Both results cards grow upwards from the same bottom edge: COLLECT is in one place on either.
collect_standings=(270 677)   # the round ran to the timer: the standings
collect_crashed=(270 677)     # a crash: the share bar

# A press and a release over a point, a moment apart, as a finger or a mouse button does.
click() {
    xdotool mousemove --window "$window" "$1" "$2" mousedown 1
    sleep 0.15
    xdotool mouseup 1
}

# A press and its release in one go, quicker than a frame: the game must still take it as a click.
quick_click() {
    xdotool mousemove --window "$window" "$1" "$2" click 1
}

record() { saved_record "$data"; }
sessions() { record | jq -r '.TotalSessionsPlayed // 0' 2>/dev/null || echo 0; }
best_of_first_field() { record | jq -r '[.LevelToBest[]? | select(.Id == "1") | .Best] | max // 0' 2>/dev/null || echo 0; }

# Waits until $1 (a command) prints something other than $2, at most $3 seconds.
wait_change() {
    local deadline=$(($(now_ms) + $3 * 1000))
    while (($(now_ms) < deadline)); do
        [[ "$($1)" != "$2" ]] && return 0
        kill -0 "$pid" 2>/dev/null || return 1
        sleep 0.1
    done
    return 1
}

# The menu takes presses once the splash has gone.
sleep 3
before=$(sessions)
quick_click "${play[@]}"
wait_change sessions "$before" 10 || fail "PLAY did not start a round on a quick click (rounds played: $before)"
echo "round 1 started"
# Steer as a finger does: press low on the screen, drag to the left, hold, let go.
sleep 0.5
xdotool mousemove --window "$window" 270 800 mousedown 1
for x in 250 230 210 190; do sleep 0.05; xdotool mousemove --window "$window" "$x" 800; done
sleep 0.8
xdotool mouseup 1

# The results record the field's best share as they open; a crash before the end offers the revive.
sleep "$round_seconds"
collect=("${collect_standings[@]}")
if ! wait_change best_of_first_field 0 4; then
    echo "no results yet: answering the revive offer"
    click "${no_thanks[@]}"
    wait_change best_of_first_field 0 5 || fail "the round ended with no best share recorded"
    collect=("${collect_crashed[@]}")
fi
best=$(best_of_first_field)
echo "results up, best share $best"

# COLLECT shows a moment after the results; then the main menu comes back, books the round's plants (their
# icons fly for a second or two) and takes PLAY again: pressed until it does.
sleep 3
click "${collect[@]}"
sleep 2
before=$(sessions)
for _ in $(seq 8); do
    click "${play[@]}"
    wait_change sessions "$before" 2 && break
done
[[ "$(sessions)" != "$before" ]] || fail "after COLLECT the main menu did not take PLAY (rounds played: $before)"
echo "back at the main menu, round 2 started"
sleep 1

# The close button: the window is asked to close (SIGTERM is the same path when there is no window manager).
kill -TERM "$pid"
for _ in $(seq 100); do kill -0 "$pid" 2>/dev/null || break; sleep 0.05; done
kill -0 "$pid" 2>/dev/null && fail "the game did not close within 5 s"
wait "$pid"
code=$?
((code == 0)) || fail "the game closed with exit code $code"

after_best=$(best_of_first_field)
after_sessions=$(sessions)
[[ "$after_best" == "$best" ]] || fail "the saved best share is $after_best, the results showed $best"
jq -en --argjson b "$after_best" '$b > 0' >/dev/null || fail "the saved best share is $after_best"
((after_sessions >= 2)) || fail "the saved game holds $after_sessions rounds, not 2"
[[ -s "$shot" ]] || fail "no screenshot of the last frame"
echo "play-through: ok (best share $after_best, rounds $after_sessions)"
