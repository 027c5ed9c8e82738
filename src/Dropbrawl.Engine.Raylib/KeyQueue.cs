using Dropbrawl.Engine.Platform;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// The keys pressed since the last frame, in order, each with the modifiers held at it: raylib's queue
/// of presses (which keeps a press whose release came before the frame did, unlike "pressed this
/// frame"), read once a frame by the window for everyone, its full-screen keys and the game's devices.
/// </summary>
internal sealed class KeyQueue
{
    readonly List<KeyPress> presses = new(16);
    ModifierTrack mods;

    public IReadOnlyList<KeyPress> Presses => presses;

    public void Drain()
    {
        presses.Clear();
        mods.Begin();
        for (int key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed())
            presses.Add(mods.Press((Key)key));
        mods.End(HeldMods());
    }

    /// <summary>Takes the first press of <paramref name="key"/> with exactly <paramref name="with"/> (among
    /// Shift, Control and Alt) out of the queue, so nothing else acts on it.</summary>
    public bool Take(Key key, KeyMods with)
    {
        for (int i = 0; i < presses.Count; i++)
        {
            if (presses[i].Key != key || presses[i].Mods != with) continue;
            presses.RemoveAt(i);
            return true;
        }
        return false;
    }

    public static KeyMods HeldMods() =>
        (Rl.IsKeyDown(KeyboardKey.LeftShift) || Rl.IsKeyDown(KeyboardKey.RightShift) ? KeyMods.Shift : 0) |
        (Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl) ? KeyMods.Control : 0) |
        (Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt) ? KeyMods.Alt : 0);
}
