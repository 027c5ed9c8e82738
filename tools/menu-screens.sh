#!/usr/bin/env bash
# Takes the pictures of the menu, its cards and the desk screens in docs/screenshots (or OUTDIR), in the
# default wording and in English and French, by playing the window game as a player would: it starts
# the game in a display of its own, presses keys and clicks with xdotool, and saves the screen.
#
#   bash tools/menu-screens.sh [OUTDIR]
#
# Needs xvfb-run, xdotool and ImageMagick's import. Pictures in English end in -en, in French in -fr.
# The clicks are at places on the 1280×720 menu; when the menu's layout changes, change them here.
set -uo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-$root/docs/screenshots}"
mkdir -p "$out" && out="$(cd "$out" && pwd)" || exit 1
for tool in xvfb-run xdotool import; do
    command -v "$tool" >/dev/null 2>&1 || { echo "menu-screens.sh: $tool is needed." >&2; exit 1; }
done
dotnet build "$root/src/Dropbrawl" -c Release -nologo -v quiet || { echo "menu-screens.sh: the build failed." >&2; exit 1; }
game="$root/src/Dropbrawl/bin/Release/net10.0/Dropbrawl.dll"
work="$(mktemp -d "${TMPDIR:-/tmp}/dropbrawl-menu-shots.XXXXXX")" || exit 1
trap 'rm -rf "$work"' EXIT

# Runs inside its own display: starts the game with the given language and arguments, waits for its
# window, plays the steps and saves the screen. Steps: "wait S", "key K", "click X Y".
take() {
    local file="$1" language="$2" args="$3"
    shift 3
    local data
    data="$(mktemp -d "$work/data.XXXXXX")"
    [ -n "$language" ] && printf '{"Language":"%s"}\n' "$language" > "$data/settings.json"
    # The default wording is the one of a Chinese desktop (and of any language the game has no words for).
    # shellcheck disable=SC2086
    LANGUAGE=zh_CN dotnet "$game" $args --seed 1 --data "$data" >"$data/log" 2>&1 &
    local pid=$!
    local window=""
    for _ in $(seq 100); do
        window="$(xdotool search --name '^Dropbrawl$' 2>/dev/null | head -1)"
        [ -n "$window" ] && break
        sleep 0.1
    done
    [ -n "$window" ] || { kill "$pid" 2>/dev/null; echo "no window for $file" >&2; cat "$data/log" >&2; return 1; }
    sleep 2.5
    for step in "$@"; do
        set -- $step
        case "$1" in
            wait) sleep "$2" ;;
            key) xdotool key --window "$window" "$2" ;;
            click) xdotool mousemove --window "$window" "$2" "$3" click 1 ;;
        esac
    done
    import -window root "$file"
    kill "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null
    return 0
}
# xvfb-run's shell passes no exported functions on, so each display's shell reads this script's.
declare -f take > "$work/take.sh"
export game work

shots=(
    "menu-main||--scene MainMenu"
    "kit-exit||--scene MainMenu|key Escape|wait 1"
    "kit-reward||--scene MainMenu|click 1160 280|wait 1.5"
    "kit-contact||--scene MainMenu|click 80 674|wait 1.5"
    "kit-privacy||--scene MainMenu|click 225 674|wait 1"
    "desk-settings-screen||--scene MainMenu|click 368 674|wait 1"
    "collection-skin-screen||--scene MainMenu|click 120 280|wait 1.5"
    "collection-hat-screen||--scene MainMenu|click 120 370|wait 1.5"
    "desk-pause-overlay||--scene 1|wait 2|key Escape|wait 1"
    "menu-offer-speed||--scene MainMenu|click 640 600|wait 1"
)
pids=()
made=0
for suffix in "" -en -fr; do
    case "$suffix" in -en) language=English ;; -fr) language=French ;; *) language="" ;; esac
    for shot in "${shots[@]}"; do
        IFS='|' read -ra parts <<<"$shot"
        name="${parts[0]}"
        file="$out/$name$suffix.png"
        xvfb-run -a -s "-screen 0 1280x720x24" bash -c 'source "$work/take.sh"; take "$@"' _ "$file" "$language" "${parts[2]}" "${parts[@]:3}" &
        pids+=($!)
        # A few at a time: each is a whole game in a display of its own.
        if [ ${#pids[@]} -ge 6 ]; then wait "${pids[0]}"; pids=("${pids[@]:1}"); fi
    done
done
# The menu in a right-to-left language.
xvfb-run -a -s "-screen 0 1280x720x24" bash -c 'source "$work/take.sh"; take "$@"' _ "$out/menu-arabic.png" Arabic "--scene MainMenu" &
wait
[ -s "$out/menu-arabic.png" ] && made=$((made + 1))
for suffix in "" -en -fr; do
    for shot in "${shots[@]}"; do
        name="${shot%%|*}"
        if [ -s "$out/$name$suffix.png" ]; then made=$((made + 1)); else echo "menu-screens.sh: $name$suffix.png was not made" >&2; fi
    done
done
echo "$made pictures made."
[ "$made" -eq $(( ${#shots[@]} * 3 + 1 )) ]
