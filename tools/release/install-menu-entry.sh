#!/bin/sh
# Puts Dropbrawl in your desktop's application menu, started from this folder:
#   ./install-menu-entry.sh            add (or update) the menu entry and its icon
#   ./install-menu-entry.sh --remove   take them away again
# Only your own menu is changed (~/.local/share); nothing needs root. Move the folder, run it again.
set -eu
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
entry="$data/applications/dropbrawl.desktop"
icon="$data/icons/hicolor/128x128/apps/dropbrawl.png"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  refresh
  echo "Dropbrawl is no longer in the menu."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--remove]" >&2
  exit 2
fi
if [ ! -x "$here/Dropbrawl" ]; then
  echo "There is no Dropbrawl program next to this script ($here)." >&2
  exit 1
fi
# A menu entry's command line has its own quoting rules; a folder name with one of these characters
# would need escapes that menus read differently, so it is refused rather than written wrongly.
case $here in
  *[\"\`\$\\%]* | *"
"*)
    echo "The folder '$here' has a character (\" \` \$ \\ % or a line break) that a menu entry cannot hold; move Dropbrawl to a plainer folder and run this again." >&2
    exit 1 ;;
esac

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/dropbrawl.png" "$icon"
tmp="$entry.tmp.$$"
grep -v -e '^Exec=' -e '^Path=' "$here/dropbrawl.desktop" > "$tmp"
printf 'Exec="%s/Dropbrawl"\nPath=%s\n' "$here" "$here" >> "$tmp"
chmod 644 "$tmp"
mv "$tmp" "$entry"
refresh
echo "Dropbrawl is in the menu (Games). The entry: $entry"
