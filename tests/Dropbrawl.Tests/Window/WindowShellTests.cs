/*
 * Checks the shared raylib window by running small scenes built in code and reading the pixels of
 * the last captured frame. Scene makes a runtime with a camera and whatever the test adds, Draw
 * runs it for a set number of frames, and Pixels finds a colour in the result. The window belongs
 * to the fixture and outlives each test, so a test that resizes it, holds a key down or attaches a
 * notice bar undoes that in a finally block. The title and the Esc key go through X11Probe, a
 * second connection to the display.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Raylib_cs;
using Camera = Dropbrawl.Engine.Rendering.Camera;
using Color = Dropbrawl.Engine.Rendering.Color;

namespace Dropbrawl.Tests.Window;

/// <summary>The window as the player meets it: its title, its size and resizing, Esc, and the notices
/// about their saved progress drawn across its top.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class WindowShellTests(WindowFixture window)
{
    const float Frame = 1f / 60f;

    static Runtime Scene(Action<Runtime>? more = null)
    {
        var rt = new Runtime(new CodeSceneSource().Add("s", r =>
        {
            // The camera looks down at the origin, which puts squares laid there in the middle of
            // the picture. The backdrop, about (26, 26, 26), is far from the colours the tests
            // count.
            var cam = new GameObject("Main Camera");
            cam.AddComponent(new Camera { OrthographicSize = 10f, Background = new Color(0.1f, 0.1f, 0.1f) });
            cam.Transform.Position = new Vector3(0, 30, -15);
            cam.Transform.LookAt(Vector3.Zero);
            r.AddLoaded(cam);
            more?.Invoke(r);
        }));
        rt.Log.Sink = null;
        rt.LoadSceneNow("s");
        return rt;
    }

    FrameCapture Draw(Runtime rt, int frames = 3, float frameTime = Frame)
    {
        int drawn = window.Host.Run(rt, new RunLimits { Frames = frames, FixedFrameTime = frameTime, CaptureLastFrame = true });
        // A loop that stops early draws fewer frames than asked and fails here; the Esc test
        // relies on this.
        Assert.Equal(frames, drawn);
        return window.Host.LastFrame!;
    }

    /// <summary>Pixels close to a colour: how many, and their centre.</summary>
    static (int Count, Vector2 Centre) Pixels(FrameCapture f, byte r, byte g, byte b)
    {
        long n = 0;
        double sx = 0, sy = 0;
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
            {
                // Four bytes per pixel, row by row from the top; alpha is not compared.
                int i = (y * f.Width + x) * 4;
                // The differences of the three channels are added up and may reach 40: a pixel off
                // by 10 in each (30) counts, one off by 15 in each (45) does not.
                if (Math.Abs(f.Rgba[i] - r) + Math.Abs(f.Rgba[i + 1] - g) + Math.Abs(f.Rgba[i + 2] - b) > 40) continue;
                n++;
                sx += x;
                sy += y;
            }
        // Without a match the centre is NaN, which avoids a division by zero.
        return n == 0 ? (0, new Vector2(float.NaN)) : ((int)n, new Vector2((float)(sx / n), (float)(sy / n)));
    }

    [WindowFact]
    public void The_window_is_titled_Dropbrawl_opens_at_1280_by_720_and_is_resizable()
    {
        // Reading Host opens the window on first use; the raylib calls below need it open.
        _ = window.Host;
        Assert.True(Raylib.IsWindowState(ConfigFlags.ResizableWindow));
        var f = Draw(Scene());
        Assert.Equal((1280, 720), (f.Width, f.Height));

        // The title is looked at from outside, through X11.
        using var x11 = X11Probe.Required();
        Assert.NotEmpty(x11.WindowsTitled("Dropbrawl"));
    }

    [WindowFact]
    public void Esc_does_not_close_the_window()
    {
        _ = window.Host;
        // The key is sent from outside, through X11.
        using var x11 = X11Probe.Required();
        var windows = x11.WindowsTitled("Dropbrawl");
        Assert.NotEmpty(windows);
        try
        {
            // Only the press is sent here, so the key stays down while the frames run; the release
            // waits for the finally block.
            foreach (var w in windows) x11.SendEscape(w, press: true);
            bool seen = false;
            // The key state is read inside the loop, in each update, and one sighting is enough.
            var rt = Scene(r => r.AddLoaded(new GameObject("watch")).AddComponent(new EachFrame { Act = () => seen |= Raylib.IsKeyDown(KeyboardKey.Escape) }));

            // The loop ends early when the window is asked to close.
            Draw(rt, frames: 20);

            Assert.True(seen, "the Esc key never reached the window");
            Assert.False(Raylib.WindowShouldClose());
        }
        finally
        {
            // The two frames after the release let the window take it in, so that the next test
            // does not find Esc still held.
            foreach (var w in windows) x11.SendEscape(w, press: false);
            Draw(Scene(), frames: 2);
        }
    }

    [WindowFact]
    public void The_canvas_is_scaled_to_a_resized_window()
    {
        _ = window.Host;
        var rt = Scene(r =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = r.CreateObject("panel", canvas.Transform);
            panel.Transform.LocalPosition = new Vector3(-320, 180, 0);
            panel.AddComponent(new UiImage { Color = new Color(0.9f, 0.1f, 0.8f), Size = new Vector2(200, 100) });
            r.AddLoaded(canvas);
        });
        try
        {
            Raylib.SetWindowSize(960, 540);
            var f = Draw(rt, frames: 6);
            Assert.Equal((960, 540), (f.Width, f.Height));

            // The reference 1280×720 fits the window at 0.75: the panel's centre at (−320, 180) lands at
            // (480 − 240, 270 − 135) and its 200×100 at 150×75 pixels.
            var (count, centre) = Pixels(f, 230, 26, 204);
            // 150×75 is 11,250 pixels; the 10% either way leaves room for blended edges. The
            // colour sought is the panel's (0.9, 0.1, 0.8) times 255, rounded.
            Assert.InRange(count, 150 * 75 * 0.9, 150 * 75 * 1.1);
            Assert.InRange(centre.X, 238, 242);
            Assert.InRange(centre.Y, 133, 137);
        }
        finally
        {
            // The other tests count on 1280×720, so the size is put back and frames are run for it
            // to take effect.
            Raylib.SetWindowSize(1280, 720);
            Draw(Scene(), frames: 6);
        }
    }

    [WindowFact]
    public void A_notice_for_the_player_is_drawn_across_the_top_without_allocating_and_goes_when_its_time_is_up()
    {
        var host = window.Host;
        var bar = new NoticeBar();
        bar.Post("Your saved progress was damaged, so the previous save was restored from its backup.", LogLevel.Warning);
        host.Renderer.Notices = bar;
        try
        {
            var f = Draw(Scene());
            var (count, centre) = Pixels(f, 140, 89, 16); // the warning's amber over the dark backdrop
            Assert.True(count > 20_000, $"only {count} notice pixels");
            Assert.InRange(centre.X, 620, 660);
            Assert.InRange(centre.Y, 12, 80);

            var rt = Scene();
            // The frames are driven by hand from here, which lets the allocation counter be read
            // right before and after Renderer.Draw, leaving out the update and raylib's own calls.
            host.Attach(rt);
            long allocated = 0;
            for (int i = 0; i < 30; i++)
            {
                rt.Frame(Frame);
                Raylib.BeginDrawing();
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Renderer.Draw(rt);
                // The first five frames may allocate while things are set up once; the other 25
                // must add nothing.
                if (i >= 5) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Raylib.EndDrawing();
            }
            Assert.Equal(0, allocated);

            // Ten seconds of frames later the notice is gone.
            var later = Draw(Scene(), frames: 22, frameTime: 0.5f);
            // 22 frames of half a second make 11 seconds, just past the notice's time. Both the
            // bar's list and the picture must be free of it.
            Assert.Empty(bar.Shown);
            Assert.Equal(0, Pixels(later, 140, 89, 16).Count);
        }
        finally
        {
            host.Renderer.Notices = null;
        }
    }

    /// <summary>
    /// The squares all have the same size, so two at one position cover each other exactly and only
    /// the drawing order decides which colour is seen.
    /// </summary>
    static GameObject FloorSquare(string name, Vector3 at, Color color, int order, bool on = true)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        o.AddComponent(new SpriteRenderer { Sprite = "square", Size = new Vector2(4, 4), Color = color, SortingOrder = order, Enabled = on });
        return o;
    }

    [WindowTheory]
    [InlineData(5, 0, true)]  // made first, drawn last by its higher order
    [InlineData(0, 5, false)]
    [InlineData(2, 2, false)] // equal orders: the one made later is on top
    public void Overlapping_floor_pictures_are_drawn_by_their_sorting_order_and_a_switched_off_one_not_at_all(int redOrder, int greenOrder, bool redOnTop)
    {
        var f = Draw(Scene(r =>
        {
            r.AddLoaded(FloorSquare("red", Vector3.Zero, new Color(1, 0, 0), redOrder));
            r.AddLoaded(FloorSquare("green", Vector3.Zero, new Color(0, 1, 0), greenOrder));
            // Stands apart from the other two and has the highest order, so neither can hide it:
            // if no blue shows, being switched off is the reason.
            r.AddLoaded(FloorSquare("off", new Vector3(6, 0, 0), new Color(0, 0, 1), 9, on: false));
        }));

        var (red, _) = Pixels(f, 255, 0, 0);
        var (green, _) = Pixels(f, 0, 255, 0);
        // The lower square must be covered completely, hence exactly 0 pixels of its colour.
        Assert.True(redOnTop ? red > 1000 && green == 0 : green > 1000 && red == 0, $"red {red}, green {green} pixels");
        Assert.Equal(0, Pixels(f, 0, 0, 255).Count);
    }

    /// <summary>
    /// Runs a test's delegate from within the game loop, for state that can only be seen while
    /// frames run; without a delegate it does nothing.
    /// </summary>
    sealed class EachFrame : Behaviour
    {
        public Action? Act;
        protected internal override void Update() => Act?.Invoke();
    }
}
