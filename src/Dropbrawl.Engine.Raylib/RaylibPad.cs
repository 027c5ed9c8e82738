using Dropbrawl.Engine.Platform;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Dropbrawl.Engine.Raylib;

/// <summary>The first gamepad as raylib sees it (GLFW's gamepad mapping, the Xbox layout); what it
/// means to the game is <see cref="PadMapper"/>'s.</summary>
internal static class RaylibPad
{
    public static PadState Read()
    {
        if (!Rl.IsGamepadAvailable(0)) return default;
        var held = PadButtons.None;
        if (Rl.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)) held |= PadButtons.A;
        if (Rl.IsGamepadButtonDown(0, GamepadButton.RightFaceRight)) held |= PadButtons.B;
        if (Rl.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) held |= PadButtons.Start;
        if (Rl.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) held |= PadButtons.Up;
        if (Rl.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) held |= PadButtons.Down;
        if (Rl.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) held |= PadButtons.Left;
        if (Rl.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) held |= PadButtons.Right;
        var stick = new Vector2(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return new PadState(true, stick, held);
    }
}
