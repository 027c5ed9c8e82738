"""Gives every glyph of a font a private codepoint of its own: glyph id N answers to U+F0000 + N.

The window's rasteriser only looks glyphs up by codepoint, but a shaped Arabic word is a row of
glyph ids (joined and final forms, ligatures, marks) that no ordinary codepoint names. With these
extra cmap entries each glyph id can be asked for directly. The font's own mappings are kept as
they are, so shaping (which reads the real codepoints and the layout tables) is not affected."""
import sys
from fontTools.ttLib import TTFont
from fontTools.ttLib.tables._c_m_a_p import cmap_format_4, cmap_format_12

GLYPH_BASE = 0xF0000

def main(path):
    font = TTFont(path)
    order = font.getGlyphOrder()
    real = dict(font.getBestCmap())
    full = dict(real)
    for gid, name in enumerate(order):
        full[GLYPH_BASE + gid] = name

    bmp = cmap_format_4(4)
    bmp.platformID, bmp.platEncID, bmp.language = 3, 1, 0
    bmp.cmap = {cp: name for cp, name in real.items() if cp <= 0xFFFF}
    wide = cmap_format_12(12)
    wide.platformID, wide.platEncID, wide.language = 3, 10, 0
    wide.format, wide.reserved, wide.length, wide.nGroups = 12, 0, 0, 0
    wide.cmap = full
    font['cmap'].tables = [bmp, wide]
    font.save(path)
    print(f"{path}: {len(order)} glyphs, {len(real)} codepoints, private codepoints U+{GLYPH_BASE:X}..U+{GLYPH_BASE + len(order) - 1:X}")

if __name__ == '__main__':
    main(sys.argv[1])
