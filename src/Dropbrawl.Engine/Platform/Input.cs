using System.Numerics;

namespace Dropbrawl.Engine.Platform;

/// <summary>
/// What the game reads of the player's devices this frame: the primary pointer and the stick axes.
/// Devices (mouse with the on-screen stick, keyboard, gamepad, a test script) write it once per frame
/// through an <see cref="IInputSource"/>.
/// </summary>
public sealed class Input
{
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Pointer position in canvas units (origin at the canvas centre, y up).</summary>
    public Vector2 PointerCanvas { get; set; }

    /// <summary>Pointer position in window pixels (origin top-left).</summary>
    public Vector2 PointerScreen { get; set; }

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }

    /// <summary>Text typed this frame (committed characters), for the focused text field.</summary>
    public string TypedText { get; set; } = "";
    public bool BackspacePressed { get; set; }
    public bool SubmitPressed { get; set; }

    /// <summary>Esc or the pad's B this frame, when the user interface had nothing to back out of
    /// (no dialog to close, no screen to leave): the game may take it, to pause a match.</summary>
    public bool BackPressed { get; set; }

    /// <summary>The pad's Start this frame.</summary>
    public bool PausePressed { get; set; }

    /// <summary>The window lost the keyboard focus this frame.</summary>
    public bool FocusLost { get; set; }

    /// <summary>The device the player used last (a press of the mouse, a key, the pad): the prompts on the
    /// screen name its controls. A mouse that only moves changes nothing.</summary>
    public DeviceKind LastDevice { get; set; } = DeviceKind.Pointer;

    /// <summary>Set by the game in every frame while it waits for a key or a pad button to bind: the next
    /// frame's first press is handed over in <see cref="CapturedKey"/> or <see cref="CapturedPad"/> instead of
    /// acting on the user interface. The input seam turns it off as it reads it, so a waiting screen that goes
    /// away leaves the keys alone from the next frame on.</summary>
    public bool Capturing { get; set; }

    /// <summary>The key taken this frame while <see cref="Capturing"/>; <see cref="Key.None"/> when none.</summary>
    public Key CapturedKey { get; set; }

    /// <summary>The pad button taken this frame while <see cref="Capturing"/>.</summary>
    public PadButtons CapturedPad { get; set; }

    /// <summary>A button the game wants the keyboard's focus on from the next frame (a question's answer
    /// that just appeared); taken and cleared by the input seam.</summary>
    public Scene.Component? FocusWanted { get; set; }

    /// <summary>Whether the scene has something the player steers with the stick. The on-screen
    /// stick only appears while this is on; a press elsewhere is still the game's touch. Every
    /// scene load turns it off, so the scene that steers turns it on when it loads.</summary>
    public bool Steering { get; set; }

    /// <summary>The axis by its name, "Horizontal" or "Vertical"; 0 for any other.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => 0f,
    };

    /// <summary>Sets the pointer for this frame. A press and release inside one frame counts as both.</summary>
    public void SetPointer(bool held, bool pressed, bool released)
    {
        PointerHeld = held;
        PointerPressed = pressed;
        PointerReleased = released;
    }

    public void SetAxes(float horizontal, float vertical)
    {
        Horizontal = Math.Clamp(float.IsFinite(horizontal) ? horizontal : 0, -1f, 1f);
        Vertical = Math.Clamp(float.IsFinite(vertical) ? vertical : 0, -1f, 1f);
    }

    internal void ClearEdges()
    {
        PointerPressed = false;
        PointerReleased = false;
        TypedText = "";
        BackspacePressed = false;
        SubmitPressed = false;
        BackPressed = false;
        PausePressed = false;
        FocusLost = false;
        CapturedKey = Key.None;
        CapturedPad = PadButtons.None;
    }
}

/// <summary>Feeds <see cref="Input"/> once per frame, before any step of that frame.</summary>
public interface IInputSource
{
    void Poll(Input input, float frameTime);
}
