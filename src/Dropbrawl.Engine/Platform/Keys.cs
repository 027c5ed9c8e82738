namespace Dropbrawl.Engine.Platform;

/// <summary>A key of the keyboard, by its place on a US layout (the numbers are the window library's
/// own key codes, so a key read from the window needs no table). Saved bindings name keys by these names.</summary>
public enum Key
{
    None = 0,
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    CapsLock = 280, ScrollLock = 281, NumLock = 282, PrintScreen = 283, Pause = 284,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Kp0 = 320, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9,
    KpDecimal = 330, KpDivide = 331, KpMultiply = 332, KpSubtract = 333, KpAdd = 334, KpEnter = 335, KpEqual = 336,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, LeftSuper = 343,
    RightShift = 344, RightControl = 345, RightAlt = 346, RightSuper = 347, Menu = 348,
}

/// <summary>The modifier keys held at a key's press.</summary>
[Flags]
public enum KeyMods
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>One key pressed, with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, KeyMods Mods);

/// <summary>
/// Which modifiers were held at each press of a frame, from the window's queue of presses (in order)
/// and the modifiers it reports held. The queue holds presses only, so a modifier counts from its
/// press in the queue on; one that was held at the end of the previous frame counts for the whole
/// frame, even if it was let go somewhere inside it (the queue cannot say where, and a modifier let
/// go just after its chord is the usual case). A quick Shift+Tab thus reads as Shift+Tab even when all
/// four of its events land between two frames, and a Tab alone after Shift was let go reads as Tab.
/// </summary>
public struct ModifierTrack
{
    KeyMods heldBefore;
    KeyMods now;

    public static KeyMods ModOf(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => KeyMods.Shift,
        Key.LeftControl or Key.RightControl => KeyMods.Control,
        Key.LeftAlt or Key.RightAlt => KeyMods.Alt,
        _ => KeyMods.None,
    };

    /// <summary>Starts a frame's queue.</summary>
    public void Begin() => now = heldBefore;

    /// <summary>The next press of the queue, with the modifiers held at it.</summary>
    public KeyPress Press(Key key)
    {
        now |= ModOf(key);
        return new KeyPress(key, now);
    }

    /// <summary>Ends the frame with the modifiers the window reports held now.</summary>
    public void End(KeyMods heldNow) => heldBefore = heldNow;
}
