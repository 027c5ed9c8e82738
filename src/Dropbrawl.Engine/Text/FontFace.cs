using System.Buffers.Binary;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Dropbrawl.Engine.Text;

/// <summary>One glyph of a shaped run, in font units, in the order it is drawn (left to right).
/// <see cref="Cluster"/> is the UTF-16 index of the first character the glyph stands for.</summary>
public readonly record struct ShapedGlyph(int GlyphId, int Cluster, int Advance, int OffsetX, int OffsetY);

/// <summary>
/// A font file as the text shaper sees it: its character map, its vertical metrics and HarfBuzz
/// shaping with its layout tables. Knows nothing of drawing; the window turns the glyph ids it
/// returns into pictures through the private codepoints of <see cref="GlyphCodepoint"/>.
/// </summary>
public sealed class FontFace : IDisposable
{
    /// <summary>A font prepared by tools/glyph-codepoints.py maps glyph id N to this plus N.</summary>
    public const int GlyphBase = 0xF0000;

    readonly Blob blob;
    readonly Face face;
    readonly HbFont font;
    readonly HbBuffer buffer = new();

    unsafe FontFace(byte[] bytes)
    {
        // HarfBuzz keeps its own copy of the file (Duplicate). The library's Blob.FromStream hands it a
        // managed array that is pinned only while the blob is made, so once the collector moves that
        // array HarfBuzz reads whatever lies there: glyphs turn into the missing-glyph box, or the
        // process dies in the shaper.
        fixed (byte* data = bytes) blob = new Blob((IntPtr)data, bytes.Length, MemoryMode.Duplicate);
        blob.MakeImmutable();
        face = new Face(blob, 0);
        font = new HbFont(face);
        if (face.GlyphCount == 0)
        {
            Dispose();
            throw new InvalidDataException("The file holds no font HarfBuzz can read.");
        }
        UnitsPerEm = face.UnitsPerEm;
        GlyphCount = face.GlyphCount;
        (Ascender, Descender) = ReadHhea(face);
    }

    public static FontFace FromBytes(byte[] bytes) => new(bytes);

    public static FontFace FromFile(string path) => new(Files.RegularFile.ReadAll(path, Files.AssetCheck.MaxFontBytes, "a font file"));

    /// <summary>The private codepoint that names a glyph id in a prepared font.</summary>
    public static int GlyphCodepoint(int glyphId) => GlyphBase + glyphId;

    public int UnitsPerEm { get; }
    public int GlyphCount { get; }

    /// <summary>The horizontal header's ascender and descender (the descender is negative).</summary>
    public int Ascender { get; }
    public int Descender { get; }

    /// <summary>Pixels per font unit for a font drawn at <paramref name="size"/> px, where the size
    /// spans ascender to descender (what stb_truetype, and so raylib, call the pixel height).</summary>
    public float PixelScale(float size) => Ascender - Descender > 0 ? size / (Ascender - Descender) : size / Math.Max(1, UnitsPerEm);

    public bool HasGlyph(int codepoint) => GlyphOf(codepoint) != 0;

    /// <summary>The glyph the character map gives the codepoint; 0 (the missing glyph) when none.</summary>
    public int GlyphOf(int codepoint) => codepoint >= 0 && font.TryGetGlyph((uint)codepoint, out uint glyph) ? (int)glyph : 0;

    /// <summary>The advance of a glyph in font units, before any shaping.</summary>
    public int Advance(int glyphId) => font.GetHorizontalGlyphAdvance((uint)glyphId);

    /// <summary>
    /// Shapes text[start..end) as one run of one direction, with the rest of the text as context
    /// (so a letter next to the run joins as it should), and appends the glyphs in drawing order.
    /// </summary>
    public void Shape(string text, int start, int end, bool rightToLeft, List<ShapedGlyph> into)
    {
        if (end <= start) return;
        buffer.ClearContents();
        buffer.AddUtf16(text, start, end - start);
        buffer.GuessSegmentProperties();
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        font.Shape(buffer);
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        for (int i = 0; i < infos.Length; i++)
            into.Add(new ShapedGlyph((int)infos[i].Codepoint, (int)infos[i].Cluster, positions[i].XAdvance, positions[i].XOffset, positions[i].YOffset));
    }

    static (int ascender, int descender) ReadHhea(Face face)
    {
        using var table = face.ReferenceTable(Tag.Parse("hhea"));
        var bytes = table.AsSpan();
        if (bytes.Length < 8) return (face.UnitsPerEm, 0);
        return (BinaryPrimitives.ReadInt16BigEndian(bytes[4..]), BinaryPrimitives.ReadInt16BigEndian(bytes[6..]));
    }

    public void Dispose()
    {
        buffer.Dispose();
        font.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}
