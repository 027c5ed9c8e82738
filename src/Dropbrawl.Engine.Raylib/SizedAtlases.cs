using Dropbrawl.Engine.Platform;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// One font file rasterised again at the pixel sizes texts are drawn at. A single atlas shrunk to a
/// 12 px button label shimmers and stretched over a 200 px countdown blurs; an atlas within an eighth
/// of the drawn size stays sharp under the bilinear filter. Sizes come in steps (<see cref="Sizes"/>)
/// so that resizing the window reuses atlases instead of making new ones, and each atlas holds only
/// the glyphs drawn at its size: a glyph it lacks is drawn from the reference atlas this frame and
/// added when <see cref="RebuildWanted"/> runs between frames. Nothing is allocated once a glyph has
/// been drawn at a size.
/// </summary>
sealed class SizedAtlases : IDisposable
{
    /// <summary>Pixel sizes, an eighth apart.</summary>
    internal static readonly int[] Sizes = MakeSizes(8, 640, 1.125);

    /// <summary>Above this size an atlas starts with fewer glyphs.</summary>
    const int BigSize = 128;

    /// <summary>Glyphs an atlas may hold; past it, the reference atlas draws the rest.</summary>
    const int MaxGlyphsPerAtlas = 2048;

    readonly byte[] bytes;
    readonly int[] seed;
    readonly int[] bigSeed;
    readonly string what;
    readonly GameLog? log;
    readonly Bucket?[] buckets = new Bucket?[Sizes.Length];
    bool wanted;

    sealed class Bucket(int size)
    {
        public readonly int Size = size;
        public readonly SortedSet<int> Asked = new();
        public readonly Dictionary<int, int> IndexOf = new();
        public Font Font;
        public bool Loaded;
        public bool Dirty;
    }

    /// <param name="seed">codepoints every atlas starts with, so that none is one of the tiny sets raylib's
    /// packer spoils</param>
    public SizedAtlases(byte[] bytes, IEnumerable<int> seed, string what, GameLog? log)
    {
        this.bytes = bytes;
        this.seed = seed.Distinct().ToArray();
        // A big atlas costs size² per glyph: it starts with the digits (or a few of the seed) only.
        bigSeed = this.seed.Where(cp => cp is >= '0' and <= '9' or '?').ToArray();
        if (bigSeed.Length < 8) bigSeed = this.seed.Take(16).ToArray();
        this.what = what;
        this.log = log;
    }

    /// <summary>True when a glyph was drawn at a size whose atlas lacks it.</summary>
    public bool Wanted => wanted;

    internal static int[] MakeSizes(int min, int max, double step)
    {
        var sizes = new List<int>();
        for (double s = min; s <= max * step; s *= step)
        {
            int px = (int)Math.Round(s);
            if (sizes.Count == 0 || px > sizes[^1]) sizes.Add(Math.Min(px, max));
            if (px >= max) break;
        }
        return sizes.ToArray();
    }

    /// <summary>The step for text drawn <paramref name="pixels"/> high: the smallest atlas at least that
    /// big (a little shrinking stays sharp, stretching does not), or the largest.</summary>
    internal static int StepFor(float pixels)
    {
        int lo = 0, hi = Sizes.Length - 1;
        if (!(pixels > Sizes[0])) return 0;
        if (pixels >= Sizes[hi]) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (Sizes[mid] >= pixels) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>Draws the glyph of <paramref name="codepoint"/> from the atlas of its size; false when that
    /// atlas does not have it yet (it is asked for, and the caller draws it from its own atlas).</summary>
    public bool TryDraw(int codepoint, Vector2 pen, float pixels, float size, RlColor color)
    {
        int step = StepFor(pixels);
        var b = buckets[step];
        if (b != null && b.Loaded && b.IndexOf.TryGetValue(codepoint, out int index))
        {
            DrawGlyph(b.Font, index, pen, size, color);
            return true;
        }
        Ask(step, codepoint);
        return false;
    }

    /// <summary>True when the atlas for text <paramref name="pixels"/> high draws this codepoint.</summary>
    public bool Has(int codepoint, float pixels) => buckets[StepFor(pixels)] is { Loaded: true } b && b.IndexOf.ContainsKey(codepoint);

    void Ask(int step, int codepoint)
    {
        var b = buckets[step] ??= new Bucket(Sizes[step]);
        if (b.Asked.Count >= MaxGlyphsPerAtlas || b.Asked.Contains(codepoint)) return;
        if (b.Asked.Count == 0)
            foreach (var cp in b.Size > BigSize ? bigSeed : seed) b.Asked.Add(cp);
        b.Asked.Add(codepoint);
        b.Dirty = true;
        wanted = true;
    }

    /// <summary>Builds again the atlases that were asked for glyphs they lack. Call between frames or
    /// before a text is drawn, never in the middle of one.</summary>
    public void RebuildWanted()
    {
        if (!wanted || !Rl.IsWindowReady()) return;
        wanted = false;
        foreach (var b in buckets)
            if (b is { Dirty: true }) Build(b);
    }

    void Build(Bucket b)
    {
        b.Dirty = false;
        var cps = new int[b.Asked.Count];
        b.Asked.CopyTo(cps);
        var next = LoadPacked(bytes, b.Size, cps);
        if (!Rl.IsFontValid(next) || next.GlyphCount == 0)
        {
            if (Rl.IsFontValid(next)) Rl.UnloadFont(next);
            // Left asked for, so it is not tried again every frame; the reference atlas stands in.
            log?.Warning($"The {what} could not be rasterised at {b.Size} px; its text there is drawn scaled.");
            return;
        }
        if (b.Loaded) Rl.UnloadFont(b.Font);
        b.Font = next;
        b.Loaded = true;
        Rl.SetTextureFilter(next.Texture, TextureFilter.Bilinear);

        var glyphs = GlyphsOf(next);
        var bad = new HashSet<int>(AtlasCheck.BadGlyphs(next.Texture.Width, next.Texture.Height, glyphs));
        b.IndexOf.Clear();
        // A spoiled glyph stays asked for but unmapped: the reference atlas keeps drawing it.
        for (int i = 0; i < glyphs.Count; i++)
            if (!bad.Contains(glyphs[i].Codepoint)) b.IndexOf.TryAdd(glyphs[i].Codepoint, i);
    }

    const int Padding = 4;

    /// <summary>Where each glyph of a loaded font sits in its atlas.</summary>
    internal static unsafe List<AtlasGlyph> GlyphsOf(in Font font)
    {
        var glyphs = new List<AtlasGlyph>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            glyphs.Add(new AtlasGlyph(font.Glyphs[i].Value, r.X, r.Y, r.Width, r.Height, font.Glyphs[i].AdvanceX));
        }
        return glyphs;
    }

    /// <summary>As raylib's LoadFontFromMemory, but packed with its skyline packer: the row packer it
    /// uses there runs out of room for big glyphs (it guesses the atlas from rows a font size high and
    /// drops the last glyphs of a 100 px ASCII set, "Failed to package character").</summary>
    internal static unsafe Font LoadPacked(byte[] bytes, int size, int[] cps)
    {
        var font = new Font { BaseSize = size, GlyphPadding = Padding };
        fixed (byte* data = bytes)
        fixed (int* codepoints = cps)
        {
            var glyphs = Rl.LoadFontData(data, bytes.Length, size, codepoints, cps.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, cps.Length, size, Padding, 1);
            font.GlyphCount = cps.Length;
            font.Glyphs = glyphs;
            font.Recs = recs;
            font.Texture = Rl.LoadTextureFromImage(atlas);
            Rl.UnloadImage(atlas);
        }
        return font;
    }

    /// <summary>raylib's own placement of a glyph picture at a pen position, given the glyph's index (its
    /// DrawTextCodepoint looks the codepoint up by scanning every glyph). The picture's corner lands on a
    /// whole pixel, so an atlas drawn at its own size copies its pixels exactly.</summary>
    internal static unsafe void DrawGlyph(in Font font, int index, Vector2 pen, float size, RlColor color)
    {
        var g = font.Glyphs[index];
        var r = font.Recs[index];
        if (r.Width < 1 || r.Height < 1) return;
        float s = size / font.BaseSize;
        float pad = font.GlyphPadding;
        var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        var dst = new Rectangle(MathF.Round(pen.X + (g.OffsetX - pad) * s), MathF.Round(pen.Y + (g.OffsetY - pad) * s), src.Width * s, src.Height * s);
        Gl.Texture(font.Texture, src, dst, color);
    }

    public void Dispose()
    {
        for (int i = 0; i < buckets.Length; i++)
        {
            if (buckets[i] is { Loaded: true } b) Rl.UnloadFont(b.Font);
            buckets[i] = null;
        }
        wanted = false;
    }
}
