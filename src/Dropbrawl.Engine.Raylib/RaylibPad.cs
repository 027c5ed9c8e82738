using Dropbrawl.Engine.Platform;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Dropbrawl.Engine.Raylib;

/// <summary>The pads as raylib sees them (GLFW's gamepad mapping, the Xbox layout), all of them as one:
/// any connected pad drives the game, and one plugged in mid-game is read from the next frame on (GLFW
/// hears the plugging). Buttons held on any pad count; the stick pushed furthest wins. What it all
/// means to the game is <see cref="PadMapper"/>'s.</summary>
internal static class RaylibPad
{
    /// <summary>The pads raylib keeps (its MAX_GAMEPADS).</summary>
    const int Slots = 4;

    static readonly (GamepadButton Button, PadButtons As)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.MiddleRight, PadButtons.Start), (GamepadButton.MiddleLeft, PadButtons.Select),
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.LeftTrigger1, PadButtons.LeftBumper), (GamepadButton.RightTrigger1, PadButtons.RightBumper),
        (GamepadButton.LeftTrigger2, PadButtons.LeftTrigger), (GamepadButton.RightTrigger2, PadButtons.RightTrigger),
    ];

    public static PadState Read()
    {
        bool any = false;
        var held = PadButtons.None;
        var stick = Vector2.Zero;
        for (int pad = 0; pad < Slots; pad++)
        {
            if (!Rl.IsGamepadAvailable(pad)) continue;
            any = true;
            foreach (var (button, name) in Buttons)
                if (Rl.IsGamepadButtonDown(pad, button)) held |= name;
            var s = new Vector2(Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (float.IsFinite(s.X) && float.IsFinite(s.Y) && s.LengthSquared() > stick.LengthSquared()) stick = s;
        }
        return any ? new PadState(true, stick, held) : default;
    }
}
