/*
 * Renders small scenes built in code and checks what reaches the screen, what a drawn frame
 * allocates and what a screenshot run leaves on disk. Draw loads a scene builder into a fresh
 * Runtime, runs a few frames in the shared window and returns the last one as RGBA bytes; Find
 * reduces those to the centre, count and slant of one colour. The allocation test steps its
 * runtime by hand instead, to measure the renderer alone. Wanted also serves the other window
 * tests, through the attributes that skip them.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Camera = Dropbrawl.Engine.Rendering.Camera;

namespace Dropbrawl.Tests.Window;

/// <summary>
/// The collection supplies the one WindowFixture and keeps these tests from running in parallel
/// with others, which matters because raylib's window and drawing state belong to the whole
/// process.
/// </summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class WindowTests(WindowFixture window)
{
    /// <summary>
    /// Any one of the three is enough. Setting DROPBRAWL_WINDOW_TEST to 0 therefore does not turn
    /// the tests off where DISPLAY is set; it only fails to force them on.
    /// </summary>
    public static bool Wanted =>
        Environment.GetEnvironmentVariable("DROPBRAWL_WINDOW_TEST") == "1"
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// 0.1 of 255 is 25.5, which is why the blank-frame test compares each channel with 26.
    /// </summary>
    static readonly Color Backdrop = new(0.1f, 0.1f, 0.1f);

    static GameObject CameraAt(Vector3 position, float size = 10f)
    {
        var o = new GameObject("Main Camera");
        o.AddComponent(new Camera { OrthographicSize = size, Background = Backdrop });
        o.Transform.Position = position;
        // The aim is worked out from where the camera stands, so the position has to be set before
        // this call.
        o.Transform.LookAt(Vector3.Zero);
        return o;
    }

    /// <summary>
    /// The yaw is in degrees about the vertical axis; the size is the box's full extent before it
    /// is turned.
    /// </summary>
    static GameObject Mesh(string name, Vector3 at, Vector3 size, Color color, float yaw = 0)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = size, Color = color });
        return o;
    }

    /// <summary>
    /// The builder runs during LoadSceneNow, before the first frame. A run that captures nothing
    /// throws here, so callers never handle a null frame.
    /// </summary>
    FrameCapture Draw(Action<Runtime> build, int frames = 3)
    {
        var rt = new Runtime(new CodeSceneSource().Add("s", build));
        rt.Log.Sink = null;
        rt.LoadSceneNow("s");
        window.Host.Run(rt, new RunLimits { Frames = frames, FixedFrameTime = 1f / 60f, CaptureLastFrame = true });
        return window.Host.LastFrame ?? throw new InvalidOperationException("No frame was captured.");
    }

    /// <summary>Centre of the pixels close to a colour, and how many there are.</summary>
    static (Vector2 centre, int count, Vector2 spread) Find(FrameCapture f, byte r, byte g, byte b)
    {
        double sx = 0, sy = 0, sxy = 0;
        int n = 0;
        var points = new List<Vector2>();
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
            {
                int i = (y * f.Width + x) * 4;
                // The limit of 90 applies to the sum of the three differences: against pure red,
                // (215, 20, 20) differs by 80 and counts, while (200, 30, 30) differs by 115 and
                // does not.
                if (Math.Abs(f.Rgba[i] - r) + Math.Abs(f.Rgba[i + 1] - g) + Math.Abs(f.Rgba[i + 2] - b) > 90) continue;
                sx += x; sy += y; n++;
                points.Add(new Vector2(x, y));
            }
        if (n == 0) return (new Vector2(float.NaN), 0, Vector2.Zero);
        var c = new Vector2((float)(sx / n), (float)(sy / n));
        // The covariance needs the finished mean, hence the second pass over the kept points.
        // Points (0, 0) and (2, 2) have the mean (1, 1) and give +1; (0, 2) and (2, 0) give −1.
        // Only X of the returned spread carries it, and Y is always 0.
        foreach (var p in points) sxy += (p.X - c.X) * (p.Y - c.Y);
        return (c, n, new Vector2((float)(sxy / n), 0));
    }

    [WindowFact]
    public void A_frame_of_a_scene_is_drawn_and_is_not_blank()
    {
        var f = Draw(rt =>
        {
            rt.AddLoaded(CameraAt(new Vector3(0, 30, -15)));
            rt.AddLoaded(Mesh("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 14), new Color(0.8f, 0.7f, 0.5f)));
            rt.AddLoaded(Mesh("crate", new Vector3(3, 0.5f, 2), Vector3.One, new Color(0.7f, 0.4f, 0.2f), 30));
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var text = rt.CreateObject("t_endStatus", canvas.Transform);
            text.AddComponent(new UiText { Text = "你赢了 x2 杀死", FontSize = 48, Color = Color.White, Size = new Vector2(600, 60) });
            rt.AddLoaded(canvas);
        });
        Assert.Equal(1280, f.Width);
        Assert.Equal(720, f.Height);
        // Two separate signs of a real picture: more than 20 different colours, which a flat fill
        // cannot give, and over a fifth of the frame (184,320 of 921,600 pixels) away from the
        // backdrop.
        var colours = new HashSet<int>();
        int notBackdrop = 0;
        for (int i = 0; i < f.Rgba.Length; i += 4)
        {
            colours.Add(f.Rgba[i] << 16 | f.Rgba[i + 1] << 8 | f.Rgba[i + 2]);
            if (Math.Abs(f.Rgba[i] - 26) + Math.Abs(f.Rgba[i + 1] - 26) + Math.Abs(f.Rgba[i + 2] - 26) > 30) notBackdrop++;
        }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours");
        Assert.True(notBackdrop > f.Width * f.Height / 5, $"only {notBackdrop} pixels drawn");
    }

    public static TheoryData<Vector3, int, int> Directions => new()
    {
        // a world point, the sign of its screen offset from the centre in x and in y (down is +)
        { new(5, 0, 0), 1, 0 },
        { new(-5, 0, 0), -1, 0 },
        { new(0, 0, 5), 0, -1 },
        { new(0, 0, -5), 0, 1 },
        { new(0, 5, 0), 0, -1 },
    };

    [WindowTheory]
    [MemberData(nameof(Directions))]
    public void World_right_is_screen_right_and_depth_is_up_the_screen(Vector3 point, int sx, int sy)
    {
        // The camera stands above and behind the origin and looks down at a slant, so both a point
        // further away in z and a point higher in y move up the screen. A view from straight above
        // could not show the last case.
        var cam = CameraAt(new Vector3(0, 30, -15)).GetComponent<Camera>()!;
        _ = window.Host;
        var centre = RaylibHost.WorldToScreen(cam, Vector3.Zero);
        var at = RaylibHost.WorldToScreen(cam, point);
        var d = at - centre;
        // An offset under one pixel counts as none, so rounding in the projection cannot turn an
        // expected 0 into a sign.
        Assert.Equal(sx, Math.Abs(d.X) < 1 ? 0 : Math.Sign(d.X));
        Assert.Equal(sy, Math.Abs(d.Y) < 1 ? 0 : Math.Sign(d.Y));
    }

    [WindowFact]
    public void Meshes_are_drawn_where_their_objects_are()
    {
        var f = Draw(rt =>
        {
            rt.AddLoaded(CameraAt(new Vector3(0, 30, -15)));
            rt.AddLoaded(Mesh("east", new Vector3(6, 0, 0), Vector3.One, new Color(1, 0, 0)));
            rt.AddLoaded(Mesh("north", new Vector3(0, 0, 6), Vector3.One, new Color(0, 0, 1)));
        });
        var (east, en, _) = Find(f, 255, 0, 0);
        var (north, nn, _) = Find(f, 0, 0, 255);
        // The counts are checked before the positions, so a missing box is reported as not drawn
        // and not as a box at NaN.
        Assert.True(en > 100 && nn > 100, $"boxes not drawn ({en}, {nn} pixels)");
        // Each box must be over 100 pixels from the centre (640, 360) along its own axis and
        // within 40 of it on the other, so swapped or mirrored axes fail.
        Assert.True(east.X > 640 + 100 && Math.Abs(east.Y - 360) < 40, $"east box at {east}");
        Assert.True(north.Y < 360 - 100 && Math.Abs(north.X - 640) < 40, $"north box at {north}");
    }

    [WindowTheory]
    [InlineData(45f, 1)]
    [InlineData(-45f, -1)]
    public void A_yawed_object_turns_towards_screen_right(float yaw, int slant)
    {
        // A long bar along its forward axis; yawed +45° its far end points right and up the screen.
        var f = Draw(rt =>
        {
            // The camera is a hair off the vertical, so its view is almost straight down without
            // being parallel to the up axis.
            rt.AddLoaded(CameraAt(new Vector3(0, 30, 0.001f)));
            rt.AddLoaded(Mesh("bar", Vector3.Zero, new Vector3(0.6f, 0.2f, 8f), new Color(0, 1, 0), yaw));
        });
        // The bar is centred on the origin, so its centre says nothing about the turn; the sign of
        // the covariance does.
        var (_, n, spread) = Find(f, 0, 255, 0);
        Assert.True(n > 100);
        // Up the screen is −y: a bar from lower left to upper right has x and y varying oppositely.
        Assert.Equal(-slant, Math.Sign(spread.X));
    }

    [WindowFact]
    public void The_chinese_texts_of_the_game_draw_with_their_own_glyphs()
    {
        Draw(rt =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var text = rt.CreateObject("t", canvas.Transform);
            text.AddComponent(new UiText { Text = "你死了 索赔 x5 领取 x7 客服信息 Привет Tiếng Việt" });
            rt.AddLoaded(canvas);
        }, frames: 1);
        // The characters 赢, 杀 and ? are checked below although the text above lacks them, so this
        // draw cannot be what brought them into the font.
        var font = window.Host.Renderer.Font;
        Assert.True(font.FromFile);
        // The texts the game writes at run time are known before they are first drawn.
        foreach (var rune in "你赢了你死了杀死索赔领取客服信息?Привет Tiếng Việt".EnumerateRunes())
            Assert.True(font.HasGlyph(rune.Value), $"U+{rune.Value:X4} has no glyph");
        // Not in the shipped font: drawn as '?', never as an invisible or wrong glyph.
        Assert.False(font.HasGlyph('龍'));
        // The log belongs to the fixture and is shared, so the lines looked at are not only those
        // of this test.
        Assert.DoesNotContain(window.Log.Lines, l => l.Contains("spoiled"));
    }

    [WindowFact]
    public void Arabic_is_drawn_from_its_shaped_glyphs()
    {
        const string word = "مرحبا";
        var f = Draw(rt =>
        {
            rt.AddLoaded(CameraAt(new Vector3(0, 10, -0.01f)));
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var text = rt.CreateObject("t", canvas.Transform);
            text.AddComponent(new UiText { Text = word, FontSize = 80, Size = new Vector2(600, 100), Color = new Color(1, 1, 1) });
            rt.AddLoaded(canvas);
        }, frames: 2);
        var font = window.Host.Renderer.Font;
        Assert.True(font.Shapes);

        // The test shapes the word itself from the same font folder, which gives it glyph ids to
        // look for in the renderer's atlas.
        using var face = Engine.Text.FontFace.FromFile(Path.Combine(WindowFixture.ContentFolder, "fonts", "arabic.ttf"));
        var shaped = new List<Engine.Text.ShapedGlyph>();
        face.Shape(word, 0, word.Length, rightToLeft: true, shaped);
        // The joined forms are in the atlas, and they are not the letters on their own.
        Assert.All(shaped, g => Assert.True(font.HasShapedGlyph(g.GlyphId), $"glyph {g.GlyphId} is not in the atlas"));
        // Right-to-left glyphs come out in the order they are drawn from the left, so the word's
        // first letter, م, is the last entry. Joined to the next letter, it must differ from its
        // lone form.
        Assert.NotEqual(face.GlyphOf('م'), shaped[^1].GlyphId);
        // The shaped width, not the sum of the letters, centres the word.
        float alone = word.Sum(c => font.AdvanceAtBaseSize(c));
        // The third argument is a tolerance: the two widths must lie more than 0.5 apart.
        Assert.NotEqual(alone, font.LineWidth(word, 0, word.Length), 0.5f);

        var (centre, count, _) = Find(f, 255, 255, 255);
        Assert.True(count > 200, $"only {count} white pixels");
        // The text box is centred on the canvas, so the white pixels should average near 640; 60
        // either way allows for letters of uneven weight.
        Assert.InRange(centre.X, f.Width / 2f - 60, f.Width / 2f + 60);
        Assert.DoesNotContain(window.Log.Lines, l => l.Contains("Arabic"));
    }

    [WindowFact]
    public void Drawing_a_busy_scene_allocates_nothing_per_frame()
    {
        var rt = new Runtime(new CodeSceneSource().Add(Dropbrawl.Demo.DemoScene.Name, Dropbrawl.Demo.DemoScene.Build));
        rt.Log.Sink = null;
        rt.LoadSceneNow(Dropbrawl.Demo.DemoScene.Name);
        var host = window.Host;
        host.Attach(rt);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                rt.Frame(1f / 60f);
                Raylib_cs.Raylib.BeginDrawing();
                host.Renderer.Draw(rt);
                Raylib_cs.Raylib.EndDrawing();
            }
        }
        // A second's worth of frames lets one-time work, such as the atlases asked for on first
        // use, finish before counting starts.
        Frames(60);
        long drawn = 0;
        for (int i = 0; i < 30; i++)
        {
            rt.Frame(1f / 60f);
            Raylib_cs.Raylib.BeginDrawing();
            // The readings enclose Renderer.Draw alone; what the scene's own update allocates in
            // rt.Frame is not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Renderer.Draw(rt);
            drawn += GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib_cs.Raylib.EndDrawing();
        }
        Assert.Equal(0, drawn);
    }

    [WindowFact]
    public void A_screenshot_is_saved_where_asked_and_nothing_else_is_left()
    {
        var folder = Directory.CreateTempSubdirectory("dropbrawl-shot").FullName;
        // The subfolder does not exist yet, so the run has to create it before it can write the
        // picture.
        var path = Path.Combine(folder, "deep", "shot.png");
        var rt = new Runtime(new CodeSceneSource().Add("s", r => r.AddLoaded(CameraAt(new Vector3(0, 30, -15)))));
        rt.LoadSceneNow("s");
        window.Host.Run(rt, new RunLimits { Seconds = 0.1f, FixedFrameTime = 1f / 60f, ScreenshotPath = path });
        var bytes = File.ReadAllBytes(path);
        // These are the first four bytes of the PNG signature, so the content is checked and not
        // just the file's name.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        Assert.Equal(["shot.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        // 0.1 s at 1/60 s a frame is six frames, so taking the screenshot must not add or drop
        // one.
        Assert.Equal(6, rt.Time.FrameCount);
    }
}
