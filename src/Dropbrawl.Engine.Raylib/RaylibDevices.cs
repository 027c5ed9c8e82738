using Dropbrawl.Engine.Platform;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// Mouse, keyboard and the first gamepad (<see cref="RaylibPad"/>), read from raylib once per frame. raylib compares button
/// states once a frame and has no mouse queue, so a press is also taken from "down now but not last
/// frame" and a release from the opposite; keys that act once (dash, Enter, Backspace) come from
/// the key queue, which keeps taps shorter than a frame.
/// </summary>
public sealed class RaylibDevices : IDeviceSource
{
    readonly StringBuilder typed = new(16);
    readonly PadMapper pad = new();
    bool? wasFocused;
    bool mouseWasDown;
    bool tapWasDown;

    /// <summary>Hears the clicks raylib loses between two frames; null where X11 cannot tell.</summary>
    internal X11ClickListener? QuickClicks { get; set; }

    public void Read(ref DeviceFrame f, float frameTime)
    {
        f.WindowSize = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        f.Pointer = Rl.GetMousePosition();

        bool down = Rl.IsMouseButtonDown(MouseButton.Left);
        f.PointerPressed = Rl.IsMouseButtonPressed(MouseButton.Left) || (down && !mouseWasDown);
        f.PointerReleased = Rl.IsMouseButtonReleased(MouseButton.Left) || (!down && mouseWasDown);
        f.PointerDown = down;
        mouseWasDown = down;
        if (QuickClicks != null && QuickClicks.LostClick(down, f.PointerPressed, f.PointerReleased, PointerOverWindow(f.Pointer, f.WindowSize)))
            f.PointerPressed = f.PointerReleased = true;

        bool tapQueued = false;
        bool shift = Rl.IsKeyDown(KeyboardKey.LeftShift) || Rl.IsKeyDown(KeyboardKey.RightShift);
        for (int key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Space: tapQueued = true; f.Keys |= UiKeys.Confirm; break;
                // Alt+Enter is the window's (full screen), not a press.
                case KeyboardKey.Enter or KeyboardKey.KpEnter: f.Submit |= !Rl.IsKeyDown(KeyboardKey.LeftAlt) && !Rl.IsKeyDown(KeyboardKey.RightAlt); break;
                case KeyboardKey.Backspace: f.Backspace = true; break;
                case KeyboardKey.Escape: f.Keys |= UiKeys.Back; break;
                case KeyboardKey.Tab: f.Keys |= shift ? UiKeys.Previous : UiKeys.Next; break;
                case KeyboardKey.Up: f.Keys |= UiKeys.Up; break;
                case KeyboardKey.Down: f.Keys |= UiKeys.Down; break;
                case KeyboardKey.Left: f.Keys |= UiKeys.Left; break;
                case KeyboardKey.Right: f.Keys |= UiKeys.Right; break;
                case KeyboardKey.Home: f.Keys |= UiKeys.Home; break;
                case KeyboardKey.End: f.Keys |= UiKeys.End; break;
                case KeyboardKey.Delete: f.Keys |= UiKeys.Delete; break;
            }
        }
        // Held keys repeat: the caret walks on, a held Backspace keeps deleting.
        if (Rl.IsKeyPressedRepeat(KeyboardKey.Backspace)) f.Backspace = true;
        if (Rl.IsKeyPressedRepeat(KeyboardKey.Left)) f.Keys |= UiKeys.Left;
        if (Rl.IsKeyPressedRepeat(KeyboardKey.Right)) f.Keys |= UiKeys.Right;
        if (Rl.IsKeyPressedRepeat(KeyboardKey.Up)) f.Keys |= UiKeys.Up;
        if (Rl.IsKeyPressedRepeat(KeyboardKey.Down)) f.Keys |= UiKeys.Down;
        if (Rl.IsKeyPressedRepeat(KeyboardKey.Delete)) f.Keys |= UiKeys.Delete;

        var axes = Vector2.Zero;
        if (Rl.IsKeyDown(KeyboardKey.A) || Rl.IsKeyDown(KeyboardKey.Left)) axes.X -= 1;
        if (Rl.IsKeyDown(KeyboardKey.D) || Rl.IsKeyDown(KeyboardKey.Right)) axes.X += 1;
        if (Rl.IsKeyDown(KeyboardKey.W) || Rl.IsKeyDown(KeyboardKey.Up)) axes.Y += 1;
        if (Rl.IsKeyDown(KeyboardKey.S) || Rl.IsKeyDown(KeyboardKey.Down)) axes.Y -= 1;
        bool keysHeld = axes != Vector2.Zero;

        bool tapDown = Rl.IsKeyDown(KeyboardKey.Space);
        f.Axes = axes;
        f.DirectionHeld = keysHeld;
        f.TapDown = tapDown;
        f.TapPressed = tapQueued || (tapDown && !tapWasDown);
        // A tap that came and went inside one frame is a press and a release at once.
        f.TapReleased = (!tapDown && tapWasDown) || (tapQueued && !tapDown);
        tapWasDown = tapDown;
        pad.Apply(ref f, RaylibPad.Read());

        bool focused = Rl.IsWindowFocused();
        // Only a change counts: a window that opens without the focus (no window manager) is no loss.
        f.FocusLost = wasFocused == true && !focused;
        wasFocused = focused;

        typed.Clear();
        Span<char> units = stackalloc char[2];
        for (int cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
        {
            if (cp < 0x20 || cp == 0x7F || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            typed.Append(units[..new Rune(cp).EncodeToUtf16(units)]);
        }
        f.Text = typed.Length > 0 ? typed.ToString() : "";
    }

    static bool PointerOverWindow(Vector2 p, Vector2 size) =>
        Rl.IsWindowFocused() && Rl.IsCursorOnScreen() && p.X >= 0 && p.Y >= 0 && p.X < size.X && p.Y < size.Y;
}
