using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Platform;

/// <summary>
/// The game loop without a window: no drawing, no sound, a fixed frame time. Input comes from
/// the given devices (a script in tests) through the same seam as in the window, so clicks,
/// typing and the on-screen stick behave exactly as for a player.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(Runtime runtime, IDeviceSource? devices = null, float frameTime = DefaultFrameTime)
    {
        if (!(frameTime > 0) || !float.IsFinite(frameTime))
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be a positive number of seconds.");
        Runtime = runtime;
        FrameTime = frameTime;
        if (devices != null)
        {
            Input = new PlayerInput(runtime, devices);
            runtime.InputSource = Input;
        }
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; }

    /// <summary>The input seam over the given devices; null when the runtime keeps its own source.</summary>
    public PlayerInput? Input { get; }

    /// <summary>Runs <paramref name="frames"/> frames, fewer if the game asks to quit. Returns how many ran.</summary>
    public int RunFrames(int frames)
    {
        int ran = 0;
        while (ran < frames && !Runtime.QuitRequested)
        {
            Runtime.Frame(FrameTime);
            ran++;
        }
        return ran;
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public int RunSeconds(float seconds) => RunFrames(FramesFor(seconds, FrameTime));

    /// <summary>How many frames of <paramref name="frameTime"/> cover <paramref name="seconds"/>.</summary>
    public static int FramesFor(float seconds, float frameTime)
    {
        if (!(seconds > 0) || !(frameTime > 0)) return 0;
        // A hair of tolerance so that 1 s at 1/60 s is 60 frames, not 61.
        double frames = Math.Ceiling(seconds / (double)frameTime - 1e-6);
        return frames >= int.MaxValue ? int.MaxValue : (int)frames;
    }
}
