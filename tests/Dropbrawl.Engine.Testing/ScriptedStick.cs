using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Testing;

/// <summary>
/// The player's devices as a test drives them: the pointer held or not and the stick's two axes.
/// A press or release shows in the next frame only, as a real device reports it. Plug it in with
/// <c>runtime.InputSource = new ScriptedStick()</c>.
/// </summary>
public sealed class ScriptedStick : IInputSource
{
    bool held;
    bool pressed;
    bool released;
    float horizontal;
    float vertical;

    /// <summary>Holds the pointer down with the stick at (<paramref name="h"/>, <paramref name="v"/>).</summary>
    public ScriptedStick Hold(float h = 0f, float v = 0f)
    {
        if (!held) pressed = true;
        held = true;
        horizontal = h;
        vertical = v;
        return this;
    }

    /// <summary>Lifts the pointer; the stick returns to rest as the on-screen stick does.</summary>
    public ScriptedStick Release()
    {
        if (held) released = true;
        held = false;
        horizontal = 0f;
        vertical = 0f;
        return this;
    }

    /// <summary>Tilts the stick without touching the pointer (a gamepad's stick, say).</summary>
    public ScriptedStick Stick(float h, float v)
    {
        horizontal = h;
        vertical = v;
        return this;
    }

    /// <summary>A tap: pressed and released within the next frame.</summary>
    public ScriptedStick Tap()
    {
        pressed = true;
        released = true;
        held = false;
        return this;
    }

    public void Poll(Input input, float frameTime)
    {
        input.SetPointer(held, pressed, released);
        input.SetAxes(horizontal, vertical);
        pressed = false;
        released = false;
    }
}
