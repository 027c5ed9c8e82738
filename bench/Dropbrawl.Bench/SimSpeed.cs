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
    public static double? OneCore(int matches)
    {
        double simulated = 0;
        double t0 = ThreadClock.NowMs();
        int code = SimulateCommand.Simulate(GameSetup.CreateScenes(), new GameOptions(null, 1, true),
            new SimulationOptions { Matches = matches, Seed = 1 }, TextWriter.Null, TextWriter.Null, s => simulated = s);
        double seconds = (ThreadClock.NowMs() - t0) / 1000.0;
        return code == 0 && seconds > 0 ? simulated / seconds : null;
    }

    public static double? AllCores(int matches, int runs)
    {
        var (code, _, errors) = Programs.Run(Programs.Game, ["simulate", "--matches", N(matches), "--runs", N(runs), "--seed", "1"]);
        var m = ManyRuns().Match(errors);
        return code == 0 && m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\(([\d.]+) simulated seconds per wall second\)")]
    private static partial Regex ManyRuns();
}
