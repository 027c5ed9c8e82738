using System.Globalization;
using System.Text.Json;
using Dropbrawl.Cli;

namespace Dropbrawl.Simulation;

/// <summary>What a sweep's runs measured, variant by variant, with 95 % intervals: Wilson's for the win rate,
/// the mean ± 1.96 standard errors for the match length.</summary>
public static class SweepSummary
{
    public const string Method = "95 % intervals: Wilson for rates, mean ± 1.96 standard errors for means";

    /// <summary>A run's summary line with the intervals of its win rate and mean length added at its end.</summary>
    /// <summary>What a sweep's figures need of a match line: whether the human fighter won, and the length.</summary>
    public readonly record struct Outcome(bool Won, double Seconds);

    /// <summary>The outcomes of simulate's match lines; summary lines and blank ones are passed over.</summary>
    public static List<Outcome> Outcomes(IEnumerable<string> lines)
    {
        var outcomes = new List<Outcome>();
        foreach (var line in lines)
        {
            if (line.Length == 0 || line.Contains("\"summary\":true", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            bool won = o.GetProperty("place").GetInt32() == 1 && !o.GetProperty("playerDead").GetBoolean() && !o.GetProperty("timedOut").GetBoolean();
            outcomes.Add(new Outcome(won, o.GetProperty("seconds").GetDouble()));
        }
        return outcomes;
    }

    public static string WithIntervals(string summaryLine, IReadOnlyList<Outcome> matches)
    {
        var win = Interval.Wilson(matches.Count(m => m.Won), matches.Count);
        var length = Interval.OfMean(matches.Select(m => m.Seconds).ToArray()).AtLeast(0);
        int end = summaryLine.LastIndexOf('}');
        return summaryLine[..end] + string.Create(CultureInfo.InvariantCulture,
            $",\"winRateLow\":{Math.Round(win.Low, 4)},\"winRateHigh\":{Math.Round(win.High, 4)},\"meanSecondsLow\":{Math.Round(length.Low, 3)},\"meanSecondsHigh\":{Math.Round(length.High, 3)}") + summaryLine[end..];
    }

    /// <summary>One line per variant played, every run of it taken together, then each pair of variants whose
    /// win rates differ by more than the noise (the difference's 95 % interval leaves out 0). Matches of one run
    /// share a profile, so they are not quite independent samples: the intervals are a little narrow for long runs.</summary>
    public static IEnumerable<string> Lines(IReadOnlyList<Variant> variants, IEnumerable<(int Variant, string Text)> runs)
    {
        var played = runs.GroupBy(r => r.Variant).OrderBy(g => g.Key)
            .Select(g => (Variant: variants[g.Key], Matches: Outcomes(g.SelectMany(r => r.Text.Split('\n')))))
            .ToList();
        yield return $"simulate: {Method}";
        var wins = new List<(Variant Variant, int Won, int N)>();
        foreach (var (variant, matches) in played)
        {
            int n = matches.Count, won = matches.Count(m => m.Won);
            var win = Interval.Wilson(won, n);
            var length = Interval.OfMean(matches.Select(m => m.Seconds).ToArray()).AtLeast(0);
            wins.Add((variant, won, n));
            yield return string.Create(CultureInfo.InvariantCulture,
                $"simulate: {variant}: {n} matches, win rate {(n == 0 ? 0 : won / (double)n):0.000} [{win.Low:0.000}, {win.High:0.000}], mean length {matches.Select(m => m.Seconds).DefaultIfEmpty().Average():0.0} s [{length.Low:0.0}, {length.High:0.0}]");
        }
        for (int a = 0; a < wins.Count; a++)
            for (int b = a + 1; b < wins.Count; b++)
            {
                var d = Interval.Difference(wins[a].Won, wins[a].N, wins[b].Won, wins[b].N);
                if (!d.Contains(0))
                    yield return string.Create(CultureInfo.InvariantCulture,
                        $"simulate: win rate differs beyond the noise: {wins[a].Variant} against {wins[b].Variant}, {(d.Low + d.High) / 2:+0.000;-0.000} [{d.Low:+0.000;-0.000}, {d.High:+0.000;-0.000}] (Newcombe)");
            }
    }
}
