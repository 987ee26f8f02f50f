#!/usr/bin/env bash
# The ends a desktop game meets besides its close button, each in the middle of a round (the second of
# the run, rounds of a second on a copy of the content):
#   - SIGTERM, SIGINT (Ctrl+C) and SIGHUP (a closed terminal, a logout): exit code 0 within 1 s, and the
#     profile holds every round played so far;
#   - the X server going away: one line on standard error, exit code 1 within 1 s, the save written on
#     the way out and holding every round played;
#   - with --focus (needs openbox and xdotool): minimising the window and giving the focus to another
#     window each write the save within half a second, and a minimised game stands still.
# Build first; needs Xvfb and jq.
#
#   tests/reliability/clean-shutdown.sh [--configuration Release|Debug] [--focus]
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
configuration=Release
focus=0
while (($# > 0)); do
    case "$1" in
        --configuration) configuration="${2:?--configuration needs a value}"; shift 2 ;;
        --focus) focus=1; shift ;;
        -h|--help) sed -n '2,13p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "clean-shutdown: unknown option '$1'" >&2; exit 2 ;;
    esac
done

source tests/reliability/window-rig.sh
rig_content 1
rig_start_x
# Job control gives each game its own process group, so that SIGINT is not ignored as it is for a
# background command of a script.
set -m

failures=0
fail() {
    failures=$((failures + 1))
    echo "FAIL: $*" >&2
}

# Starts the game on display $2 with data folder $1; sets $pid, $out and $err.
launch() {
    out="$1.out" err="$1.err"
    (cd "$rig/play" && DISPLAY=$2 exec dotnet "$game" --autoplay --level 1 --data-dir "$1" --seed 1 </dev/null >"$out" 2>"$err") &
    pid=$!
}

# Waits for the second round to be under way, then a moment more.
into_second_round() {
    wait_for_line "$out" '"event":"roundStart","round":2' 60 || { fail "$1: the second round did not start"; return 1; }
    sleep "0.$((RANDOM % 5 + 1))"
}

# Waits for $pid to end; sets $code and $took (ms since $1).
await_exit() {
    while kill -0 "$pid" 2>/dev/null && (($(now_ms) - $1 < 10000)); do sleep 0.005; done
    took=$(($(now_ms) - $1))
    kill -KILL "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null
    code=$?
}

# The profile in $1 holds every round reported started in $out, and every best reported.
holds_rounds() {
    local record played best want_best
    record=$(saved_record "$1") || { fail "$2: the profile is damaged"; return 1; }
    played=$(jq -s '[.[] | select(.event == "roundStart")] | length' "$out")
    want_best=$(jq -s '[.[] | select(.event == "roundEnd") | .best] | max // 0' "$out")
    [[ -n "$record" ]] || { fail "$2: no profile was written"; return 1; }
    best=$(jq '[.LevelToBest[] | select(.Id == "1") | .Best] | max // 0' <<<"$record")
    if (($(jq '.TotalSessionsPlayed' <<<"$record") < played)) || jq -en --argjson h "$best" --argjson w "$want_best" '$h < $w' >/dev/null; then
        fail "$2: the profile holds $(jq '.TotalSessionsPlayed' <<<"$record") rounds and best $best; $played rounds were played, best $want_best"
        return 1
    fi
    echo "    profile: $(jq '.TotalSessionsPlayed' <<<"$record") rounds played, as reported"
}

no_stack_trace() {
    if grep -qE '^ +at |Unhandled exception' "$err"; then fail "$1: stack trace on standard error"; fi
}

for signal in TERM INT HUP; do
    data="$rig/sig-$signal"
    launch "$data" "$DISPLAY"
    into_second_round "SIG$signal" || continue
    sent=$(now_ms)
    kill -"$signal" "$pid"
    await_exit "$sent"
    echo "  SIG$signal in a round: exit code $code after $took ms"
    ((code == 0)) || fail "SIG$signal: exit code $code, expected 0"
    ((took <= 1000)) || fail "SIG$signal: took $took ms to exit, more than 1 s"
    holds_rounds "$data" "SIG$signal"
    no_stack_trace "SIG$signal"
done

# The display goes away: an X server of its own, killed in the middle of a round.
lost_fd="$rig/lost-display"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$lost_fd" >/dev/null 2>&1 &
lost_x=$!
disown "$lost_x" # killed on purpose below
for _ in $(seq 100); do [[ -s "$lost_fd" ]] && break; sleep 0.05; done
data="$rig/display-lost"
launch "$data" ":$(head -n1 "$lost_fd")"
if into_second_round "display lost"; then
    sleep 0.2 # a second-resolution clock still tells the save on the way out from the round's own
    before=$(stat -c %.9Y "$data/profile.json")
    sent=$(now_ms)
    kill -KILL "$lost_x"
    await_exit "$sent"
    after=$(stat -c %.9Y "$data/profile.json")
    echo "  display lost in a round: exit code $code after $took ms: $(grep -i 'display' "$err" | head -1)"
    ((code == 1)) || fail "display lost: exit code $code, expected 1"
    ((took <= 1000)) || fail "display lost: took $took ms to exit, more than 1 s"
    grep -q "display connection was lost" "$err" || fail "display lost: no line saying so on standard error"
    [[ "$after" != "$before" ]] || fail "display lost: the save was not written on the way out"
    holds_rounds "$data" "display lost"
    no_stack_trace "display lost"
fi
kill -KILL "$lost_x" 2>/dev/null

if ((focus)); then
    for tool in openbox xdotool xmessage; do
        command -v "$tool" >/dev/null || { echo "clean-shutdown: --focus needs $tool (apt-get install openbox xdotool x11-utils)" >&2; exit 2; }
    done
    openbox >/dev/null 2>&1 &
    wm=$!
    disown "$wm"
    sleep 0.5
    # Rounds of 4 s: between the start's save and the end's, only the window's events write the save.
    round_time=4
    rig_content "$round_time"
    data="$rig/focus"
    launch "$data" "$DISPLAY"
    window=$(xdotool search --sync --name '^Cropline$' | head -1)
    wait_for_line "$out" '"event":"roundStart","round":1' 60 || fail "focus: the first round did not start"
    started_ms=$(jq -s 'map(select(.event == "roundStart")) | .[0].unixMs' "$out")
    saved_after() { # $1: the profile's time before; waits up to 500 ms for a newer one
        local deadline=$(($(now_ms) + 500))
        while (($(now_ms) < deadline)); do
            [[ "$(stat -c %.9Y "$data/profile.json")" != "$1" ]] && return 0
            sleep 0.01
        done
        return 1
    }
    sleep 0.3
    before=$(stat -c %.9Y "$data/profile.json")
    xdotool windowminimize "$window"
    if saved_after "$before"; then echo "  minimised: saved"; else fail "focus: minimising did not save"; fi
    minimised_for=4
    sleep "$minimised_for"
    xdotool windowactivate "$window"
    sleep 0.3
    [[ "$(xdotool getactivewindow 2>/dev/null)" == "$window" ]] || fail "focus: the restored window did not get the focus back"
    xmessage -name other-window "another window" >/dev/null 2>&1 &
    other=$!
    disown "$other"
    other_window=$(xdotool search --sync --name '^other-window$' | head -1)
    sleep 0.2
    # The new window may have taken the focus by itself; give it back to the game first.
    xdotool windowactivate "$window"
    sleep 0.3
    before=$(stat -c %.9Y "$data/profile.json")
    xdotool windowactivate "$other_window"
    if saved_after "$before"; then echo "  focus given to another window: saved"; else fail "focus: losing the focus did not save"; fi
    wait_for_line "$out" '"event":"roundEnd","round":1' 30 || fail "focus: the round did not end"
    lasted=$(($(jq -s 'map(select(.event == "roundEnd")) | .[0].unixMs' "$out") - started_ms))
    # Game time stood still while the window was out of sight: the round ended that much later.
    if ((lasted >= (round_time + minimised_for) * 1000 - 300)); then
        echo "  minimised for ${minimised_for} s: the ${round_time} s round took $lasted ms, so the game stood still"
    else
        fail "focus: the ${round_time} s round took only $lasted ms with ${minimised_for} s minimised: the game went on while out of sight"
    fi
    kill "$other" "$wm" 2>/dev/null
    kill -TERM "$pid"
    await_exit "$(now_ms)"
fi

if ((failures > 0)); then
    echo "clean-shutdown: $failures checks failed" >&2
    exit 1
fi
echo "clean-shutdown: passed"
