using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Engine.Platform;

/// <summary>
/// The one input seam of the game: reads the devices, lets the user interface take its clicks and
/// typing, runs the on-screen stick for presses that did not land on the interface, and writes
/// the pointer and the two axes the game reads.
/// <para>The pointer the game sees is the mouse button, or a held direction key, or the dash key.
/// A direction key holds the touch, so the fighter runs, but letting go of it is no release: only
/// the mouse button and the dash key release, which is what dashes. While a text field has the
/// keyboard, keys type and move nothing; while buttons are on the screen, the keys drive the
/// interface's focus instead (<see cref="UiSystem.Navigating"/>).</para>
/// <para>The stick only appears in a scene that steers something (<see cref="Loop.Input.Steering"/>).
/// While a modal canvas is up the game sees no touch, and a touch that began under it stays hidden
/// from the game until it is lifted.</para>
/// </summary>
public sealed class PlayerInput : IInputSource
{
    readonly IDeviceSource devices;
    DeviceFrame frame;
    bool pointerWasDown;
    bool touchWasHeld;
    bool touchHidden;
    DeviceKind lastDevice;

    // Whether the mouse has pressed anything since the game started: until it has, the hand on the
    // keyboard is the only hand there is, and the first Enter acts.
    bool pointerUsed;

    public PlayerInput(Runtime runtime, IDeviceSource devices)
    {
        this.devices = devices;
        Ui = new UiSystem(runtime);
    }

    public UiSystem Ui { get; }
    public OnScreenStick Stick { get; } = new();

    /// <summary>This frame's device state, for drawing the stick and for diagnostics.</summary>
    public ref readonly DeviceFrame Frame => ref frame;

    /// <summary>Pixels per canvas unit of the interface this frame (for the stick's size).</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>What the seam carries from one frame into the next, beyond the devices' own frame:
    /// enough to pick a game up at a frame boundary (a replay starts from it).</summary>
    public InputCarry Carry => new(frame.Pointer, frame.WindowSize, pointerWasDown, touchWasHeld, touchHidden, Ui.ShowSelection, lastDevice, pointerUsed);

    /// <summary>Sets the seam to where another one stood (see <see cref="Carry"/>).</summary>
    public void Restore(in InputCarry carry)
    {
        frame.Pointer = carry.Pointer;
        frame.WindowSize = carry.WindowSize;
        pointerWasDown = carry.PointerWasDown;
        touchWasHeld = carry.TouchWasHeld;
        touchHidden = carry.TouchHidden;
        Ui.ShowSelection = carry.ShowSelection;
        lastDevice = carry.LastDevice;
        pointerUsed = carry.PointerUsed;
    }

    public void Poll(Input input, float frameTime)
    {
        frame.BeginFrame(frame.WindowSize);
        devices.Read(ref frame, frameTime);
        // A window that keeps its previous button state up to date as the events come in reports a
        // press and release between two frames as a release of a button never seen down: a whole click.
        if (frame.PointerReleased && !frame.PointerPressed && !pointerWasDown) frame.PointerPressed = true;
        pointerWasDown = frame.PointerDown;

        // The hand the player held before this frame: the first key after the mouse only shows the ring.
        Ui.KeysInHand = lastDevice != DeviceKind.Pointer && !frame.PointerPressed;
        pointerUsed |= frame.PointerPressed;
        Ui.FirstKeyActs = !pointerUsed;
        if (frame.FromPad) lastDevice = DeviceKind.Pad;
        else if (frame.PointerPressed) lastDevice = DeviceKind.Pointer;
        else if (frame.Keys != UiKeys.None || frame.TapPressed || frame.DirectionHeld || frame.Submit || frame.Text.Length > 0)
            lastDevice = DeviceKind.Keyboard;

        // A control being bound takes the press whole: the focused button does not also act on it.
        bool capturing = input.Capturing;
        input.Capturing = false;
        if (capturing && (frame.CapturedKey != Key.None || frame.CapturedPad != PadButtons.None))
        {
            input.CapturedKey = frame.CapturedKey;
            input.CapturedPad = frame.CapturedKey == Key.None ? frame.CapturedPad : PadButtons.None;
            frame.Keys = UiKeys.None;
            frame.Submit = frame.Backspace = false;
            frame.TapPressed = frame.TapReleased = frame.TapDown = false;
            frame.Text = "";
        }

        if (input.FocusWanted is { } wanted)
        {
            input.FocusWanted = null;
            if (wanted.IsLive) Ui.FocusOn(wanted);
        }

        bool typing = Ui.Focused != null;
        bool pressOnUi = Ui.Process(frame);
        // A press on a text field hands it the keyboard from this frame on.
        typing |= Ui.Focused != null;

        var scaler = Ui.Tree.CanvasCount > 0 ? CanvasScaler.For(Ui.Tree.CanvasAt(0), frame.WindowSize, Ui.UiScale) : new CanvasScaler(CanvasScaler.DefaultReference, frame.WindowSize, Ui.UiScale);
        PixelsPerUnit = scaler.Scale;
        input.PointerScreen = frame.Pointer;
        input.PointerCanvas = scaler.ToCanvas(frame.Pointer);

        // With buttons on the screen (a menu, a dialog, the results) the direction keys, Space and Enter
        // move and press the focus instead of steering or touching.
        bool keys = !typing && !Ui.Navigating;
        bool held = frame.PointerDown || (keys && (frame.DirectionHeld || frame.TapDown));
        // Steering with the keys begins a touch as pressing the mouse does, so what waits for the first
        // touch (the tutorial's crate) comes to a player who only moves with the keys; letting them go is
        // no release, which would dash.
        bool keysBeginTouch = keys && held && !touchWasHeld && !frame.PointerDown;
        if (Ui.Modal != null) touchHidden = true;
        else if (touchHidden && !touchWasHeld) touchHidden = false;
        touchWasHeld = held;
        if (touchHidden)
        {
            input.SetPointer(false, false, false);
            Stick.End();
        }
        else
        {
            input.SetPointer(
                held: held,
                pressed: frame.PointerPressed || (keys && frame.TapPressed) || keysBeginTouch,
                released: frame.PointerReleased || (keys && frame.TapReleased));
            if (frame.PointerPressed && !pressOnUi && input.Steering) Stick.Begin(frame.Pointer);
        }
        if (Stick.Active)
        {
            Stick.Move(frame.Pointer, PixelsPerUnit);
            if (frame.PointerReleased || !frame.PointerDown || !input.Steering) Stick.End();
        }

        var axes = new Vector2(Stick.Horizontal, Stick.Vertical);
        if (keys && !touchHidden) axes += frame.Axes;
        input.SetAxes(axes.X, axes.Y);

        input.TypedText = frame.Text;
        input.BackspacePressed = frame.Backspace;
        input.SubmitPressed = frame.Submit;
        input.BackPressed = (frame.Keys & UiKeys.Back) != 0 && !Ui.BackConsumed && !typing;
        input.PausePressed = (frame.Keys & UiKeys.Pause) != 0;
        input.FocusLost = frame.FocusLost;
        input.LastDevice = lastDevice;
    }
}

/// <summary>The input seam's memory between two frames (<see cref="PlayerInput.Carry"/>).</summary>
public readonly record struct InputCarry(Vector2 Pointer, Vector2 WindowSize, bool PointerWasDown, bool TouchWasHeld, bool TouchHidden, bool ShowSelection,
    DeviceKind LastDevice = DeviceKind.Pointer, bool PointerUsed = true);
