#!/usr/bin/env bash
# Retakes the match pictures of docs/screenshots (or of OUTDIR) from fixed commands.
#
#   bash tools/screenshots.sh [OUTDIR]
#
# A screenshot run is deterministic: the same scene, seed and seconds give the same picture, the hero
# steered by the seeded autopilot. Each picture below names the moment it shows; when the game changes
# so that a moment moves, find it again and change its numbers here. Seconds are given half a frame
# before the frame wanted (frame N at 1/60 s is (N - 0.5) / 60), so that rounding never picks its
# neighbour. Every run gets a fresh profile folder, never the player's own.
#
# Needs xvfb-run (a display of its own for every picture). Exits 1 if any picture could not be made.
# The menu, kit and desk-* pictures are not made here.
set -uo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-$root/docs/screenshots}"
mkdir -p "$out" || exit 1
out="$(cd "$out" && pwd)"

if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "screenshots.sh: xvfb-run is needed (apt-get install xvfb)." >&2
    exit 1
fi

echo "Building Dropbrawl (Release)..."
if ! dotnet build "$root/src/Dropbrawl" -c Release -nologo -v quiet; then
    echo "screenshots.sh: the build failed." >&2
    exit 1
fi

work="$(mktemp -d "${TMPDIR:-/tmp}/dropbrawl-shots.XXXXXX")" || exit 1
trap 'rm -rf "$work"' EXIT

failed=()
made=0

# shot NAME SCENE SEED SECONDS [more screenshot options]: in the default wording, the one of a Chinese
# desktop; with LANGUAGE_CHOSEN set (English, French...), in that language as chosen in the settings.
shot() {
    local name="$1" scene="$2" seed="$3" seconds="$4"
    shift 4
    local data="$work/data-$name" file="$out/$name.png" log="$work/$name.log"
    rm -f "$file"
    mkdir -p "$data"
    [ -n "${LANGUAGE_CHOSEN:-}" ] && printf '{"Language":"%s"}\n' "$LANGUAGE_CHOSEN" > "$data/settings.json"
    if LANGUAGE=zh_CN xvfb-run -a -s "-screen 0 1280x720x24" \
        dotnet run --project "$root/src/Dropbrawl" -c Release --no-build -- \
        screenshot --scene "$scene" --seed "$seed" --seconds "$seconds" "$@" \
        --out "$file" --data "$data" >"$log" 2>&1 && [ -s "$file" ]; then
        echo "  $name.png  (scene $scene, seed $seed, $seconds s${*:+, $*})"
        made=$((made + 1))
    else
        echo "  $name.png FAILED (scene $scene, seed $seed, $seconds s${*:+, $*}):" >&2
        sed 's/^/      /' "$log" >&2
        failed+=("$name")
    fi
    rm -rf "$data"
}

echo "Taking the pictures into $out ..."

# Level 3 waiting for players: 11 of 16 in, six bots already standing round the hero, the waiting banner and the move hint up.
shot countdown-bots-arriving 3 7 1.4917
# Level 3 in full swing, all 16 fighters about, two crates on their parachutes just above their landing rings beside the hero.
shot busy-crate-falling 3 3 10.7083
# The four weapons, each at a moment when the hero faces the camera, so what it holds points down the
# screen and no name above covers it.
# Level 2: the hero stabs a blue bot with the knife (its white blade out), "x1" up, a power-up just out of its crate beside it.
shot armed-knife 2 10 25.1917
# Level 2: the hero holds the shotgun, its twin dark barrels over the wooden stock pointing down-right, corpses across the arena.
shot armed-shotgun 2 11 24.8417
# Level 2: the hero holds the flamethrower (amber tank, dark nozzle, orange flame tip) pointing down-right, the crowd across the arena.
shot armed-flamethrower 2 7 11.4583
# Level 2: the hero holds the chainsaw (orange motor, long pale bar) pointing down, a crowd round the middle and a crate falling.
shot armed-chainsaw 2 6 11.8250
# Level 2: the hero's first flamethrower kill, 0.3 s old: the burst (blood disc and smoke puffs) round the corpse at the
# hero's feet, "x1" over it, just after the short shake of the picture that a kill gives.
shot kill 2 7 11.7917
# Level 4: the hero reels under the stun stars after a bot's push (the yellow pin over its head).
shot stun 4 4 13.9917
# Level 2: the results after the hero won with 9 kills: the table of places, kills, best streak, gold and the claim button.
shot results 2 3 17.9250
# The tutorial before the first touch: the hero alone in the yard and the hint on how to move (the pilot waits 2 s).
shot tutorial-1-start tutorial 4 1.4917 --idle 2
# The tutorial's knife lesson: the arrow and ring over the landed crate, the hint to go and pick up the knife.
shot tutorial-2-knife-arrow tutorial 4 1.8417
# The tutorial's opponent lesson: the hero has the knife, the opponent has come in, the hint says to touch it.
shot tutorial-3-enemy tutorial 4 2.9917
# The tutorial done: the opponent's burst beside the hero, "x1" and the closing hint.
shot tutorial-4-done tutorial 4 3.8250
# Level 1 in play: the ice arena, twelve fighters spread round the hero, a crate coming down at the top.
shot level1 1 3 9.3750
# Level 2 in play: the cross-shaped clay arena, the hero at the top of a crowd, two crates falling to the left.
shot level2 2 2 10.0083
# Level 3 in play: the green octagon with all sixteen fighters, a bot stunned in the middle, two crates falling at the bottom.
shot level3 3 6 10.7417
# Level 4 in play: the sand arena, the hero among eight fighters, two crates coming down on open parachutes at the top.
shot level4 4 8 8.9917

# What the player reads in a match, in English and in French: the tutorial's hints, the banners, the results.
for language in English French; do
    suffix=-en
    [ "$language" = French ] && suffix=-fr
    LANGUAGE_CHOSEN=$language shot "tutorial-1-start$suffix" tutorial 4 1.4917 --idle 2
    LANGUAGE_CHOSEN=$language shot "tutorial-3-enemy$suffix" tutorial 4 2.9917
    LANGUAGE_CHOSEN=$language shot "countdown-bots-arriving$suffix" 3 7 1.4917
    LANGUAGE_CHOSEN=$language shot "results$suffix" 2 3 17.9250
    # Level 3: the hero is the first to fall; the table shows the places still being fought for.
    LANGUAGE_CHOSEN=$language shot "results-early-death$suffix" 3 3 14.2
done
# The same early death in the default wording, and the red flash of the hero's own death at its start.
shot results-early-death 3 3 14.2
shot own-death 3 3 11.85

echo "$made pictures made."
if [ "${#failed[@]}" -gt 0 ]; then
    echo "screenshots.sh: ${#failed[@]} failed: ${failed[*]}" >&2
    exit 1
fi
