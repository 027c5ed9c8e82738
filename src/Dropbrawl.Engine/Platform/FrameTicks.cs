namespace Dropbrawl.Engine.Platform;

/// <summary>
/// The window's frame times, rounded to a tenth of a millisecond before the game is told of them. The
/// game cannot tell the difference, and a frame time becomes a whole number of ticks that a recording
/// stores in a byte or two and a replay turns back into exactly the same float.
/// </summary>
public static class FrameTicks
{
    public const float PerSecond = 10_000f;

    /// <summary><paramref name="seconds"/> rounded to whole ticks.</summary>
    public static float Round(float seconds) => FromTicks(ToTicks(seconds));

    public static int ToTicks(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? (int)MathF.Min(MathF.Round(seconds * PerSecond), int.MaxValue / 2) : 0;

    public static float FromTicks(int ticks) => ticks / PerSecond;

    /// <summary>Whether <paramref name="seconds"/> is exactly a whole number of ticks, as <see cref="Round"/> gives.</summary>
    public static bool IsWhole(float seconds, out int ticks)
    {
        ticks = ToTicks(seconds);
        return BitConverter.SingleToInt32Bits(FromTicks(ticks)) == BitConverter.SingleToInt32Bits(seconds);
    }
}

/// <summary>Plays recorded frames in the window instead of the window's own devices and clock.</summary>
public interface IFramePlayer
{
    /// <summary>Runs the next recorded frame of the game; false once there is none left.</summary>
    bool PlayFrame();

    /// <summary>A line about where the playback stands (frame, time), for the window to show.</summary>
    string Status { get; }
}
