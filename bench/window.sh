#!/usr/bin/env bash
# The side-by-side window benchmark: in one run of the game, N frames of an empty raylib window, then N
# frames of a round on the largest field with the HUD, played by the autoplay (the menus' frames are not
# counted), uncapped. Prints one JSON line on standard output (both medians in frames a second, both p95
# frame times in ms, their ratio, play's p95 over its median, what steady play allocated) and, on standard
# error, where a median frame goes and the slowest frames with what they did. Build first
# (dotnet build -c Release); without a display it runs under xvfb-run.
#
#   bench/window.sh [--frames N] [--menu] [--configuration Release|Debug] [--game DLL] [any other flag of the game, as --trail 100]
#
# --menu times the main menu (its carousel of fields in 3D, standing, nobody pressing PLAY) instead of the round.
# --game runs another build's cropline.dll (a copy of an older build, to set two builds side by side).
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."
frames=2000
configuration=Release
extra=()
game=""
view=play
while (($# > 0)); do
    case "$1" in
        --frames) frames="${2:?--frames needs a value}"; shift 2 ;;
        --configuration) configuration="${2:?--configuration needs a value}"; shift 2 ;;
        --game) game="${2:?--game needs a value}"; shift 2 ;;
        --menu) view=menu; shift ;;
        -h|--help) sed -n '2,12p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) extra+=("$1"); shift ;;
    esac
done

[[ -n "$game" ]] || game=src/Cropline.Desktop/bin/$configuration/net10.0/cropline.dll
[[ -f "$game" ]] || { echo "window.sh: $game is not built (dotnet build -c $configuration)" >&2; exit 2; }

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
args=(--window-bench "$frames" --level 8 --seed 1 --window-size 540x960 --data-dir "$data")
# The round is played by the autoplay; the menu is left standing, so nobody presses PLAY.
if [[ "$view" == menu ]]; then args+=(--window-bench-view menu); else args+=(--autoplay); fi
args+=("${extra[@]}")
# The round's own lines (roundStart, roundEnd) are left out: the benchmark's is the one line printed.
if [[ -n "${DISPLAY:-}" ]]; then
    dotnet "$game" "${args[@]}" | grep '^{"bench"'
else
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" "${args[@]}" | grep '^{"bench"'
fi
