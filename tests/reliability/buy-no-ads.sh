#!/usr/bin/env bash
# The no-ads purchase as a person makes it, in the real window: --buy-no-ads opens it on the main menu,
# the mouse clicks BUY in the store's dialog, the window is closed. Checks that the saved game holds no-ads
# and the metrics file one "payment_succeed"; then that a restart keeps no-ads, and that after the saved
# game is deleted a restart still sets it from the store's receipt, without a second "payment_succeed".
# With --keep DIR it keeps the last frames of the first and last runs and the files. Build first; needs Xvfb, xdotool and jq.
#
#   tests/reliability/buy-no-ads.sh [--configuration Release|Debug] [--keep DIR]
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
configuration=Release
keep=""
while (($# > 0)); do
    case "$1" in
        --configuration) configuration="${2:?--configuration needs a value}"; shift 2 ;;
        --keep) keep="${2:?--keep needs a folder}"; shift 2 ;;
        -h|--help) sed -n '2,8p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "buy-no-ads: unknown option '$1'" >&2; exit 2 ;;
    esac
done
command -v xdotool >/dev/null || { echo "buy-no-ads: xdotool is needed (apt-get install xdotool)" >&2; exit 2; }

source tests/reliability/window-rig.sh
rig_content 60
rig_start_x

data="$rig/data"
err="$rig/game.err"
pid=""

fail() {
    echo "FAIL: $*" >&2
    [[ -n "$pid" ]] && kill -KILL "$pid" 2>/dev/null
    echo "--- the game's standard error:" >&2
    tail -n 20 "$err" >&2
    exit 1
}

start() {
    (cd "$rig/play" && exec dotnet "$game" --seed 1 --window-size 540x960 --data-dir "$data" "$@" </dev/null >>"$rig/game.out" 2>>"$err") &
    pid=$!
    window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Cropline' 2>/dev/null | head -n1)
    [[ -n "$window" ]] || fail "the window did not open"
}

# The close button: the window is asked to close (SIGTERM is the same path when there is no window manager).
stop() {
    kill -TERM "$pid"
    for _ in $(seq 100); do kill -0 "$pid" 2>/dev/null || break; sleep 0.05; done
    kill -0 "$pid" 2>/dev/null && fail "the game did not close within 5 s"
    wait "$pid"
    local code=$?
    ((code == 0)) || fail "the game closed with exit code $code"
    pid=""
}

click() {
    xdotool mousemove --window "$window" "$1" "$2" mousedown 1
    sleep 0.15
    xdotool mouseup 1
}

no_ads() { saved_record "$data" | jq -r '.isNoAds' 2>/dev/null; }
payments() { grep -c '"payment_succeed"' "$data/analytics/metrics.jsonl" 2>/dev/null || echo 0; }

# BUY in a 540 x 960 window: the dialog's 1080 x 1920 layout at half size.
buy=(270 555)

start --buy-no-ads --screenshot "$rig/after-buy.png"
# The main menu shows after the splash, the purchase a second later.
sleep 5
click "${buy[@]}"
sleep 1
stop
[[ "$(no_ads)" == "true" ]] || fail "after BUY the saved game holds isNoAds $(no_ads)"
(($(payments) == 1)) || fail "the metrics file holds $(payments) payment_succeed events after one purchase"
[[ -f "$data/store-receipts.json" ]] || fail "no store receipt was written"
echo "bought: no-ads saved, one payment_succeed, receipt $(jq -c . "$data/store-receipts.json")"

start
sleep 3
stop
[[ "$(no_ads)" == "true" ]] || fail "after a restart the saved game holds isNoAds $(no_ads)"

rm -f "$data/profile.json"
start --screenshot "$rig/after-delete.png"
sleep 3
stop
[[ "$(no_ads)" == "true" ]] || fail "after the saved game was deleted a restart left isNoAds $(no_ads)"
(($(payments) == 1)) || fail "the metrics file holds $(payments) payment_succeed events after the restarts"

if [[ -n "$keep" ]]; then
    mkdir -p "$keep"
    cp "$rig/after-buy.png" "$rig/after-delete.png" "$data/analytics/metrics.jsonl" "$data/store-receipts.json" "$keep/"
    echo "kept the screenshots and files in $keep"
fi
echo "buy-no-ads: ok (no-ads kept through a restart and a deleted saved game, one payment_succeed)"
