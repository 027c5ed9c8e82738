using Dropbrawl.Engine.Raylib;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Raylib_cs;

namespace Dropbrawl.Tests.Window;

/// <summary>Text is rasterised near the size it is drawn at, in every step the window can need.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class TextSizeWindowTests(WindowFixture window)
{
    [WindowFact]
    public void Small_and_big_texts_are_drawn_from_atlases_of_their_own_size()
    {
        var rt = new Runtime(new CodeSceneSource().Add("s", r =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            float y = 300;
            foreach (var size in new[] { 11f, 40f, 230f })
            {
                var text = r.CreateObject($"t{size}", canvas.Transform);
                text.Transform.LocalPosition = new System.Numerics.Vector3(0, y, 0);
                text.AddComponent(new UiText { Text = "客服 S7", FontSize = size, Size = new System.Numerics.Vector2(1200, size * 1.2f) });
                y -= size + 20;
            }
            r.AddLoaded(canvas);
        }));
        rt.Log.Sink = null;
        rt.LoadSceneNow("s");
        // The first frame asks for the atlases; the next ones draw from them.
        window.Host.Run(rt, new RunLimits { Frames = 3, FixedFrameTime = 1f / 60f });
        var font = window.Host.Renderer.Font;
        // The canvas is drawn at its reference size here (1280×720), so pixels are font sizes.
        foreach (var (cp, px) in new[] { ('客', 11f), ('S', 11f), ('7', 40f), ('服', 40f), ('7', 230f), ('S', 230f) })
            Assert.True(font.DrawsSharp(cp, px), $"'{cp}' at {px} px is scaled from the reference atlas");
        Assert.False(font.DrawsSharp('客', 100f));
        Assert.DoesNotContain(window.Log.Lines, l => l.Contains("rasterised") || l.Contains("spoiled"));
    }

    [WindowFact]
    public void Every_size_step_packs_the_games_glyphs_without_losing_one()
    {
        _ = window.Host;
        var bytes = File.ReadAllBytes(Path.Combine(WindowFixture.ContentFolder, "fonts", "game.ttf"));
        var all = new SortedSet<int>(Enumerable.Range(32, 95));
        foreach (var line in File.ReadAllLines(Path.Combine(WindowFixture.ContentFolder, "fonts", "glyphs.txt")))
            foreach (var rune in line.EnumerateRunes()) all.Add(rune.Value);
        int[] everything = [.. all];
        int[] digits = [.. "0123456789?x".Select(c => (int)c)];
        foreach (var size in SizedAtlases.Sizes)
        {
            // Big atlases start from the digits and grow by what is drawn; the rest may hold every glyph.
            var cps = size > 128 ? digits : everything;
            var font = SizedAtlases.LoadPacked(bytes, size, cps);
            try
            {
                Assert.True(Raylib.IsFontValid(font), $"no atlas at {size} px");
                var glyphs = SizedAtlases.GlyphsOf(font);
                Assert.Empty(AtlasCheck.BadGlyphs(font.Texture.Width, font.Texture.Height, glyphs));
                Assert.All(glyphs.Where(g => g.Codepoint is 'W' or '8' or '服'), g => Assert.True(g.Height > size * 0.4f, $"{(char)g.Codepoint} at {size} px is {g.Height} high"));
            }
            finally
            {
                Raylib.UnloadFont(font);
            }
        }
    }
}
