using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Bench;

/// <summary>
/// The human player as the match benchmark drives it: the pointer held with the stick turning slowly
/// round, lifted for one frame every <see cref="DashEvery"/> frames to dash. Nothing clever: it only
/// keeps the human fighter's running and dashing code busy, the same in every run.
/// </summary>
public sealed class BenchStick : IInputSource
{
    public const int DashEvery = 90;

    /// <summary>Radians the stick turns per frame: a full turn in about 6 s at 60 frames a second.</summary>
    const float TurnPerFrame = 0.0175f;

    int frame;
    bool held;

    public void Poll(Input input, float frameTime)
    {
        frame++;
        bool lift = frame % DashEvery == 0;
        bool pressed = !lift && !held;
        bool released = lift && held;
        held = !lift;
        input.SetPointer(held, pressed, released);
        float angle = frame * TurnPerFrame;
        if (held) input.SetAxes(MathF.Cos(angle), MathF.Sin(angle));
        else input.SetAxes(0f, 0f);
    }
}
