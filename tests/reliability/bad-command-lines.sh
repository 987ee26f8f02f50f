#!/usr/bin/env bash
# Runs the built window (cropline) and runner (cropline-sim) with a table of bad command lines and checks
# each answer: the expected exit code, nothing on standard output, and on standard error one line and no
# stack trace. Build first (dotnet build Cropline.sln -c Release); CI runs this after its build.
#
#   tests/reliability/bad-command-lines.sh [--configuration Release|Debug]
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
configuration=Release
while (($# > 0)); do
    case "$1" in
        --configuration) configuration="${2:?--configuration needs a value}"; shift 2 ;;
        -h|--help) sed -n '2,6p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "bad-command-lines: unknown option '$1'" >&2; exit 2 ;;
    esac
done

game=src/Cropline.Desktop/bin/$configuration/net10.0/cropline.dll
sim=src/Cropline.Sim/bin/$configuration/net10.0/cropline-sim.dll
for dll in "$game" "$sim"; do
    [[ -f "$dll" ]] || { echo "bad-command-lines: $dll is not built" >&2; exit 2; }
done

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$tmp/data" "$tmp/folder.png" "$tmp/empty"
: >"$tmp/file.txt"
ln -s "$tmp/loop" "$tmp/loop"
ln -s "$tmp/nowhere" "$tmp/dangling"
printf 'not a png' >"$tmp/fake.png"

# exit code | program | environment ("-" for none, "nodisplay", "baddisplay", "xdgfile" and "xdgloop" for an
# XDG_DATA_HOME that is a file or a link loop, without --data-dir) | arguments
# The arguments are split at spaces; @TMP@ stands for a scratch folder.
cases=$(cat <<'TABLE'
2|game|-|--frames 0
2|game|-|--frames ten
2|game|-|--frames 99999999999
2|game|-|--frames 3 --frames 4
2|game|-|--autoplay --autoplay
2|game|-|--demo=1
2|game|-|--debug=1
2|game|-|--ai-debug --ai-debug
2|game|-|--seed 1.5
2|game|-|--quality 2
2|game|-|--trail 301
2|game|-|--window-bench 9
2|game|-|--window-bench
2|game|-|--window-bench 100001
2|game|-|--window-bench-view round
2|game|-|--window-bench-view
2|game|-|--pause-at 0
2|game|-|--pause-at 1.5 --pause-at 2
2|game|-|--offline=1
2|game|-|--offline --offline
2|game|-|--ad-load-delay 61
2|game|-|--ad-load-delay -1
2|game|-|--ad-load-delay
2|game|-|--ad-no-fill=yes
2|game|-|--ad-display-fails --ad-display-fails
2|game|-|--buy-no-ads=1
2|game|-|--buy-no-ads --buy-no-ads
2|game|-|--window-size 100x100
2|game|-|--window-size 240x240
2|game|-|--level
2|game|-|--level 999
2|game|-|--level=-1
2|game|-|--level --autoplay
2|game|-|--screenshot shot.jpg
2|game|-|--screenshot @TMP@/folder.png
2|game|-|--screenshot @TMP@/file.txt/x.png
2|game|-|--data-dir @TMP@/file.txt
2|game|-|--data-dir @TMP@/loop
2|game|-|--data-dir @TMP@/dangling
2|game|-|--screenshot @TMP@/loop/x.png
2|game|-|--screenshot @TMP@/aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa.png
2|game|-|--screenshot /proc/x.png
2|game|xdgfile|--frames 3
2|game|xdgloop|--frames 3
2|game|-|--content @TMP@/file.txt
2|game|-|--content @TMP@/missing
2|game|-|--replay @TMP@/missing.crpl
2|game|-|--replay
1|game|-|--replay @TMP@/file.txt
2|game|-|--remote-config @TMP@/missing.json
2|game|-|--remote-config ftp://127.0.0.1/c.json
2|game|-|--analytics maybe
2|game|-|--fullscreen
2|game|-|120
2|game|-|@args.txt
1|game|nodisplay|--frames 3
1|game|nodisplay|--demo --frames 3
1|game|baddisplay|--frames 3
2|sim|-|
2|sim|-|play
2|sim|-|--rounds 3
2|sim|-|rounds --rounds 0
2|sim|-|rounds --save-replays @TMP@/file.txt
2|sim|-|replay
2|sim|-|replay @TMP@/nothing-here.crpl
1|sim|-|replay @TMP@/file.txt
2|sim|-|rounds --rounds 100001
2|sim|-|rounds --seed x
2|sim|-|rounds --seed 1 --seed 2
2|sim|-|rounds --split --split
2|sim|-|rounds --split=yes
2|sim|-|rounds --bots -1
2|sim|-|rounds --bots 1000
2|sim|-|rounds --level 999
2|sim|-|rounds --level=-1
2|sim|-|rounds --frames 3
2|sim|-|rounds --content @TMP@/missing
2|sim|-|rounds --analytics-dir @TMP@/file.txt
2|sim|-|rounds --remote-config @TMP@/missing.json
2|sim|-|analytics
2|sim|-|analytics @TMP@/file.txt
2|sim|-|analytics @TMP@/empty
2|sim|-|rounds --jobs 0
2|sim|-|rounds --jobs 257
2|sim|-|rounds --jobs two
2|sim|-|bench-frame --trucks 100000000
2|sim|-|bench-frame --harvesters 100000
2|sim|-|bench-frame --harvesters 0
2|sim|-|bench-frame --frames
2|sim|-|bench-field --repeat 0
2|sim|-|bench-field --level no-such-level
2|sim|-|steering --wall-requests 1000000000
2|sim|-|steering --wall-requests 0
2|sim|-|steering --seed x
2|sim|-|steering --seed 1 --seed 2
2|sim|-|steering --level 999
2|sim|-|steering --jobs 3
2|sim|-|steering --content @TMP@/file.txt
2|sim|-|check-content @TMP@/file.txt
2|sim|-|check-content @TMP@/missing
2|sim|-|render-audio
2|sim|-|render-audio --out round.mp3
2|sim|-|render-audio --out @TMP@/folder.png
2|sim|-|render-audio --out @TMP@/file.txt/x.wav
2|sim|-|render-audio --out x.wav --level 999
2|sim|-|render-audio --out x.wav --seed 1 --seed 2
2|sim|-|render-audio --out x.wav --music=1
2|sim|-|png-info
2|sim|-|png-info @TMP@/folder.png
2|sim|-|png-info @TMP@/missing.png
1|sim|-|png-info @TMP@/fake.png
1|sim|-|png-info /dev/zero
TABLE
)

failures=0
count=0
while IFS='|' read -r expected program environment arguments; do
    [[ -z "$expected" ]] && continue
    count=$((count + 1))
    read -r -a words <<<"${arguments//@TMP@/$tmp}"
    if [[ "$program" == game && " $arguments " != *" --data-dir "* && "$environment" != xdg* ]]; then
        command=(dotnet "$game" --data-dir "$tmp/data" "${words[@]}")
    elif [[ "$program" == game ]]; then
        command=(dotnet "$game" "${words[@]}")
    else
        command=(dotnet "$sim" "${words[@]}")
    fi
    case "$environment" in
        nodisplay) command=(env -u DISPLAY -u WAYLAND_DISPLAY "${command[@]}") ;;
        baddisplay) command=(env DISPLAY=:7777 "${command[@]}") ;;
        xdgfile) command=(env XDG_DATA_HOME="$tmp/file.txt" "${command[@]}") ;;
        xdgloop) command=(env XDG_DATA_HOME="$tmp/loop" "${command[@]}") ;;
    esac

    timeout 120 "${command[@]}" </dev/null >"$tmp/out" 2>"$tmp/err"
    code=$?
    problem=""
    if ((code != expected)); then
        problem="exit code $code, expected $expected"
    elif [[ -s "$tmp/out" ]]; then
        problem="wrote to standard output: $(head -c 200 "$tmp/out")"
    elif grep -qE '^ +at |Unhandled exception|   --- End of' "$tmp/err"; then
        problem="stack trace on standard error"
    elif [[ $(grep -c '' "$tmp/err") -ne 1 ]]; then
        problem="$(grep -c '' "$tmp/err") lines on standard error, expected 1"
    fi

    if [[ -n "$problem" ]]; then
        failures=$((failures + 1))
        echo "FAIL: $program $arguments ($environment): $problem" >&2
        sed 's/^/    | /' "$tmp/err" | head -20 >&2
    else
        printf '  ok %s %-45s -> %d  %s\n' "$program" "$arguments" "$code" "$(head -c 110 "$tmp/err")"
    fi
done <<<"$cases"

if ((failures > 0)); then
    echo "bad-command-lines: $failures of $count cases failed" >&2
    exit 1
fi
echo "bad-command-lines: all $count cases answered as expected"
