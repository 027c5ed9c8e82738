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
}

/// <summary>One reading of the first pad as the window reports it: the left stick with y pointing
/// down (pushed up is negative), and the buttons held. Not connected: nothing else counts.</summary>
public readonly record struct PadState(bool Connected, Vector2 LeftStick = default, PadButtons Held = PadButtons.None);

/// <summary>
/// Turns pad readings into the same device frame the keyboard fills: the left stick is a direction
/// (past a round dead zone, rescaled so a light push still moves), A is the dash key and presses the
/// focused button, B backs out, Start pauses, the D-pad moves the focus. A pad that goes away ends
/// whatever it held without a release, so pulling it out never dashes and never leaves a touch held.
/// </summary>
public sealed class PadMapper
{
    /// <summary>Stick travel, out of 1, that counts as resting.</summary>
    public const float DeadZone = 0.2f;

    PadButtons was;

    public void Apply(ref DeviceFrame f, in PadState pad)
    {
        if (!pad.Connected)
        {
            was = PadButtons.None;
            return;
        }
        var held = pad.Held;
        var stick = new Vector2(pad.LeftStick.X, -pad.LeftStick.Y);
        float length = stick.Length();
        if (length > DeadZone && float.IsFinite(length))
        {
            var push = stick / length * Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
            f.Axes = Vector2.Clamp(f.Axes + push, -Vector2.One, Vector2.One);
            f.DirectionHeld = true;
        }

        var pressed = held & ~was;
        if (pressed != PadButtons.None || length > DeadZone) f.FromPad = true;
        bool aDown = (held & PadButtons.A) != 0;
        bool keyTapDown = f.TapDown;
        f.TapDown |= aDown;
        if ((pressed & PadButtons.A) != 0)
        {
            f.TapPressed = true;
            f.Keys |= UiKeys.Confirm;
        }
        if ((was & PadButtons.A) != 0 && !aDown && !keyTapDown) f.TapReleased = true;
        if ((pressed & PadButtons.B) != 0) f.Keys |= UiKeys.Back;
        if ((pressed & PadButtons.Start) != 0) f.Keys |= UiKeys.Pause;
        if ((pressed & PadButtons.Up) != 0) f.Keys |= UiKeys.Up;
        if ((pressed & PadButtons.Down) != 0) f.Keys |= UiKeys.Down;
        if ((pressed & PadButtons.Left) != 0) f.Keys |= UiKeys.Left;
        if ((pressed & PadButtons.Right) != 0) f.Keys |= UiKeys.Right;
        was = held;
    }
}
