using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Camera = Dropbrawl.Engine.Rendering.Camera;

namespace Dropbrawl.Tests.Window;

/// <summary>A button in the real window clicked with the mouse from outside the game: a click as quick
/// as a touchpad tap (press and release sent together, both landing between two frames) and a click
/// held for several frames each press it exactly once.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class QuickClickWindowTests(WindowFixture window)
{
    [WindowTheory]
    [InlineData(0)]
    [InlineData(8)]
    public void A_click_presses_the_button_under_the_pointer_exactly_once_however_short(int framesHeld)
    {
        var host = window.Host;
        // The mouse is moved and clicked from outside, through X11.
        using var x11 = X11Probe.Required(fakeInput: true);
        Assert.True(host.HearsQuickClicks, "the window does not hear the X server's raw button events: " + string.Join(" | ", window.Log.Lines));
        var windows = x11.WindowsTitled("Dropbrawl");
        Assert.NotEmpty(windows);

        const int PressAt = 10;
        int clicks = 0, frame = 0;
        var rt = new Runtime(new CodeSceneSource().Add("s", r =>
        {
            var cam = new GameObject("Main Camera");
            cam.AddComponent(new Camera { OrthographicSize = 10f, Background = new Color(0.1f, 0.1f, 0.1f) });
            r.AddLoaded(cam);
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = r.CreateObject("button", canvas.Transform);
            button.AddComponent(new UiImage { Color = new Color(0.2f, 0.6f, 0.5f), Size = new Vector2(240, 120) });
            var clickable = new UiButton { Size = new Vector2(240, 120) };
            clickable.OnClick += () => clicks++;
            button.AddComponent(clickable);
            r.AddLoaded(canvas);
            // The mouse acts from inside the frame loop, so that its events come between two frames.
            r.AddLoaded(new GameObject("mouse")).AddComponent(new EachFrame
            {
                Act = () =>
                {
                    frame++;
                    // The window may have lost the focus to an earlier test's game window; the
                    // game takes clicks only in the window that has it.
                    if (frame == 2)
                        foreach (var w in windows)
                        {
                            x11.Focus(w);
                            x11.PointAt(w, 640, 360);
                        }
                    if (frame == PressAt) x11.LeftButton(press: true);
                    if (frame == PressAt + framesHeld) x11.LeftButton(press: false);
                },
            });
        }));
        rt.Log.Sink = null;
        rt.LoadSceneNow("s");

        host.Run(rt, new RunLimits { Frames = PressAt + framesHeld + 10, FixedFrameTime = 1f / 60f });

        Assert.Equal(1, clicks);
    }

    [WindowFact]
    public void Hearing_taps_frame_after_frame_allocates_nothing_and_misses_none()
    {
        using var x11 = X11Probe.Required(fakeInput: true);
        using var listener = X11ClickListener.Open(window.Log);
        Assert.NotNull(listener);
        long allocated = 0;
        // Drains until the tap has come in (the server's events take a moment to arrive).
        bool Heard()
        {
            for (int tries = 0; tries < 100; tries++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                bool lost = listener.LostClick(false, false, false, overWindow: true);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                if (lost) return true;
                Thread.Sleep(2);
            }
            return false;
        }
        void Tap()
        {
            x11.LeftButton(press: true);
            x11.LeftButton(press: false);
        }
        // The first tap and drain warm the native calls up.
        Tap();
        Assert.True(Heard());
        allocated = 0;

        int heard = 0;
        for (int i = 0; i < 50; i++)
        {
            Tap();
            if (Heard()) heard++;
        }
        Thread.Sleep(20);
        Assert.False(listener.LostClick(false, false, false, overWindow: true), "a tap was heard twice");
        Assert.Equal(50, heard);
        Assert.Equal(0, allocated);

        // The window's own listener heard the taps too: a few frames of a scene with nothing to
        // click let it report the one it keeps, so that no later test sees it.
        var empty = new Runtime(new CodeSceneSource().Add("s", _ => { }));
        empty.Log.Sink = null;
        empty.LoadSceneNow("s");
        window.Host.Run(empty, new RunLimits { Frames = 3, FixedFrameTime = 1f / 60f });
    }

    sealed class EachFrame : Behaviour
    {
        public Action? Act;
        protected internal override void Update() => Act?.Invoke();
    }
}
