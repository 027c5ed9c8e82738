using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Text;
using System.Numerics;
using System.Text;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// The game's one font. raylib rasterises only the codepoints it is given, so the font starts with
/// printable ASCII, '?', and every text it is told of, and grows its atlas (between frames) when a
/// text brings a codepoint it has not seen. A character the font file lacks, or one whose glyph the
/// packer spoiled, is drawn as '?'. Kept behind this class so that the look can change fonts freely.
/// Arabic comes from a second font, arabic.ttf beside the first, shaped and put in display order
/// (<see cref="ShapingFont"/>); a line with such text is drawn glyph by glyph from both.
/// The atlas at <see cref="BaseSize"/> gives every width and line break; the glyphs themselves are
/// drawn from atlases near the size they are drawn at (<see cref="SizedAtlases"/>), so text stays
/// sharp in a small window and a large one alike.
/// </summary>
public sealed class GameFont : IDisposable
{
    public const int DefaultBaseSize = 64;
    const int MaxGlyphs = 4096;

    readonly byte[]? fileBytes;
    readonly string fileType = ".ttf";
    readonly GameLog? log;
    readonly SortedSet<int> requested = new();
    readonly HashSet<int> pending = new();
    readonly Dictionary<int, int> glyphOf = new();
    readonly Func<int, float> advanceAtBase;
    readonly SizedAtlases? sized;
    Font font;
    bool ownsFont;
    int fallback = -1;
    ShapingFont? shaping;

    GameFont(byte[]? fileBytes, string fileType, int baseSize, GameLog? log)
    {
        this.fileBytes = fileBytes;
        this.fileType = fileType;
        this.log = log;
        BaseSize = baseSize;
        advanceAtBase = cp => AdvanceAtBase(cp);
        for (int cp = 32; cp < 127; cp++) requested.Add(cp);
        if (fileBytes != null) sized = new SizedAtlases(fileBytes, requested.Append('?'), "game font", log);
    }

    /// <summary>Loads the font file (TTF or OTF; a collection is not accepted by raylib) with the
    /// codepoints of <paramref name="texts"/>; falls back to raylib's built-in ASCII font.</summary>
    public static GameFont Load(string? path, IEnumerable<string> texts, GameLog? log = null, int baseSize = DefaultBaseSize)
    {
        byte[]? bytes = null;
        string type = ".ttf";
        if (path != null)
        {
            type = Path.GetExtension(path).ToLowerInvariant();
            if (type is not (".ttf" or ".otf"))
                log?.Warning($"The font '{path}' is not a .ttf or .otf file; the built-in font stands in.");
            else
            {
                // Checked before raylib sees it: its TrueType reader trusts every offset in the file.
                bytes = ContentAssets.Read(path, AssetKind.Font, out var problem);
                if (bytes == null)
                    log?.Warning(problem == null
                        ? $"The font '{path}' is missing; the built-in font (ASCII only) stands in."
                        : $"The font '{path}' cannot be used: {problem}; the built-in font (ASCII only) stands in.");
            }
        }
        var f = new GameFont(bytes, type, baseSize, log);
        if (path != null)
            f.shaping = ShapingFont.TryLoad(Path.Combine(Path.GetDirectoryName(path) ?? ".", "arabic.ttf"), bytes, baseSize, f.advanceAtBase, log);
        foreach (var t in texts) f.Require(t);
        f.Rebuild();
        return f;
    }

    public int BaseSize { get; }

    /// <summary>Pixels of the window's picture per unit of drawing (above 1 on a high-density screen whose
    /// picture is drawn in scaled units); text sized <c>s</c> is rasterised at <c>s</c> × this.</summary>
    public float PixelDensity
    {
        get => pixelDensity;
        set => pixelDensity = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 8f) : 1f;
    }

    float pixelDensity = 1f;

    /// <summary>True when a text was drawn at a size whose atlas lacks some of its glyphs: <see cref="Rebuild"/> adds them.</summary>
    public bool Stale => sized?.Wanted == true || shaping?.Stale == true;

    /// <summary>True when the font came from a file (not raylib's built-in one).</summary>
    public bool FromFile => ownsFont;
    public int GlyphCount => glyphOf.Count;

    /// <summary>True when Arabic text is shaped and drawn from the second font.</summary>
    public bool Shapes => shaping != null;

    /// <summary>True when a glyph of the second font is in its atlas.</summary>
    public bool HasShapedGlyph(int glyphId) => shaping?.Has(glyphId) == true;

    /// <summary>True when the codepoint draws as itself (not as '?').</summary>
    public bool HasGlyph(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>True when the codepoint is drawn from an atlas rasterised near <paramref name="pixels"/> (not scaled from the reference one).</summary>
    internal bool DrawsSharp(int codepoint, float pixels) => sized?.Has(codepoint, pixels) == true;

    /// <summary>Notes every codepoint of the text; returns true when the atlas must grow.</summary>
    public bool Require(string? text)
    {
        if (string.IsNullOrEmpty(text) || covered.Contains(text)) return pending.Count > 0;
        bool shapedGrows = shaping != null && ScriptRuns.NeedsShaping(text, 0, text.Length) && shaping.Require(text);
        bool whole = !shapedGrows;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 32 || requested.Contains(cp) || requested.Count + pending.Count >= MaxGlyphs) continue;
            pending.Add(cp);
            whole = false;
        }
        if (whole)
        {
            if (covered.Count >= CoveredLimit) covered.Clear();
            covered.Add(text);
        }
        return pending.Count > 0 || shapedGrows;
    }

    // Texts whose every glyph is in the atlas, by identity: most labels keep the same string from frame
    // to frame, and the atlas only ever grows, so asking again costs one lookup instead of a walk over
    // the text. A text that changes is a new string and is walked once.
    readonly HashSet<string> covered = new(ReferenceEqualityComparer.Instance);
    const int CoveredLimit = 4096;

    /// <summary>Rebuilds the atlas when texts brought new codepoints. Call outside of drawing a text.</summary>
    public unsafe void Rebuild()
    {
        sized?.RebuildWanted();
        shaping?.Rebuild();
        if (pending.Count == 0 && (font.GlyphCount > 0)) return;
        foreach (var cp in pending) requested.Add(cp);
        pending.Clear();
        requested.Add('?');

        Font loaded = default;
        bool fromFile = false;
        if (fileBytes != null && Rl.IsWindowReady())
        {
            var cps = new int[requested.Count];
            requested.CopyTo(cps);
            loaded = Rl.LoadFontFromMemory(fileType, fileBytes, BaseSize, cps, cps.Length);
            fromFile = Rl.IsFontValid(loaded) && loaded.GlyphCount > 0 && loaded.BaseSize == BaseSize;
            if (!fromFile)
            {
                if (Rl.IsFontValid(loaded)) Rl.UnloadFont(loaded);
                log?.Warning("The game font could not be loaded; the built-in font (ASCII only) stands in.");
            }
        }
        if (!fromFile)
        {
            if (font.GlyphCount > 0 && !ownsFont) return;
            loaded = Rl.GetFontDefault();
        }
        if (ownsFont) Rl.UnloadFont(font);
        font = loaded;
        ownsFont = fromFile;
        if (fromFile) Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        IndexGlyphs();
    }

    void IndexGlyphs()
    {
        glyphOf.Clear();
        var glyphs = SizedAtlases.GlyphsOf(font);
        var bad = new HashSet<int>(AtlasCheck.BadGlyphs(font.Texture.Width, font.Texture.Height, glyphs));
        if (bad.Count > 0) log?.Warning($"The font atlas spoiled {bad.Count} glyph(s) ({Describe(bad)}); they draw as '?'.");
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            // A listed codepoint the file lacks comes back with no advance and no picture.
            bool absent = g.Advance == 0 && (g.Width < 1 || g.Height < 1) && !Rune.IsWhiteSpace(new Rune(g.Codepoint));
            if (absent || bad.Contains(g.Codepoint)) continue;
            glyphOf.TryAdd(g.Codepoint, i);
        }
        fallback = glyphOf.TryGetValue('?', out var q) ? q : -1;
    }

    static string Describe(HashSet<int> cps) => string.Join(", ", cps.Take(8).Select(cp => $"U+{cp:X4}"));

    unsafe float AdvanceAtBase(int cp)
    {
        if (shaping != null && ScriptRuns.IsComplex(cp)) return shaping.NominalAdvance(cp);
        int index = glyphOf.TryGetValue(cp, out var i) ? i : fallback;
        if (index < 0) return font.BaseSize / 2f;
        var g = font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width;
    }

    float Scale(float size) => font.BaseSize > 0 ? size / font.BaseSize : 1f;

    /// <summary>The advance of every codepoint at the atlas size (for <see cref="TextLayout"/>).</summary>
    public Func<int, float> AdvanceAtBaseSize => advanceAtBase;

    public float Width(string text, float size) => LineWidth(text, 0, text.Length) * Scale(size);

    /// <summary>The width of text[start..end) at the atlas size, as drawn (shaped where it needs it).</summary>
    public float LineWidth(string text, int start, int end) =>
        shaping != null && ScriptRuns.NeedsShaping(text, start, end) ? shaping.Width(text, start, end) : TextLayout.Width(text, start, end, advanceAtBase);

    /// <summary>Draws text[start..end) with its top-left corner at <paramref name="position"/>.</summary>
    public unsafe void Draw(string text, int start, int end, Vector2 position, float size, RlColor color)
    {
        if (font.GlyphCount == 0) return;
        if (shaping != null && ScriptRuns.NeedsShaping(text, start, end))
        {
            DrawShaped(text, start, end, position, size, color);
            return;
        }
        float scale = Scale(size);
        float pixels = size * pixelDensity;
        float x = position.X;
        int i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
            i += used;
            int cp = rune.Value;
            if (cp == '\n' || cp == '\r') continue;
            int index = glyphOf.TryGetValue(cp, out var gi) ? gi : fallback;
            if (index < 0)
            {
                x += font.BaseSize / 2f * scale;
                continue;
            }
            var g = font.Glyphs[index];
            if (cp != ' ' && cp != '\t') DrawGlyph(index, new Vector2(x, position.Y), size, pixels, color);
            x += (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width) * scale;
        }
    }

    public void Draw(string text, Vector2 position, float size, RlColor color) => Draw(text, 0, text.Length, position, size, color);

    unsafe void DrawShaped(string text, int start, int end, Vector2 position, float size, RlColor color)
    {
        float scale = Scale(size);
        float pixels = size * pixelDensity;
        float x = position.X;
        foreach (var g in shaping!.Layout(text, start, end))
        {
            if (g.Complex)
            {
                shaping.DrawGlyph(g.Code, new Vector2(x + g.OffsetX * scale, position.Y + g.OffsetY * scale), size, pixels, color);
            }
            else if (g.Code != ' ' && g.Code != '\t')
            {
                int index = glyphOf.TryGetValue(g.Code, out var gi) ? gi : fallback;
                if (index >= 0) DrawGlyph(index, new Vector2(x, position.Y), size, pixels, color);
            }
            x += g.Advance * scale;
        }
    }

    /// <summary>Glyph <paramref name="index"/> of the reference atlas, drawn from the atlas of its size when that has it.</summary>
    unsafe void DrawGlyph(int index, Vector2 pen, float size, float pixels, RlColor color)
    {
        if (ownsFont && sized != null && sized.TryDraw(font.Glyphs[index].Value, pen, pixels, size, color)) return;
        SizedAtlases.DrawGlyph(font, index, pen, size, color);
    }

    public void Dispose()
    {
        sized?.Dispose();
        if (ownsFont) Rl.UnloadFont(font);
        ownsFont = false;
        font = default;
        shaping?.Dispose();
        shaping = null;
        glyphOf.Clear();
    }
}
