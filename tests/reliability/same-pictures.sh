#!/usr/bin/env bash
# Records what a build shows, or checks that a build shows the same as a recording: the runner's lines
# for three seeded runs (the timing fields left out) and the window's pictures at fixed frames of a
# seeded autoplay run with --fixed-step (the main menu, a round's first moments, the HUD, a crash, the
# revive offer, the pause card, both results cards), each at 540x960, 1080x1920 and 1280x720. It builds
# nothing: build first (dotnet build Cropline.sln -c Release), record, change the code, build, compare.
#
#   tests/reliability/same-pictures.sh record DIR [--configuration Release|Debug]
#   tests/reliability/same-pictures.sh compare DIR [--configuration Release|Debug] [--keep DIR2]
#
# compare renders into a scratch folder (or DIR2 with --keep) and fails when a line differs to the byte
# or a picture differs in any pixel, outside the window's frame counter at the bottom-left corner (its
# frame rate is what the clock measured, so it differs from run to run). Needs Xvfb and jq.
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
usage() { sed -n '2,12p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; }
mode="${1:-}"
case "$mode" in
    record|compare) ;;
    -h|--help) usage; exit 0 ;;
    *) echo "same-pictures: record or compare is needed (see --help)" >&2; exit 2 ;;
esac
dir="${2:-}"
[[ -n "$dir" ]] || { echo "same-pictures: $mode needs a folder" >&2; exit 2; }
shift 2
configuration=Release
keep=""
while (($# > 0)); do
    case "$1" in
        --configuration) configuration="${2:?--configuration needs a value}"; shift 2 ;;
        --keep) keep="${2:?--keep needs a folder}"; shift 2 ;;
        *) echo "same-pictures: unknown option '$1'" >&2; exit 2 ;;
    esac
done
[[ "$mode" == compare && ! -d "$dir/shots" ]] && { echo "same-pictures: $dir holds no recording" >&2; exit 2; }

source tests/reliability/window-rig.sh
sim=src/Cropline.Sim/bin/$configuration/net10.0/cropline-sim.dll
[[ -f "$sim" ]] || { echo "same-pictures: $sim is not built" >&2; exit 2; }
sim=$(realpath "$sim")

if [[ "$mode" == record ]]; then out="$dir"; else out="${keep:-$rig/now}"; fi
mkdir -p "$out/lines" "$out/shots"
out=$(realpath "$out")

# The runner: whole rounds, the timing fields taken out of each line.
runner() {
    local name=$1
    shift
    dotnet "$sim" rounds "$@" | sed -E 's/,"(wallSeconds|speedup)":[^,}]*//g' >"$out/lines/$name.txt"
}
runners=()
runner level1 --level 1 --rounds 20 --seed 1 &
runners+=($!)
runner level8 --level 8 --rounds 8 --seed 1 &
runners+=($!)
runner level4 --level 4 --rounds 6 --seed 9 &
runners+=($!)

# name | frames | round time of the content copy ("-" for the content as it is) | more flags
shots=$(cat <<'TABLE'
start|50|-|
roundstart|90|-|
hud|400|-|
crash|272|-|--crash-at 3
revive|345|-|--crash-at 3
pause|225|-|--pause-at 2
crashresults|440|4|--crash-at 3.5
timeout|440|4|
TABLE
)

rig_content 4
mkdir -p "$rig/as-is"
ln -s "$(realpath content)" "$rig/as-is/content"

# Each picture has an X server of its own: windows sharing one take the focus from each other, and a
# window that loses the focus pauses its round.
shoot() {
    local name=$1 frames=$2 round=$3 more=$4 size=$5
    local where="$rig/as-is"
    [[ "$round" != - ]] && where="$rig/play"
    local data="$rig/data-$name-$size"
    rm -rf "$data"
    mkdir -p "$data"
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$data/display" >/dev/null 2>&1 &
    local xvfb=$!
    for _ in $(seq 100); do [[ -s "$data/display" ]] && break; sleep 0.05; done
    local status=0
    # shellcheck disable=SC2086
    (cd "$where" && DISPLAY=":$(head -n1 "$data/display")" dotnet "$game" --autoplay --fixed-step --seed 1 --level 1 \
        --window-size "$size" --data-dir "$data" --frames "$frames" --screenshot "$out/shots/$name-$size.png" $more \
        >/dev/null 2>"$data/err") || status=1
    kill "$xvfb" 2>/dev/null
    wait "$xvfb" 2>/dev/null
    ((status)) && { echo "same-pictures: $name at $size failed: $(tail -n1 "$data/err")" >&2; return 1; }
    return 0
}
export -f shoot
export game rig out
jobs_failed=0
while IFS='|' read -r name frames round more; do
    for size in 540x960 1080x1920 1280x720; do
        echo "$name|$frames|$round|$more|$size"
    done
done <<<"$shots" | xargs -P 4 -I{} bash -c 'IFS="|" read -r n f r m s <<<"{}"; shoot "$n" "$f" "$r" "$m" "$s"' || jobs_failed=1
for pid in "${runners[@]}"; do wait "$pid" || jobs_failed=1; done
((jobs_failed)) && exit 1

if [[ "$mode" == record ]]; then
    echo "recorded $(ls "$out/lines" | wc -l) runner outputs and $(ls "$out/shots" | wc -l) pictures in $out"
    exit 0
fi

failed=0
lines=0
for file in "$dir"/lines/*.txt; do
    name=$(basename "$file")
    lines=$((lines + $(wc -l <"$file")))
    if ! cmp -s "$file" "$out/lines/$name"; then
        echo "DIFFERENT runner lines: $name"
        diff "$file" "$out/lines/$name" | head -n 6
        failed=1
    fi
done

pictures=0
for file in "$dir"/shots/*.png; do
    name=$(basename "$file" .png)
    size=${name##*-}
    height=${size#*x}
    width=${size%x*}
    # The window's scale is the smaller of width/540 and height/960; the counter is 16 units high at 10 units
    # from the left and sits about 26 units above the bottom.
    corner=$(awk -v w="$width" -v h="$height" 'BEGIN { s = w / 540; if (h / 960 < s) s = h / 960; printf "%dx%d", 210 * s + 2, 30 * s + 2 }')
    pictures=$((pictures + 1))
    answer=$(dotnet "$sim" png-diff "$file" "$out/shots/$name.png" --ignore-corner "$corner") || {
        echo "DIFFERENT picture: $name $answer"
        failed=1
    }
done

echo "compared $lines runner lines and $pictures pictures: $( ((failed)) && echo "some differ" || echo "all the same")"
exit "$failed"
