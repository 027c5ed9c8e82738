using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Dropbrawl.Bench;

/// <summary>
/// The calling thread's own CPU time, so that a frame is not charged for the time other programs on a
/// busy machine took the core away from it. Where the system has no such clock, wall time stands in.
/// </summary>
public static partial class ThreadClock
{
    const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    static readonly bool available = OperatingSystem.IsLinux() && Probe();

    static bool Probe()
    {
        try
        {
            return ClockGetTime(ClockThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static string Kind => available ? "game-thread CPU time" : "wall time";

    /// <summary>What an interval with nothing in it measures: the clock's own reads. A timed interval less this
    /// is the cost of what ran inside it.</summary>
    public static double EmptyIntervalMs()
    {
        var samples = new double[2001];
        for (int i = 0; i < samples.Length; i++)
        {
            double t0 = NowMs();
            samples[i] = NowMs() - t0;
        }
        return Stats.Median(samples);
    }

    /// <summary>Milliseconds on this thread's clock; only differences mean anything.</summary>
    public static double NowMs()
    {
        if (available && ClockGetTime(ClockThreadCpuTime, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }
}
