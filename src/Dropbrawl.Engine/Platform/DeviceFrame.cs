using System.Numerics;

namespace Dropbrawl.Engine.Platform;

/// <summary>
/// What the player's devices did in one frame, before the user interface and the on-screen stick
/// take their share. The mouse (or a test script) gives the positioned pointer; keys and pads give
/// axes and a "tap" that counts as a touch without a position.
/// </summary>
public struct DeviceFrame
{
    /// <summary>Window size in pixels.</summary>
    public Vector2 WindowSize;

    /// <summary>The positioned pointer (mouse) in window pixels, origin top-left.</summary>
    public Vector2 Pointer;
    public bool PointerDown;
    public bool PointerPressed;
    public bool PointerReleased;

    /// <summary>Direction keys or a pad stick, each axis in [−1, 1]; up the screen is +y.</summary>
    public Vector2 Axes;

    /// <summary>A direction key or the pad stick is held: the touch is held, as a finger on the stick.</summary>
    public bool DirectionHeld;

    /// <summary>The dash key (or pad button): a touch with no place on the screen.</summary>
    public bool TapDown;
    public bool TapPressed;
    public bool TapReleased;

    /// <summary>Committed text typed this frame ("" when none).</summary>
    public string Text;
    public bool Backspace;
    public bool Submit;

    /// <summary>Keys (and pad buttons) that act once on the user interface this frame.</summary>
    public UiKeys Keys;

    /// <summary>The window lost the keyboard focus this frame (another window came to the front).</summary>
    public bool FocusLost;

    /// <summary>A pad moved its stick past the dead zone or pressed a button this frame: what the keys'
    /// fields say came from it, so the prompts name the pad's controls.</summary>
    public bool FromPad;

    /// <summary>The first key pressed this frame, modifiers included, and the first pad button newly
    /// pressed: what a control being bound takes (<see cref="Input.Capturing"/>).</summary>
    public Key CapturedKey;
    public PadButtons CapturedPad;

    public void BeginFrame(Vector2 windowSize)
    {
        var keep = Pointer;
        this = default;
        Pointer = keep;
        WindowSize = windowSize;
        Text = "";
    }
}

/// <summary>The kind of device the player last used, which the prompts follow.</summary>
public enum DeviceKind
{
    Pointer,
    Keyboard,
    Pad,
}

/// <summary>Presses that drive the user interface from the keyboard or a pad: moving the focus
/// between buttons, pressing the focused one, backing out, pausing, and moving the caret of a text field.</summary>
[Flags]
public enum UiKeys
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    /// <summary>Tab.</summary>
    Next = 1 << 4,
    /// <summary>Shift+Tab.</summary>
    Previous = 1 << 5,
    /// <summary>Space or the pad's A: presses the focused button (Enter is <see cref="DeviceFrame.Submit"/>).</summary>
    Confirm = 1 << 6,
    /// <summary>Esc or the pad's B.</summary>
    Back = 1 << 7,
    /// <summary>The pad's Start.</summary>
    Pause = 1 << 8,
    Home = 1 << 9,
    End = 1 << 10,
    Delete = 1 << 11,
}

/// <summary>The player's devices: raylib's mouse and keyboard in the window, a script in tests.</summary>
public interface IDeviceSource
{
    void Read(ref DeviceFrame frame, float frameTime);
}
