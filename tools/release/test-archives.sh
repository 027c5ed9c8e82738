#!/usr/bin/env bash
# Tries the player builds as a player gets them: makes the three archives, then unpacks the Linux one
# into an empty folder outside the checkout and runs it with no .NET in reach (only what a desktop
# session has: HOME, DISPLAY, XAUTHORITY and PATH=/usr/bin:/bin), and the Windows one under Wine.
# Both must play simulate to the same bytes as `dotnet run`, and take a screenshot of a level that
# shows the level. The macOS build cannot run here: tools/release.sh checks that it holds its own
# executable and native libraries, signed for arm64.
# Needs xvfb-run and wine (CI installs both).
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD
started=$(date +%s)

bash tools/release.sh
version=$(dotnet msbuild src/Dropbrawl/Dropbrawl.csproj -getProperty:Version)
# A player's report names the build by what --version prints: the version and the commit.
commit=$(git rev-parse HEAD)

work=$(mktemp -d /tmp/dropbrawl-archives.XXXXXX)
cleanup() {
  [ -n "${WINEPREFIX:-}" ] && command -v wineserver >/dev/null 2>&1 && wineserver -k 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

fail() { echo "test-archives: $*" >&2; exit 1; }

# What the archives must print: the developers' own run of the same command.
dotnet run -c Release --project src/Dropbrawl -- simulate --matches 3 --seed 1 > "$work/expected.jsonl" 2>/dev/null
[ -s "$work/expected.jsonl" ] || fail "dotnet run printed no simulate lines"

# --- Linux -------------------------------------------------------------------------------------
mkdir "$work/linux" "$work/home"
tar -xzf "artifacts/Dropbrawl-$version-linux-x64.tar.gz" -C "$work/linux"
game="$work/linux/Dropbrawl-$version-linux-x64"
[ -x "$game/Dropbrawl" ] || fail "the Linux archive has no executable Dropbrawl"
cd "$game"
desktop() { env -i HOME="$work/home" PATH=/usr/bin:/bin "$@"; }

said=$(desktop ./Dropbrawl --version)
[[ $said == "Dropbrawl $version"*"$commit"* ]] || fail "linux --version printed '$said', not 'Dropbrawl $version' and the commit $commit"
desktop ./Dropbrawl simulate --matches 3 --seed 1 > "$work/linux.jsonl" 2>"$work/linux.err" || { cat "$work/linux.err" >&2; fail "linux simulate failed"; }
cmp "$work/expected.jsonl" "$work/linux.jsonl" || fail "linux simulate --matches 3 --seed 1 differs from dotnet run's"
desktop ./Dropbrawl check-content
xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
  env -i HOME="$1" PATH=/usr/bin:/bin DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" \
    ./Dropbrawl --seed 1 screenshot --scene 1 --seconds 3 --out "$2"' _ "$work/home" "$work/linux.png"
python3 "$root/tools/release/check-screenshot.py" "$work/linux.png" 1280 720
# A match played in the window and stopped midway, as a player closing it would, with settings of
# the player's own; the build must read those settings and play its recording back fingerprint for
# fingerprint. The profile, the settings and a recording's header are read and written by reflection,
# which is what trimming the build could break.
data="$work/home/.local/share/Dropbrawl"
echo '{"Language":"Russian","MusicVolume":0.5}' > "$data/settings.json"
xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
  env -i HOME="$1" PATH=/usr/bin:/bin DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" \
    timeout -s TERM 12 ./Dropbrawl --seed 1 --scene 1 > "$2" 2>&1 || [ $? -eq 124 ]' _ "$work/home" "$work/play.txt" \
  || { cat "$work/play.txt" >&2; fail "the Linux build did not play a match in the window"; }
if grep -q '^settings:' "$work/play.txt"; then grep '^settings:' "$work/play.txt" >&2; fail "the Linux build could not read its settings"; fi
recording=$(find "$data/replays" -name '*.dbreplay' | head -1)
[ -n "$recording" ] || { cat "$work/play.txt" >&2; fail "the match in the window left no recording"; }
desktop ./Dropbrawl replay "$recording" > "$work/replay.jsonl" 2>"$work/replay.err" || { cat "$work/replay.err" >&2; fail "the Linux build's recording does not play back"; }
grep -q 'every fingerprint matches' "$work/replay.err" || { cat "$work/replay.err" >&2; fail "the Linux build's recording does not play back"; }
echo "test-archives: linux-x64 archive: --version, simulate (same bytes as dotnet run), check-content, a screenshot, a match in the window and its replay"

# --- Windows, under Wine -------------------------------------------------------------------------
mkdir "$work/windows"
(cd "$work/windows" && unzip -q "$root/artifacts/Dropbrawl-$version-win-x64.zip")
cd "$work/windows/Dropbrawl-$version-win-x64"
[ -f Dropbrawl.exe ] || fail "the Windows archive has no Dropbrawl.exe"
export WINEPREFIX="$work/wine" WINEDEBUG=-all
# A fresh prefix, made before any display exists (so no first-start dialog can wait for a click;
# Wine's own mscoree must stay: its loader needs it for the runtime's IL-only files). A crash must
# fail the run, not open Wine's crash dialog and wait for a click that never comes.
(unset DISPLAY; wineboot -i >/dev/null 2>&1; wine reg add 'HKCU\Software\Wine\WineDbg' /v ShowCrashDialog /t REG_DWORD /d 0 /f >/dev/null 2>&1; wineserver -w)
# Every Wine program runs under the one display: a wineserver started without a display would keep
# the later window from opening.
xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
  set -e
  timeout 120 wine Dropbrawl.exe --version > "$1/windows-version.txt"
  timeout 300 wine Dropbrawl.exe simulate --matches 3 --seed 1 > "$1/windows.jsonl" 2>"$1/windows.err"
  timeout 300 wine Dropbrawl.exe --seed 1 screenshot --scene 1 --seconds 3 --out windows.png > "$1/windows-shot.txt" 2>&1
  wineserver -k' _ "$work" || { cat "$work"/windows.err "$work"/windows-shot.txt >&2 2>/dev/null || true; fail "the Windows build failed under Wine"; }
said=$(tr -d '\r' < "$work/windows-version.txt")
[[ $said == "Dropbrawl $version"*"$commit"* ]] || fail "windows --version printed '$said', not 'Dropbrawl $version' and the commit $commit"
cmp "$work/expected.jsonl" "$work/windows.jsonl" || fail "windows simulate --matches 3 --seed 1 differs from the Linux bytes"
python3 "$root/tools/release/check-screenshot.py" windows.png 1280 720
echo "test-archives: win-x64 archive under Wine: --version, simulate (same bytes as on Linux) and a screenshot"

cd "$root"
echo "test-archives: done in $(( $(date +%s) - started )) s"
