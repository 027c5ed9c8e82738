using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Cli;

/// <summary>
/// Keeps the controls untouched for the first seconds of a run, then hands them to <paramref name="pilot"/>:
/// the game as it stands before the player's first touch. The tutorial's first lesson lasts only until
/// that touch, and the autopilot touches in the very first frame.
/// </summary>
public sealed class IdleStart(IInputSource pilot, float idleSeconds) : IInputSource
{
    double elapsed;

    public void Poll(Input input, float frameTime)
    {
        // The same hair of tolerance as the run's own clock, so that 1 s at 1/60 s is 60 idle frames.
        if (elapsed < idleSeconds - 1e-6)
        {
            elapsed += frameTime;
            input.SetPointer(held: false, pressed: false, released: false);
            input.SetAxes(0f, 0f);
            return;
        }
        pilot.Poll(input, frameTime);
    }
}
