using System.Numerics;
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Testing;

/// <summary>One frame of scripted devices. <see cref="Pointer"/> null keeps the last position.</summary>
public readonly record struct ScriptStep(
    Vector2? Pointer = null,
    bool Down = false,
    float Horizontal = 0,
    float Vertical = 0,
    string Text = "",
    bool Backspace = false,
    bool Submit = false,
    bool Tap = false,
    bool Click = false,
    bool LateClick = false,
    UiKeys Keys = UiKeys.None,
    PadState Pad = default,
    bool FocusLost = false,
    Key Key = Key.None);

/// <summary>
/// The player's devices as a list of frames, for tests: where the mouse is, whether its button is
/// down, the direction keys as axes, a dash tap, typed text. Press and release edges come from the
/// button going down and up between frames; <see cref="ScriptStep.Click"/> is a press and release
/// inside one frame; <see cref="ScriptStep.LateClick"/> is one as the window reports a click that came and
/// went between two frames: a release, with no press, of a button never seen down. After the script the mouse rests (button up, keys free) where it was.
/// </summary>
public sealed class ScriptedInput : IDeviceSource
{
    readonly List<ScriptStep> steps = new();
    int next;
    bool wasDown;
    readonly PadMapper pad = new();
    Vector2 pointer;

    /// <summary>The window the script plays in (pixels).</summary>
    public Vector2 WindowSize { get; set; } = new(1280, 720);

    public int Remaining => steps.Count - next;

    public ScriptedInput Add(ScriptStep step, int frames = 1)
    {
        for (int i = 0; i < frames; i++) steps.Add(step);
        return this;
    }

    /// <summary>Mouse button down at <paramref name="at"/> for some frames.</summary>
    public ScriptedInput Hold(Vector2 at, int frames = 1) => Add(new ScriptStep(Pointer: at, Down: true), frames);

    /// <summary>Mouse button up at <paramref name="at"/> (a release when it was down).</summary>
    public ScriptedInput Release(Vector2 at, int frames = 1) => Add(new ScriptStep(Pointer: at), frames);

    /// <summary>Press at one place, move in a straight line, release at the other.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int moveFrames = 5)
    {
        Hold(from);
        for (int i = 1; i <= moveFrames; i++) Hold(Vector2.Lerp(from, to, i / (float)moveFrames));
        return Release(to);
    }

    /// <summary>Keys held: axes in [−1, 1], up the screen is +Vertical.</summary>
    public ScriptedInput Keys(float horizontal, float vertical, int frames = 1) =>
        Add(new ScriptStep(Horizontal: horizontal, Vertical: vertical), frames);

    public ScriptedInput Type(string text) => Add(new ScriptStep(Text: text));

    public ScriptedInput Idle(int frames = 1) => Add(new ScriptStep(), frames);

    /// <summary>Keys that act once (Tab, Esc, the arrows as the interface reads them, Space as Confirm), in one frame.</summary>
    public ScriptedInput Press(UiKeys keys) => Add(new ScriptStep(Keys: keys));

    /// <summary>A key by its name, in one frame (what a control being bound takes), with what it does to the menus.</summary>
    public ScriptedInput Key(Key key, UiKeys keys = UiKeys.None) => Add(new ScriptStep(Keys: keys, Key: key));

    /// <summary>Enter, in one frame.</summary>
    public ScriptedInput Enter() => Add(new ScriptStep(Submit: true));

    /// <summary>The pad as it reads for some frames (through the same mapping as the window's pad).</summary>
    public ScriptedInput Pad(PadState state, int frames = 1) => Add(new ScriptStep(Pad: state), frames);

    public void Read(ref DeviceFrame f, float frameTime)
    {
        var step = next < steps.Count ? steps[next++] : new ScriptStep();
        if (step.Pointer.HasValue) pointer = step.Pointer.Value;
        f.WindowSize = WindowSize;
        f.Pointer = pointer;
        bool down = step.Down;
        f.PointerDown = down;
        f.PointerPressed = (down && !wasDown) || (step.Click && !wasDown);
        f.PointerReleased = (!down && wasDown) || ((step.Click || step.LateClick) && !down);
        wasDown = down;
        f.Axes = new Vector2(step.Horizontal, step.Vertical);
        f.DirectionHeld = step.Horizontal != 0 || step.Vertical != 0;
        f.TapPressed = step.Tap;
        f.TapReleased = step.Tap;
        f.Text = step.Text ?? "";
        f.Backspace = step.Backspace;
        f.Submit = step.Submit;
        f.Keys = step.Keys;
        f.CapturedKey = step.Key;
        f.FocusLost = step.FocusLost;
        pad.Apply(ref f, step.Pad);
        f.CapturedPad = pad.Pressed & (PadButtons)(-(int)pad.Pressed);
    }
}
