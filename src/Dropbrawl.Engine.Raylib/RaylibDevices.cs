using Dropbrawl.Engine.Platform;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// Mouse, keyboard and the pads (<see cref="RaylibPad"/>), read from raylib once per frame. raylib compares button
/// states once a frame and has no mouse queue, so a press is also taken from "down now but not last
/// frame" and a release from the opposite; keys that act once come from the window's queue of presses
/// (<see cref="KeyQueue"/>), with the modifiers held at each, which keeps taps and chords shorter than a frame.
/// Movement, dash and pause follow the player's <see cref="Bindings"/>; the arrow keys move too.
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

    /// <summary>This frame's key presses, drained by the window before the frame.</summary>
    internal KeyQueue Queue { get; } = new();

    public ControlBindings Bindings
    {
        get => pad.Bindings;
        set => pad.Bindings = value;
    }

    public void Read(ref DeviceFrame f, float frameTime)
    {
        var bindings = Bindings;
        f.WindowSize = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        f.Pointer = Rl.GetMousePosition();

        bool down = Rl.IsMouseButtonDown(MouseButton.Left);
        f.PointerPressed = Rl.IsMouseButtonPressed(MouseButton.Left) || (down && !mouseWasDown);
        f.PointerReleased = Rl.IsMouseButtonReleased(MouseButton.Left) || (!down && mouseWasDown);
        f.PointerDown = down;
        mouseWasDown = down;
        if (QuickClicks != null && QuickClicks.LostClick(down, f.PointerPressed, f.PointerReleased, PointerOverWindow(f.Pointer, f.WindowSize)))
            f.PointerPressed = f.PointerReleased = true;

        var dash = bindings.KeyOf(GameAction.Dash);
        var pause = bindings.KeyOf(GameAction.Pause);
        bool tapQueued = false;
        foreach (var press in Queue.Presses)
        {
            if (f.CapturedKey == Key.None) f.CapturedKey = press.Key;
            if (press.Key == dash) tapQueued = true;
            if (press.Key == pause && pause != Key.Escape) f.Keys |= UiKeys.Pause;
            switch (press.Key)
            {
                case Key.Space: f.Keys |= UiKeys.Confirm; break;
                // Alt+Enter is the window's (full screen), not a press.
                case Key.Enter or Key.KpEnter: f.Submit |= (press.Mods & KeyMods.Alt) == 0; break;
                case Key.Backspace: f.Backspace = true; break;
                case Key.Escape: f.Keys |= UiKeys.Back; break;
                case Key.Tab: f.Keys |= (press.Mods & KeyMods.Shift) != 0 ? UiKeys.Previous : UiKeys.Next; break;
                case Key.Up: f.Keys |= UiKeys.Up; break;
                case Key.Down: f.Keys |= UiKeys.Down; break;
                case Key.Left: f.Keys |= UiKeys.Left; break;
                case Key.Right: f.Keys |= UiKeys.Right; break;
                case Key.Home: f.Keys |= UiKeys.Home; break;
                case Key.End: f.Keys |= UiKeys.End; break;
                case Key.Delete: f.Keys |= UiKeys.Delete; break;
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
        if (Down(bindings.KeyOf(GameAction.MoveLeft)) || Rl.IsKeyDown(KeyboardKey.Left)) axes.X -= 1;
        if (Down(bindings.KeyOf(GameAction.MoveRight)) || Rl.IsKeyDown(KeyboardKey.Right)) axes.X += 1;
        if (Down(bindings.KeyOf(GameAction.MoveUp)) || Rl.IsKeyDown(KeyboardKey.Up)) axes.Y += 1;
        if (Down(bindings.KeyOf(GameAction.MoveDown)) || Rl.IsKeyDown(KeyboardKey.Down)) axes.Y -= 1;
        bool keysHeld = axes != Vector2.Zero;

        bool tapDown = Down(dash);
        f.Axes = axes;
        f.DirectionHeld = keysHeld;
        f.TapDown = tapDown;
        f.TapPressed = tapQueued || (tapDown && !tapWasDown);
        // A tap that came and went inside one frame is a press and a release at once.
        f.TapReleased = (!tapDown && tapWasDown) || (tapQueued && !tapDown);
        tapWasDown = tapDown;
        pad.Apply(ref f, RaylibPad.Read(), frameTime);
        f.CapturedPad = LowestButton(pad.Pressed);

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

    static bool Down(Key key) => key != Key.None && Rl.IsKeyDown((KeyboardKey)(int)key);

    static PadButtons LowestButton(PadButtons b) => b & (PadButtons)(-(int)b);

    static bool PointerOverWindow(Vector2 p, Vector2 size) =>
        Rl.IsWindowFocused() && Rl.IsCursorOnScreen() && p.X >= 0 && p.Y >= 0 && p.X < size.X && p.Y < size.Y;
}
