namespace Dropbrawl.Simulation;

/// <summary>The matches of one run taken together, as the last line of the output.</summary>
public sealed class SimulationSummary
{
    readonly List<MatchReport> matches = new();

    public IReadOnlyList<MatchReport> Matches => matches;
    public WeaponTally KillsByWeapon { get; } = new();
    public PowerUpTally PowerUps { get; } = new();

    /// <summary>Frames run in all, menus and the way out of each match included.</summary>
    public long Frames { get; set; }

    /// <summary>Game time of all those frames.</summary>
    public double SimulatedSeconds { get; set; }

    /// <summary>
    /// Sums into the summary's own tallies, so the report's stay unchanged; the same report added
    /// twice counts twice.
    /// </summary>
    public void Add(MatchReport report)
    {
        matches.Add(report);
        KillsByWeapon.Add(report.KillsByWeapon);
        PowerUps.Add(report.PowerUps);
    }

    public int Wins => matches.Count(m => m.Won);
    /// <summary>
    /// The cast keeps the fraction, so 1 win in 3 matches gives 0.3333 in the output. Without the
    /// zero check an empty run would give NaN, which the JSON writer rejects.
    /// </summary>
    public double WinRate => matches.Count == 0 ? 0 : Wins / (double)matches.Count;
    /// <summary>
    /// Average throws on an empty list, and a run of zero matches is allowed.
    /// </summary>
    public double MeanPlace => matches.Count == 0 ? 0 : matches.Average(m => m.Place);
    public double MeanSeconds => matches.Count == 0 ? 0 : matches.Average(m => m.Seconds);
    public int TimedOut => matches.Count(m => m.TimedOut);
    public int CratesLanded => matches.Sum(m => m.CratesLanded);

    /// <param name="made">What made the run: its command, its seed and the content's hash, last on the line.</param>
    public string ToJson((string Command, ulong Seed, string Content)? made = null) => MatchReport.JsonLine(json =>
    {
        json.WriteBoolean("summary", true);
        json.WriteNumber("matches", matches.Count);
        json.WriteNumber("wins", Wins);
        json.WriteNumber("winRate", Math.Round(WinRate, 4));
        json.WriteNumber("meanPlace", Math.Round(MeanPlace, 3));
        MatchReport.WriteSeconds(json, "meanSeconds", MeanSeconds);
        json.WriteNumber("timedOut", TimedOut);
        KillsByWeapon.Write(json, "killsByWeapon");
        json.WriteNumber("cratesLanded", CratesLanded);
        PowerUps.Write(json, "powerUps");
        MatchReport.WriteSeconds(json, "simulatedSeconds", SimulatedSeconds);
        if (made is { } m)
        {
            json.WriteString("command", m.Command);
            json.WriteNumber("seed", m.Seed);
            json.WriteString("content", m.Content);
        }
    });
}
