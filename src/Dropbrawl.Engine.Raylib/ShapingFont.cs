using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// The second font of <see cref="GameFont"/>, for the scripts whose letters change with their
/// neighbours (Arabic). Texts are shaped by <see cref="LineShaper"/> (HarfBuzz) into glyph ids, and
/// the atlas holds exactly the glyphs the shaped texts use, asked for by their private codepoints
/// (U+F0000 + glyph id), since raylib can only look glyphs up by codepoint.
/// </summary>
sealed class ShapingFont : IDisposable
{
    const int CacheLimit = 1024;

    readonly byte[] bytes;
    readonly int baseSize;
    readonly GameLog? log;
    readonly FontFace face;
    readonly FontFace? mainFace;
    readonly LineShaper shaper;
    readonly SortedSet<int> requested = new();
    readonly HashSet<int> pending = new();
    readonly Dictionary<int, int> glyphOf = new();
    readonly HashSet<string> seen = new(StringComparer.Ordinal);
    readonly Dictionary<(string, int, int), PlacedGlyph[]> laidOut = new();
    readonly List<PlacedGlyph> scratch = new(64);
    readonly SizedAtlases sized;
    Font font;
    bool loaded;

    ShapingFont(byte[] bytes, FontFace face, FontFace? mainFace, int baseSize, Func<int, float> mainAdvance, GameLog? log)
    {
        this.bytes = bytes;
        this.face = face;
        this.mainFace = mainFace;
        this.baseSize = baseSize;
        this.log = log;
        shaper = new LineShaper(face, mainFace, baseSize, mainAdvance);
        // The letters on their own, so that the atlas never starts as one of the tiny sets raylib's
        // packer spoils.
        for (int cp = 0x0621; cp <= 0x064A; cp++)
        {
            int gid = face.GlyphOf(cp);
            if (gid != 0) pending.Add(gid);
        }
        sized = new SizedAtlases(bytes, pending.Select(FontFace.GlyphCodepoint), "Arabic font", log);
    }

    /// <summary>True when a glyph was drawn at a size whose atlas lacks it.</summary>
    public bool Stale => sized.Wanted;

    /// <summary>The shaping font from <paramref name="path"/>, or null (with a log line) when the
    /// file or the shaping library is missing: such text then draws as '?'.</summary>
    public static ShapingFont? TryLoad(string path, byte[]? mainBytes, int baseSize, Func<int, float> mainAdvance, GameLog? log)
    {
        var bytes = ContentAssets.Read(path, AssetKind.Font, out var problem);
        if (bytes == null)
        {
            log?.Warning(problem == null
                ? $"The font '{path}' is missing; Arabic text draws as '?'."
                : $"The font '{path}' cannot be used: {problem}; Arabic text draws as '?'.");
            return null;
        }
        FontFace? face = null;
        try
        {
            face = FontFace.FromBytes(bytes);
            var main = mainBytes == null ? null : FontFace.FromBytes(mainBytes);
            return new ShapingFont(bytes, face, main, baseSize, mainAdvance, log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException
                                       or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            face?.Dispose();
            log?.Warning($"Arabic text cannot be shaped ({e.GetType().Name}: {Clause.Of(e)}); it draws as '?'.");
            return null;
        }
    }

    /// <summary>The advance of a character on its own, for breaking lines.</summary>
    public float NominalAdvance(int codepoint) => shaper.NominalAdvance(codepoint);

    /// <summary>Shapes a text the first time it is seen and notes its glyphs; true when the atlas must grow.</summary>
    public bool Require(string text)
    {
        if (seen.Contains(text)) return pending.Count > 0;
        if (seen.Count >= CacheLimit) seen.Clear();
        seen.Add(text);
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            if (ScriptRuns.NeedsShaping(text, lineStart, i))
            {
                shaper.Shape(text, lineStart, i, scratch);
                foreach (var g in scratch)
                    if (g.Complex && !requested.Contains(g.Code)) pending.Add(g.Code);
            }
            lineStart = i + 1;
        }
        return pending.Count > 0;
    }

    /// <summary>Rebuilds the atlas when shaped texts brought glyphs it lacks. Call outside of drawing a text.</summary>
    public unsafe void Rebuild()
    {
        sized.RebuildWanted();
        if (pending.Count == 0 || !Rl.IsWindowReady()) return;
        foreach (var gid in pending) requested.Add(gid);
        pending.Clear();
        var cps = requested.Select(FontFace.GlyphCodepoint).ToArray();
        var next = Rl.LoadFontFromMemory(".ttf", bytes, baseSize, cps, cps.Length);
        if (!Rl.IsFontValid(next) || next.GlyphCount == 0)
        {
            if (Rl.IsFontValid(next)) Rl.UnloadFont(next);
            log?.Warning("The Arabic font could not be loaded; Arabic text draws as '?'.");
            return;
        }
        if (loaded) Rl.UnloadFont(font);
        font = next;
        loaded = true;
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        glyphOf.Clear();
        var glyphs = SizedAtlases.GlyphsOf(font);
        var bad = new HashSet<int>(AtlasCheck.BadGlyphs(font.Texture.Width, font.Texture.Height, glyphs));
        if (bad.Count > 0) log?.Warning($"The Arabic font atlas spoiled {bad.Count} glyph(s); they are left out.");
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            // Glyphs without a picture (joiners, spaces) have nothing to draw.
            if (bad.Contains(g.Codepoint) || g.Width < 1 || g.Height < 1) continue;
            glyphOf.TryAdd(g.Codepoint - FontFace.GlyphBase, i);
        }
        laidOut.Clear();
    }

    public bool Has(int glyphId) => glyphOf.ContainsKey(glyphId);

    /// <summary>The line text[start..end) laid out in display order (kept for the next frames).</summary>
    public PlacedGlyph[] Layout(string text, int start, int end)
    {
        var key = (text, start, end);
        if (laidOut.TryGetValue(key, out var glyphs)) return glyphs;
        shaper.Shape(text, start, end, scratch);
        glyphs = scratch.ToArray();
        foreach (var g in glyphs)
            if (g.Complex && !requested.Contains(g.Code)) pending.Add(g.Code);
        if (laidOut.Count >= CacheLimit) laidOut.Clear();
        laidOut[key] = glyphs;
        return glyphs;
    }

    public float Width(string text, int start, int end)
    {
        float w = 0;
        foreach (var g in Layout(text, start, end)) w += g.Advance;
        return w;
    }

    /// <summary>Draws one shaped glyph with its picture's origin at the pen position.</summary>
    public void DrawGlyph(int glyphId, Vector2 at, float size, float pixels, RlColor color)
    {
        if (!loaded || !glyphOf.TryGetValue(glyphId, out int index)) return;
        if (!sized.TryDraw(FontFace.GlyphCodepoint(glyphId), at, pixels, size, color)) SizedAtlases.DrawGlyph(font, index, at, size, color);
    }

    public void Dispose()
    {
        sized.Dispose();
        if (loaded) Rl.UnloadFont(font);
        loaded = false;
        face.Dispose();
        mainFace?.Dispose();
    }
}
