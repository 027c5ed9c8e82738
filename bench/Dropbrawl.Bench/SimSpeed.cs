using System.Globalization;
using System.Text.RegularExpressions;
using Dropbrawl.Cli;
using Dropbrawl.Simulation;

namespace Dropbrawl.Bench;

/// <summary>The game's own simulate command: simulated seconds per second of the game thread's CPU time on
/// one core (one run of matches in order, in this process), and per wall second with every core playing
/// runs side by side (the game's executable with --runs).</summary>
public static partial class SimSpeed
{
    /// <summary>Bytes the last <see cref="OneCore"/> allocated per simulated second, and its collections of each generation.</summary>
    public static (double BytesPerSimulatedSecond, int Gen0, int Gen1, int Gen2) LastGarbage { get; private set; }

    public static double? OneCore(int matches)
    {
        double simulated = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        double t0 = ThreadClock.NowMs();
        int code = SimulateCommand.Simulate(GameSetup.CreateScenes(), new GameOptions(null, 1, true),
            new SimulationOptions { Matches = matches, Seed = 1 }, TextWriter.Null, TextWriter.Null, s => simulated = s);
        double seconds = (ThreadClock.NowMs() - t0) / 1000.0;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        LastGarbage = (simulated > 0 ? bytes / simulated : 0, GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2);
        return code == 0 && seconds > 0 ? simulated / seconds : null;
    }

    public static double? AllCores(int matches, int runs)
    {
        var (code, _, errors) = Programs.Run(Programs.Game, ["simulate", "--matches", N(matches), "--runs", N(runs), "--seed", "1"]);
        var m = ManyRuns().Match(errors);
        return code == 0 && m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Peak resident memory (MiB) of <c>simulate --matches N</c> and of the bare world program playing as many matches.</summary>
    public static (double? Ours, double? Bare) PeakMemory(int matches)
    {
        var ours = Programs.PeakMemory(Programs.Game, ["simulate", "--matches", N(matches), "--seed", "1"]);
        var bare = Programs.PeakMemory(Programs.BareWorld, [N(matches)]);
        return (ours.Code == 0 ? ours.PeakMiB : null, bare.Code == 0 ? bare.PeakMiB : null);
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\(([\d.]+) simulated seconds per wall second\)")]
    private static partial Regex ManyRuns();
}
