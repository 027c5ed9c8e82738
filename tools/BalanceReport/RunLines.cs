using System.Globalization;
using System.Text.Json;
using Dropbrawl.Game.Content;
using Dropbrawl.Simulation;

namespace Dropbrawl.Report;

/// <summary>One match line of <c>simulate</c>'s output, as the report reads it back.</summary>
public sealed record MatchLine(int Run, int Match, string Scene, int Fighters, int Place, int Kills, int GoldEarned, int GoldAfter,
    bool Won, bool TimedOut, double Seconds, int CratesLanded, int[] KillsByWeapon, int[] PowerUps)
{
    /// <summary>Kills by bots: every kill of the match less the human fighter's.</summary>
    public int BotKills => Math.Max(0, KillsByWeapon.Sum() - Kills);
}

/// <summary>A run as <c>simulate</c> printed it: its match lines (several runs of --runs in order),
/// with the command and seed that made it for the report's title.</summary>
public sealed record RunLines(string Label, IReadOnlyList<MatchLine> Matches)
{
    public static readonly string[] Weapons = [.. Names.Items.Weapons];
    public static readonly string[] PowerUpKinds = [.. PowerUpTally.Kinds];

    /// <summary>Reads the lines of a run; a summary line closes a run, so --runs output splits into its runs.
    /// Throws <see cref="InvalidDataException"/> naming the line that is not one of simulate's.</summary>
    public static RunLines Parse(string label, IEnumerable<string> lines)
    {
        var matches = new List<MatchLine>();
        int run = 1, number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var o = doc.RootElement;
                if (o.TryGetProperty("summary", out _))
                {
                    run++;
                    continue;
                }
                matches.Add(new MatchLine(run, o.GetProperty("match").GetInt32(), o.GetProperty("scene").GetString() ?? "?",
                    o.GetProperty("fighters").GetInt32(), o.GetProperty("place").GetInt32(), o.GetProperty("kills").GetInt32(),
                    o.GetProperty("goldEarned").GetInt32(), o.GetProperty("goldAfter").GetInt32(),
                    o.GetProperty("place").GetInt32() == 1 && !o.GetProperty("playerDead").GetBoolean() && !o.GetProperty("timedOut").GetBoolean(),
                    o.GetProperty("timedOut").GetBoolean(), o.GetProperty("seconds").GetDouble(), o.GetProperty("cratesLanded").GetInt32(),
                    Counts(o, "killsByWeapon", Weapons), Counts(o, "powerUps", PowerUpKinds)));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"line {number} is not a line of simulate's output ({e.Message})"));
            }
        }
        return new RunLines(label, matches);
    }

    static int[] Counts(JsonElement o, string property, string[] names)
    {
        // Lines of older runs have no power-ups: they count as none.
        if (!o.TryGetProperty(property, out var counts)) return new int[names.Length];
        return names.Select(n => counts.TryGetProperty(n, out var v) ? v.GetInt32() : 0).ToArray();
    }

    /// <summary>The scenes played, in the order the game offers them: the tutorial, then the levels by number.</summary>
    public static string[] SceneOrder(IEnumerable<RunLines> runs) => runs.SelectMany(r => r.Matches).Select(m => m.Scene).Distinct()
        .OrderBy(s => s == "tutorial" ? -1 : int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue)
        .ThenBy(s => s, StringComparer.Ordinal).ToArray();
}
