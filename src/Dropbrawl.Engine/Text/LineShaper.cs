using System.Text;

namespace Dropbrawl.Engine.Text;

/// <summary>
/// A glyph placed on a line, in atlas pixels (the size the fonts are rasterised at), left to right.
/// <see cref="Complex"/> glyphs come from the shaping font and <see cref="Code"/> is their glyph id;
/// the others come from the main font and <see cref="Code"/> is their codepoint. The offsets move
/// the picture from the pen position (y down), the advance moves the pen.
/// </summary>
public readonly record struct PlacedGlyph(bool Complex, int Code, float Advance, float OffsetX, float OffsetY);

/// <summary>
/// Lays one line out the way a reader expects: in display order (<see cref="BidiOrder"/>), Arabic
/// runs shaped by HarfBuzz with the shaping font, everything else one codepoint at a time in the
/// main font (mirrored brackets in right-to-left runs). Knows nothing of drawing.
/// </summary>
public sealed class LineShaper
{
    readonly FontFace complex;
    readonly Func<int, float> mainAdvance;
    readonly float complexScale;
    readonly float baselineShift;
    readonly List<DirectionalRun> runs = new(8);
    readonly List<ShapedGlyph> shaped = new(32);

    /// <param name="complex">The shaping font.</param>
    /// <param name="main">The main font, for its baseline; null keeps the two fonts' tops level.</param>
    /// <param name="atlasSize">The pixel height both fonts are rasterised at.</param>
    /// <param name="mainAdvance">The main font's advance of a codepoint at that size.</param>
    public LineShaper(FontFace complex, FontFace? main, float atlasSize, Func<int, float> mainAdvance)
    {
        this.complex = complex;
        this.mainAdvance = mainAdvance;
        complexScale = complex.PixelScale(atlasSize);
        // Both fonts are drawn from the top of the line; this puts the shaping font on the main one's baseline.
        baselineShift = main == null ? 0f : main.Ascender * main.PixelScale(atlasSize) - complex.Ascender * complexScale;
    }

    public FontFace Complex => complex;

    /// <summary>The advance of a shaping-font character on its own (for breaking lines before shaping).</summary>
    public float NominalAdvance(int codepoint) => complex.Advance(complex.GlyphOf(codepoint)) * complexScale;

    /// <summary>Lays text[start..end) out as one line; line breaks in it are skipped.</summary>
    public void Shape(string text, int start, int end, List<PlacedGlyph> into)
    {
        into.Clear();
        BidiOrder.Visual(text, start, end, runs);
        foreach (var run in runs)
        {
            // A run splits where the font changes; a right-to-left run shows its pieces last to first.
            if (!run.RightToLeft)
            {
                for (int i = run.Start; i < run.End;) i = Piece(text, i, run.End, false, into);
                continue;
            }
            int pieceEnd = run.End;
            while (pieceEnd > run.Start)
            {
                int pieceStart = PieceStart(text, run.Start, pieceEnd);
                Piece(text, pieceStart, pieceEnd, true, into);
                pieceEnd = pieceStart;
            }
        }
    }

    /// <summary>Total advance of a laid-out line.</summary>
    public static float Width(List<PlacedGlyph> glyphs)
    {
        float w = 0;
        foreach (var g in glyphs) w += g.Advance;
        return w;
    }

    // The start of the last stretch of one font in text[from..end).
    static int PieceStart(string text, int from, int end)
    {
        Rune.DecodeLastFromUtf16(text.AsSpan(from, end - from), out var last, out int used);
        bool complex = ScriptRuns.IsComplex(last.Value);
        int i = end - used;
        while (i > from)
        {
            Rune.DecodeLastFromUtf16(text.AsSpan(from, i - from), out var r, out int u);
            if (ScriptRuns.IsComplex(r.Value) != complex) break;
            i -= u;
        }
        return i;
    }

    // Lays out the stretch of one font that starts at text[from] (ending at most at end); returns where it ends.
    int Piece(string text, int from, int end, bool rightToLeft, List<PlacedGlyph> into)
    {
        Rune.DecodeFromUtf16(text.AsSpan(from, end - from), out var first, out _);
        bool isComplex = ScriptRuns.IsComplex(first.Value);
        int stop = from;
        while (stop < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(stop, end - stop), out var r, out int u);
            if (ScriptRuns.IsComplex(r.Value) != isComplex) break;
            stop += u;
        }

        if (isComplex)
        {
            shaped.Clear();
            complex.Shape(text, from, stop, rightToLeft, shaped);
            foreach (var g in shaped)
                into.Add(new PlacedGlyph(true, g.GlyphId, g.Advance * complexScale, g.OffsetX * complexScale, baselineShift - g.OffsetY * complexScale));
            return stop;
        }

        int count = into.Count;
        for (int i = from; i < stop;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, stop - i), out var r, out int u);
            i += u;
            int cp = r.Value;
            if (cp is '\n' or '\r') continue;
            if (rightToLeft) cp = Mirrored(cp);
            into.Add(new PlacedGlyph(false, cp, mainAdvance(cp), 0f, 0f));
        }
        if (rightToLeft) into.Reverse(count, into.Count - count);
        return stop;
    }

    /// <summary>A bracket read right to left shows its mirror image.</summary>
    static int Mirrored(int cp) => cp switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        0xAB => 0xBB,
        0xBB => 0xAB,
        0x2039 => 0x203A,
        0x203A => 0x2039,
        _ => cp,
    };
}
