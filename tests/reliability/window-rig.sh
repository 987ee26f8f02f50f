# Shared by the reliability scripts that run the real window: a private X server, a copy of the content
# with short rounds, and reading the saved game. Source it from the repository's root after setting
# $configuration; it sets $game, $rig (a scratch folder, removed on exit) and $DISPLAY.
#
# Needs Xvfb (apt-get install xvfb) and jq.

game=src/Cropline.Desktop/bin/$configuration/net10.0/cropline.dll
[[ -f "$game" ]] || { echo "$(basename "$0"): $game is not built (dotnet build Cropline.sln -c $configuration)" >&2; exit 2; }
game=$(realpath "$game")
for tool in Xvfb jq; do
    command -v "$tool" >/dev/null || { echo "$(basename "$0"): $tool is needed (apt-get install ${tool,,})" >&2; exit 2; }
done

rig=$(mktemp -d)
rig_xvfb=""
rig_cleanup() {
    [[ -n "$rig_xvfb" ]] && kill "$rig_xvfb" 2>/dev/null
    rm -rf "$rig"
}
trap rig_cleanup EXIT

# The game looks for content/ in the folder it runs in first: a copy there with short rounds makes a whole
# round take a second or so.
rig_content() {
    local round_time=$1
    rm -rf "$rig/play"
    mkdir -p "$rig/play"
    cp -r content "$rig/play/content"
    sed -i -E "s/\"RoundTime\": *[0-9.]+/\"RoundTime\": $round_time/" "$rig/play/content/config.json"
    grep -q "\"RoundTime\": $round_time" "$rig/play/content/config.json" || { echo "could not shorten the rounds" >&2; exit 2; }
}

# A private X server on a free display; $DISPLAY names it.
rig_start_x() {
    local fdfile="$rig/display"
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$fdfile" >/dev/null 2>&1 &
    rig_xvfb=$!
    for _ in $(seq 100); do [[ -s "$fdfile" ]] && break; sleep 0.05; done
    [[ -s "$fdfile" ]] || { echo "Xvfb did not start" >&2; exit 2; }
    export DISPLAY=":$(head -n1 "$fdfile")"
}

now_ms() { date +%s%3N; }

# Waits until file $1 has a line matching $2 (a grep -E pattern), at most $3 seconds; fails otherwise.
wait_for_line() {
    local deadline=$(($(now_ms) + $3 * 1000))
    while (($(now_ms) < deadline)); do
        grep -qE "$2" "$1" 2>/dev/null && return 0
        sleep 0.002
    done
    return 1
}

# The saved record in data folder $1, as compact JSON on one line; empty when there is no file; fails
# (status 1) when the file or the record in it is damaged.
saved_record() {
    local file="$1/profile.json"
    [[ -e "$file" ]] || return 0
    local text
    text=$(jq -er '.gamedata | if type == "string" then . else error("gamedata is not a string") end' "$file" 2>/dev/null) || return 1
    jq -ec 'if type == "object" then . else error("not an object") end' <<<"$text" 2>/dev/null || return 1
}
