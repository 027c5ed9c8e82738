#!/usr/bin/env bash
# Rebuilds content/fonts/game.ttf from WenQuanYi Micro Hei (Debian: fonts-wqy-microhei) with
# fontTools (Debian: python3-fonttools). Latin, Cyrillic and Vietnamese are kept whole; of the
# Chinese characters only those in content/fonts/glyphs.txt, so add new texts there first.
set -euo pipefail
cd "$(dirname "$0")/.."
src=${1:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}
/usr/bin/python3 -m fontTools.subset "$src" --font-number=0 \
  --unicodes="U+0020-007E,U+00A0-024F,U+0300-036F,U+0400-04FF,U+1EA0-1EF9,U+2010-2027,U+2030-203A,U+20AB,U+20AC,U+3000-3011,U+FF01-FF5E" \
  --text-file=content/fonts/glyphs.txt \
  --layout-features='' --no-hinting \
  --drop-tables+=GSUB,GPOS,GDEF,VORG,vhea,vmtx \
  --output-file=content/fonts/game.ttf
echo "content/fonts/game.ttf: $(stat -c %s content/fonts/game.ttf) bytes"
