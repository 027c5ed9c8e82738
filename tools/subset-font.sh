#!/usr/bin/env bash
# Rebuilds the game's two fonts with fontTools (Debian: python3-fonttools).
#
# content/fonts/game.ttf, from WenQuanYi Micro Hei (Debian: fonts-wqy-microhei): Latin, Cyrillic and
# Vietnamese are kept whole; of the Chinese characters only those in content/fonts/glyphs.txt, so add
# new texts there first. The window draws this font by codepoint, so its layout tables are dropped.
#
# content/fonts/arabic.ttf, from Noto Sans Arabic UI (Debian: fonts-noto-ui-core): the Arabic blocks
# with their layout tables, which the game shapes with, and a private codepoint per glyph (see
# tools/glyph-codepoints.py), by which the window draws the shaped glyphs.
set -euo pipefail
cd "$(dirname "$0")/.."
src=${1:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}
arabic=${2:-/usr/share/fonts/truetype/noto/NotoSansArabicUI-Regular.ttf}
/usr/bin/python3 -m fontTools.subset "$src" --font-number=0 \
  --unicodes="U+0020-007E,U+00A0-024F,U+0300-036F,U+0400-04FF,U+1EA0-1EF9,U+2010-2027,U+2030-203A,U+20AB,U+20AC,U+3000-3011,U+FF01-FF5E" \
  --text-file=content/fonts/glyphs.txt \
  --layout-features='' --no-hinting \
  --drop-tables+=GSUB,GPOS,GDEF,VORG,vhea,vmtx \
  --output-file=content/fonts/game.ttf
echo "content/fonts/game.ttf: $(stat -c %s content/fonts/game.ttf) bytes"

/usr/bin/python3 -m fontTools.subset "$arabic" \
  --unicodes="U+0600-06FF,U+FE70-FEFF,U+200C-200F,U+25CC" \
  --layout-features='*' --no-hinting --drop-tables+=DSIG \
  --output-file=content/fonts/arabic.ttf
/usr/bin/python3 tools/glyph-codepoints.py content/fonts/arabic.ttf
echo "content/fonts/arabic.ttf: $(stat -c %s content/fonts/arabic.ttf) bytes"
