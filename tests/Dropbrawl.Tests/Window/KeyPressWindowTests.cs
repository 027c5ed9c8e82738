/*
 * Drives the real game window with key events sent by xdotool and checks what the game made of
 * them. Each test builds a small scene in code whose last object runs a callback on every update;
 * that callback counts frames, sends keys at fixed frame numbers and collects the results in
 * captured locals. The assertions come after the run has ended and compare those locals with the
 * expected values. The window host is shared with other tests, so whatever a test changes on it,
 * full-screen state or bindings, is put back in a finally block.
 */
using System.Diagnostics;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Camera = Dropbrawl.Engine.Rendering.Camera;

namespace Dropbrawl.Tests.Window;

/// <summary>Keys and chords pressed from outside the game with xdotool, in the real window: a quick one
/// (all its events land between two frames, as on a loaded machine or after a slow frame) and one held
/// for several frames each act exactly once, with the modifiers they had.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class KeyPressWindowTests(WindowFixture window)
{
    /// <summary>
    /// Quick sends press and release with one xdotool command inside one update; Long sends the
    /// press in one update and the release eight updates later.
    /// </summary>
    public enum Held { Quick, Long }

    /// <summary>What one press did: full-screen switches, focus steps (+1 forward), button presses, backs.</summary>
    public readonly record struct Effect(int Toggles, int FocusStep, int Clicks, int Backs);

    /// <summary>
    /// Six keys or chords times two hold lengths give twelve cases. The expected effect does not
    /// depend on the hold, which is the rule under test. The zeros matter as much as the ones:
    /// alt+Return must switch full screen without also clicking the focused button, and shift+Tab
    /// must step back rather than forward.
    /// </summary>
    public static TheoryData<string, Held, Effect> Presses()
    {
        var data = new TheoryData<string, Held, Effect>();
        foreach (var held in Enum.GetValues<Held>())
        {
            data.Add("F11", held, new Effect(1, 0, 0, 0));
            data.Add("alt+Return", held, new Effect(1, 0, 0, 0));
            data.Add("shift+Tab", held, new Effect(0, -1, 0, 0));
            data.Add("Tab", held, new Effect(0, 1, 0, 0));
            data.Add("Escape", held, new Effect(0, 0, 0, 1));
            data.Add("space", held, new Effect(0, 0, 1, 0));
        }
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Presses))]
    public void A_key_acts_once_with_its_modifiers_however_short(string keys, Held held, Effect expected)
    {
        if (!Tool("xdotool", "version")) Assert.Fail("the window tests need xdotool");
        var host = window.Host;
        using var x11 = X11Probe.Open();
        if (x11 == null) return;
        var windows = x11.WindowsTitled("Dropbrawl");
        Assert.NotEmpty(windows);

        const int Prime = 4, PressAt = 12;
        // A quick press is over in frame 12 itself; a long one goes down in frame 12 and up in
        // frame 20.
        int release = held == Held.Quick ? PressAt : PressAt + 8;
        var buttons = new UiButton[3];
        int clicks = 0, backs = 0, frame = 0, toggles = 0;
        int before = -1;
        bool wasFull = host.Fullscreen;
        PlayerInput? input = null;
        // Gives -1 while nothing, or something other than these three buttons, is selected. It
        // reads the live selection, so the same call serves both before the press and after the
        // run.
        int Index() => Array.IndexOf(buttons, input?.Ui.Selected);
        var rt = new Runtime(new CodeSceneSource().Add("s", r =>
        {
            var cam = new GameObject("Main Camera");
            cam.AddComponent(new Camera { OrthographicSize = 10f, Background = new Color(0.1f, 0.1f, 0.1f) });
            r.AddLoaded(cam);
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < buttons.Length; i++)
            {
                var b = r.CreateObject("button" + i, canvas.Transform);
                b.Transform.LocalPosition = new Vector3(-300 + 300 * i, 0, 0);
                b.AddComponent(new UiImage { Color = new Color(0.2f, 0.6f, 0.5f), Size = new Vector2(200, 100) });
                buttons[i] = new UiButton { Size = new Vector2(200, 100) };
                buttons[i].OnClick += () => clicks++;
                b.AddComponent(buttons[i]);
            }
            r.AddLoaded(canvas);
            r.AddLoaded(new GameObject("keys")).AddComponent(new EachFrame
            {
                Act = e =>
                {
                    frame++;
                    input ??= e.InputSource as PlayerInput;
                    if (e.Input.BackPressed) backs++;
                    if (frame == 2) foreach (var w in windows) x11.PointAt(w, 640, 600);
                    // A Tab first puts the keys in hand (the ring shows, on the first button), then a second one steps to the middle.
                    if (frame == Prime || frame == Prime + 3) Tool("xdotool", "key", "Tab");
                    if (frame == PressAt - 1)
                    {
                        // The state is noted one frame before the press. By then the two priming
                        // Tabs have put the focus on button 1 of 0 to 2, which leaves room for a
                        // step either way: Tab ends on 2 (+1), shift+Tab on 0 (-1).
                        before = Index();
                        wasFull = host.Fullscreen;
                    }
                    if (frame == PressAt) Tool("xdotool", held == Held.Quick ? "key" : "keydown", keys);
                    if (frame == release && held == Held.Long) Tool("xdotool", "keyup", keys);
                    // Each change moves the reference along, so a switch that flips back in a
                    // later frame counts as two and fails the case instead of cancelling out.
                    if (frame > PressAt && host.Fullscreen != wasFull)
                    {
                        toggles++;
                        wasFull = host.Fullscreen;
                    }
                },
            });
        }));
        rt.Log.Sink = null;
        rt.LoadSceneNow("s");
        bool startedFull = host.Fullscreen;
        try
        {
            // Twelve frames follow the release, 24 in all for a quick press and 32 for a long one,
            // so that a late or repeated effect still gets counted.
            host.Run(rt, new RunLimits { Frames = release + 12, FixedFrameTime = 1f / 60f });
        }
        finally
        {
            // The F11 and alt+Return cases leave the mode flipped when they succeed, and the next
            // test would inherit it.
            host.Fullscreen = startedFull;
        }

        // Without this check, a focus that never arrived would give -1 - (-1) = 0 and pass as "no
        // step" in the cases that expect none.
        Assert.True(before >= 0, "the Tabs before the press put no button in focus");
        // The record compares all four counts at once, so an unwanted side effect fails the case
        // as surely as a missing one.
        Assert.Equal(expected, new Effect(toggles, Index() - before, clicks, backs));
    }

    /// <summary>Keys pressed with xdotool in the window, as the game reads them with the bindings changed:
    /// the new keys move and dash, the keys they replaced do nothing.</summary>
    [WindowTheory]
    [InlineData("i", 1f, 0)]
    [InlineData("w", 0f, 0)]
    [InlineData("j", 0f, 1)]
    [InlineData("space", 0f, 0)]
    public void Rebound_keys_move_and_dash_and_the_old_ones_do_not(string key, float up, int dashes)
    {
        if (!Tool("xdotool", "version")) Assert.Fail("the window tests need xdotool");
        var host = window.Host;
        using var x11 = X11Probe.Open();
        if (x11 == null) return;
        var windows = x11.WindowsTitled("Dropbrawl");
        int frame = 0, presses = 0;
        float vertical = 0f;
        var rt = new Runtime(new CodeSceneSource().Add("s", r =>
        {
            var cam = new GameObject("Main Camera");
            cam.AddComponent(new Camera { OrthographicSize = 10f, Background = new Color(0.1f, 0.1f, 0.1f) });
            r.AddLoaded(cam);
            r.AddLoaded(new GameObject("keys")).AddComponent(new EachFrame
            {
                Act = e =>
                {
                    frame++;
                    e.Input.Steering = true;
                    // A dash is the touch let go; a direction key let go is none.
                    if (e.Input.PointerReleased) presses++;
                    if (frame == 2) foreach (var w in windows) x11.PointAt(w, 640, 600);
                    // The key is held from frame 6 to frame 14 and the direction is read at frame
                    // 12, well inside the hold. The dash shows only after the key is let go, so
                    // releases are counted over the whole run of 24 frames.
                    if (frame == 6) Tool("xdotool", "keydown", key);
                    if (frame == 12) vertical = e.Input.Vertical;
                    if (frame == 14) Tool("xdotool", "keyup", key);
                },
            });
        }));
        rt.Log.Sink = null;
        rt.LoadSceneNow("s");
        var before = host.Bindings;
        // Only these two actions are rebound, for this run; the finally block gives the host its
        // former bindings back.
        host.Bindings = ControlBindings.Default.WithKey(GameAction.MoveUp, Key.I).WithKey(GameAction.Dash, Key.J);
        try
        {
            host.Run(rt, new RunLimits { Frames = 24, FixedFrameTime = 1f / 60f });
        }
        finally
        {
            host.Bindings = before;
        }
        Assert.Equal(up, vertical);
        Assert.Equal(dashes, presses);
    }

    /// <summary>
    /// Waits for the tool to exit, so when it is called from an update, the events are sent before
    /// the frame goes on. A tool that cannot be started gives false, as does a non-zero exit code,
    /// which lets the "version" call serve as a check that it is installed.
    /// </summary>
    static bool Tool(string name, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(name, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Hands the running engine to a delegate on each update, which lets a test script its input
    /// from inside the frame loop.
    /// </summary>
    sealed class EachFrame : Behaviour
    {
        public Action<Runtime>? Act;
        protected internal override void Update() => Act?.Invoke(Engine);
    }
}
