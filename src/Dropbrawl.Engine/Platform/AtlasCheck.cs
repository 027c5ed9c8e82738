namespace Dropbrawl.Engine.Platform;

/// <summary>One glyph's place in a font atlas, as raylib reports it after packing.</summary>
public readonly record struct AtlasGlyph(int Codepoint, float X, float Y, float Width, float Height, int Advance);

/// <summary>
/// Checks a packed font atlas: every glyph that moves the pen must have a rectangle of at least
/// one pixel lying inside the atlas. raylib 5.5's packer can drop the last glyph of a small set
/// without a word and leave a rectangle that points outside the texture, which would draw garbage.
/// </summary>
public static class AtlasCheck
{
    /// <summary>The codepoints whose rectangles are unusable.</summary>
    public static List<int> BadGlyphs(int atlasWidth, int atlasHeight, IReadOnlyList<AtlasGlyph> glyphs)
    {
        var bad = new List<int>();
        foreach (var g in glyphs)
        {
            bool finite = float.IsFinite(g.X) && float.IsFinite(g.Y) && float.IsFinite(g.Width) && float.IsFinite(g.Height);
            bool inside = finite && g.X >= 0 && g.Y >= 0 && g.Width >= 0 && g.Height >= 0
                && g.X + g.Width <= atlasWidth && g.Y + g.Height <= atlasHeight;
            bool visibleEnough = g.Advance <= 0 || (g.Width >= 1 && g.Height >= 1);
            if (!inside || !visibleEnough) bad.Add(g.Codepoint);
        }
        return bad;
    }
}
