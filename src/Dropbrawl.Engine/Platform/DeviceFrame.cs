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

    public void BeginFrame(Vector2 windowSize)
    {
        var keep = Pointer;
        this = default;
        Pointer = keep;
        WindowSize = windowSize;
        Text = "";
    }
}

/// <summary>The player's devices: raylib's mouse and keyboard in the window, a script in tests.</summary>
public interface IDeviceSource
{
    void Read(ref DeviceFrame frame, float frameTime);
}
