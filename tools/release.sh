#!/usr/bin/env bash
# Makes the player builds: one self-contained archive per platform in artifacts/, named after the
# version in Directory.Build.props. Each holds the game, its content, the .NET runtime and the native
# libraries of that platform only, the player's README, the licences and the icon.
#   bash tools/release.sh                 all three platforms
#   bash tools/release.sh linux-x64       only the platforms named (linux-x64, win-x64, osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64)
for rid in "${platforms[@]}"; do
  case $rid in linux-x64|win-x64|osx-arm64) ;; *) echo "release: unknown platform '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done

version=$(dotnet msbuild src/Dropbrawl/Dropbrawl.csproj -getProperty:Version)
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+([.-][0-9A-Za-z.-]+)?$ ]]; then
  echo "release: Directory.Build.props gives no usable <Version> ('$version')" >&2
  exit 1
fi
# The archives' file dates are the last commit's, so the same commit packs the same way.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)

nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
nuget=${nuget%/}
mkdir -p artifacts
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in "${platforms[@]}"; do
  name="Dropbrawl-$version-$rid"
  dir="$work/$name"
  echo "release: $name"
  # A folder build, not a single file: the single-file host does not start under Wine, which is how
  # the Windows build is tested here, and a folder starts without unpacking itself first.
  # Trimmed (the runtime's unused parts go; the game's own assemblies stay whole, for content finds
  # their classes by name) and precompiled, for a quicker start: PlayerBuild in Dropbrawl.csproj.
  dotnet publish src/Dropbrawl/Dropbrawl.csproj -c Release -r "$rid" --self-contained true -p:PlayerBuild=true \
    -p:DebugType=none -p:DebugSymbols=false -p:SatelliteResourceLanguages=en \
    -o "$dir" -nologo -v quiet
  # Symbols that come inside native packages (HarfBuzz's is 24 MB on Windows) are of no use to a player.
  find "$dir" -name '*.pdb' -delete

  cp LICENSE "$dir/LICENSE.txt"
  cp THIRD-PARTY-NOTICES.md "$dir/THIRD-PARTY-NOTICES.md"
  # The runtime that ships inside the build brings its own notices; they come from the very runtime
  # package the build was made from (named in the build's deps.json).
  pack=$(grep -o '"runtimepack\.Microsoft\.NETCore\.App\.Runtime\.[^"/]*/[^"]*"' "$dir/Dropbrawl.deps.json" | head -1 | tr -d '"')
  pack=${pack#runtimepack.}
  notices="$nuget/$(tr '[:upper:]' '[:lower:]' <<<"${pack%/*}")/${pack#*/}/THIRD-PARTY-NOTICES.TXT"
  if [ -z "$pack" ] || [ ! -f "$notices" ]; then
    echo "release: the .NET runtime's notices were not found (runtime pack '$pack', looked for $notices)" >&2
    exit 1
  fi
  cp "$notices" "$dir/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
  cp content/icons/icon-128.png "$dir/dropbrawl.png"
  sed "s/@VERSION@/$version/g" tools/release/README.txt > "$dir/README.txt"
  case $rid in
    linux-x64)
      cp tools/release/dropbrawl.desktop "$dir/dropbrawl.desktop"
      cp tools/release/install-menu-entry.sh "$dir/install-menu-entry.sh"
      chmod +x "$dir/Dropbrawl" "$dir/install-menu-entry.sh"
      ;;
    osx-arm64) chmod +x "$dir/Dropbrawl" ;;
    win-x64) sed -i 's/$/\r/' "$dir/README.txt" ;;
  esac

  # Checked before packing: the right executable and the platform's own native libraries, no other's.
  python3 tools/release/check-build.py "$rid" "$dir"

  find "$dir" -exec touch -h -d "@$stamp" {} +
  case $rid in
    win-x64)
      rm -f "artifacts/$name.zip"
      (cd "$work" && find "$name" -print | LC_ALL=C sort | zip -q -X -9 "$root/artifacts/$name.zip" -@)
      out="artifacts/$name.zip" ;;
    *)
      tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -C "$work" -czf "artifacts/$name.tar.gz" "$name"
      out="artifacts/$name.tar.gz" ;;
  esac
  packed=$(stat -c %s "$out")
  unpacked=$(find "$dir" -type f -printf '%s\n' | awk '{ s += $1 } END { print s }')
  echo "release: $out $(awk -v b="$packed" 'BEGIN { printf "%.1f", b / 1048576 }') MB packed, $(awk -v b="$unpacked" 'BEGIN { printf "%.1f", b / 1048576 }') MB unpacked"
done
