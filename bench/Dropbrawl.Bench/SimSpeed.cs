using System.Globalization;
using System.Text.RegularExpressions;

namespace Dropbrawl.Bench;

/// <summary>The game's own simulate command: simulated seconds per wall second on one core (one run of
/// matches in order), and with every core playing runs side by side.</summary>
public static partial class SimSpeed
{
    public static double? OneCore(int matches)
    {
        var (code, _, errors) = Programs.Run(Programs.Game, ["simulate", "--matches", N(matches), "--seed", "1"]);
        var m = OneRun().Match(errors);
        return code == 0 && m.Success ? D(m.Groups[1].Value) / D(m.Groups[2].Value) : null;
    }

    public static double? AllCores(int matches, int runs)
    {
        var (code, _, errors) = Programs.Run(Programs.Game, ["simulate", "--matches", N(matches), "--runs", N(runs), "--seed", "1"]);
        var m = ManyRuns().Match(errors);
        return code == 0 && m.Success ? D(m.Groups[1].Value) : null;
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
    static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"simulate: \d+ matches, \d+ frames, ([\d.]+) s of game time in ([\d.]+) s of wall time")]
    private static partial Regex OneRun();

    [GeneratedRegex(@"\(([\d.]+) simulated seconds per wall second\)")]
    private static partial Regex ManyRuns();
}
