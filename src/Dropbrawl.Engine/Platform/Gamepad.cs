using System.Numerics;

namespace Dropbrawl.Engine.Platform;

/// <summary>The buttons of a pad the game uses, in the common layout (A at the bottom of the four).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    Start = 1 << 2,
    Up = 1 << 3,
    Down = 1 << 4,
    Left = 1 << 5,
    Right = 1 << 6,
    X = 1 << 7,
    Y = 1 << 8,
    LeftBumper = 1 << 9,
    RightBumper = 1 << 10,
    Select = 1 << 11,
    LeftTrigger = 1 << 12,
    RightTrigger = 1 << 13,
    All = (1 << 14) - 1,
}

/// <summary>One reading of the pads as the window reports them: the left stick with y pointing
/// down (pushed up is negative), and the buttons held. Not connected: nothing else counts.</summary>
public readonly record struct PadState(bool Connected, Vector2 LeftStick = default, PadButtons Held = PadButtons.None);

/// <summary>
/// Turns pad readings into the same device frame the keyboard fills: the left stick is a direction
/// (past a round dead zone, rescaled so a light push still moves), the bound buttons move, dash and
/// pause (<see cref="ControlBindings"/>; by default the D-pad, A and Start), A presses the focused
/// button, B backs out. In the menus the D-pad and the stick move the focus one step per push and,
/// held, repeat as a held arrow key does. A pad that goes away ends whatever it held without a
/// release, so pulling it out never dashes and never leaves a touch held.
/// </summary>
public sealed class PadMapper
{
    /// <summary>Stick travel, out of 1, that counts as resting.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Stick travel that counts as a push of the menu focus, and the travel back under which it ends.</summary>
    public const float FocusPush = 0.6f, FocusRelease = 0.4f;

    /// <summary>A held direction first repeats after this long, then every <see cref="RepeatEvery"/> (seconds),
    /// about as the desktop repeats a held key.</summary>
    public const float RepeatAfter = 0.4f, RepeatEvery = 0.1f;

    PadButtons was;
    UiKeys heldDirection;
    float heldFor;

    public ControlBindings Bindings { get; set; } = ControlBindings.Default;

    /// <summary>The buttons pressed in the last frame applied (for binding a button).</summary>
    public PadButtons Pressed { get; private set; }

    public void Apply(ref DeviceFrame f, in PadState pad, float frameTime = 0f)
    {
        Pressed = PadButtons.None;
        if (!pad.Connected)
        {
            was = PadButtons.None;
            heldDirection = UiKeys.None;
            return;
        }
        var b = Bindings;
        var held = pad.Held;
        var stick = new Vector2(pad.LeftStick.X, -pad.LeftStick.Y);
        float length = stick.Length();
        if (!float.IsFinite(length)) length = 0f;
        var axes = Vector2.Zero;
        if (length > DeadZone) axes = stick / length * Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        if (Holds(held, b.PadOf(GameAction.MoveLeft))) axes.X -= 1;
        if (Holds(held, b.PadOf(GameAction.MoveRight))) axes.X += 1;
        if (Holds(held, b.PadOf(GameAction.MoveUp))) axes.Y += 1;
        if (Holds(held, b.PadOf(GameAction.MoveDown))) axes.Y -= 1;
        if (axes != Vector2.Zero)
        {
            f.Axes = Vector2.Clamp(f.Axes + axes, -Vector2.One, Vector2.One);
            f.DirectionHeld = true;
        }

        var pressed = held & ~was;
        Pressed = pressed;
        if (pressed != PadButtons.None || length > DeadZone) f.FromPad = true;
        var dash = b.PadOf(GameAction.Dash);
        bool dashDown = Holds(held, dash);
        bool keyTapDown = f.TapDown;
        f.TapDown |= dashDown;
        if (Holds(pressed, dash)) f.TapPressed = true;
        if (Holds(was, dash) && !dashDown && !keyTapDown) f.TapReleased = true;
        if ((pressed & PadButtons.A) != 0) f.Keys |= UiKeys.Confirm;
        if ((pressed & PadButtons.B) != 0) f.Keys |= UiKeys.Back;
        if ((pressed & PadButtons.Start) != 0 || Holds(pressed, b.PadOf(GameAction.Pause))) f.Keys |= UiKeys.Pause;
        f.Keys |= Focus(held, stick, length, frameTime);
        was = held;
    }

    static bool Holds(PadButtons held, PadButtons button) => button != PadButtons.None && (held & button) != 0;

    /// <summary>The menu focus's step this frame: the D-pad or the stick pushed one way, once on the push
    /// and again while it stays.</summary>
    UiKeys Focus(PadButtons held, Vector2 stick, float length, float frameTime)
    {
        var direction = UiKeys.None;
        if ((held & PadButtons.Up) != 0) direction = UiKeys.Up;
        else if ((held & PadButtons.Down) != 0) direction = UiKeys.Down;
        else if ((held & PadButtons.Left) != 0) direction = UiKeys.Left;
        else if ((held & PadButtons.Right) != 0) direction = UiKeys.Right;
        else if (length > (heldDirection == UiKeys.None ? FocusPush : FocusRelease))
            direction = MathF.Abs(stick.Y) >= MathF.Abs(stick.X) ? (stick.Y > 0 ? UiKeys.Up : UiKeys.Down) : (stick.X > 0 ? UiKeys.Right : UiKeys.Left);

        if (direction != heldDirection)
        {
            heldDirection = direction;
            heldFor = 0f;
            return direction;
        }
        if (direction == UiKeys.None) return UiKeys.None;
        float before = heldFor;
        heldFor += Math.Max(0f, float.IsFinite(frameTime) ? frameTime : 0f);
        // One step for each repeat time crossed this frame; a long frame gives at most one.
        if (heldFor >= RepeatAfter && (before < RepeatAfter || (int)((heldFor - RepeatAfter) / RepeatEvery) > (int)((before - RepeatAfter) / RepeatEvery)))
            return direction;
        return UiKeys.None;
    }
}
