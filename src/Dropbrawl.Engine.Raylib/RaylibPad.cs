/*
 * Polls gamepad 0 once and packs the result into a PadState: a true first argument for a connected
 * pad, the left stick, and the held buttons as flags. Nothing is kept between calls, so telling a
 * new press from a held one is left to whoever compares snapshots.
 */
using Dropbrawl.Engine.Platform;
using System.Numerics;
using Raylib_cs;

namespace Dropbrawl.Engine.Desktop;

/// <summary>The first gamepad as raylib sees it (GLFW's gamepad mapping, the Xbox layout); what it
/// means to the game is <see cref="PadMapper"/>'s.</summary>
internal static class RaylibPad
{
    public static PadState Read()
    {
        // With no pad the result is default, and no button or axis is queried.
        if (!Raylib.IsGamepadAvailable(0)) return default;
        var held = PadButtons.None;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)) held |= PadButtons.A;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight)) held |= PadButtons.B;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) held |= PadButtons.Start;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) held |= PadButtons.Up;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) held |= PadButtons.Down;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) held |= PadButtons.Left;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) held |= PadButtons.Right;
        // The axes go out just as raylib reports them, with no dead zone or flip.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return new PadState(true, stick, held);
    }
}
