/*
 * Checks that AtlasCheck.BadGlyphs reports glyphs whose rectangle cannot be drawn from the atlas,
 * one glyph at a time.
 */
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Engine.Tests.Platform;

public class AtlasCheckTests
{
    /// <summary>
    /// For the 128 by 64 atlas used below, 100 + 28 = 128 just fits and 101 + 28 = 129 does not. An
    /// empty rectangle passes only with an advance of 0.
    /// </summary>
    public static TheoryData<string, AtlasGlyph, bool> Glyphs => new()
    {
        { "a packed glyph", new('a', 2, 2, 20, 30, 18), true },
        { "the last glyph lost by the packer", new('赢', 174, 0, 174, 1098, 27), false },
        { "a glyph with no pixels but an advance", new('你', 40, 0, 0, 0, 27), false },
        { "touching the atlas edge", new('b', 100, 34, 28, 30, 18), true },
        { "one pixel past the edge", new('c', 101, 34, 28, 30, 18), false },
        { "a mark that does not move the pen", new(0x301, 0, 0, 0, 0, 0), true },
        { "a rectangle of NaN", new('d', float.NaN, 0, 10, 10, 10), false },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void A_glyph_is_usable_only_with_a_rectangle_inside_the_atlas(string what, AtlasGlyph glyph, bool usable)
    {
        var bad = AtlasCheck.BadGlyphs(128, 64, [glyph]);
        Assert.True(usable == (bad.Count == 0), what);
    }
}
