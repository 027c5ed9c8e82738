using System.Globalization;
using System.Text.Json;
using Dropbrawl.Engine.Files;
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
    /// <summary>Sixteen hours of one core's simulate at 300 s a match: a file with more is read this far.</summary>
    public const int MaxMatches = 2_000_000;

    /// <summary>The file held more than <see cref="MaxMatches"/> match lines; the rest were not read.</summary>
    public bool CutShort { get; init; }

    public static readonly string[] Weapons = [.. Game.Fighter.Weapons.All.Select(w => w.Item)];
    public static readonly string[] PowerUpKinds = [.. PowerUpTally.Kinds];

    /// <summary>simulate's lines are a few hundred characters; a longer one is not one of them, and is
    /// refused before it is held whole.</summary>
    public const int MaxLineChars = 64 * 1024;

    /// <summary>Scene names are file names of a few characters: a longer one is kept cut to this.</summary>
    public const int MaxSceneChars = 64;

    /// <summary>The lines of a saved run, read as a stream from a regular file (never a pipe that waits,
    /// nor a device that never ends), each at most <see cref="MaxLineChars"/> long.</summary>
    public static IEnumerable<string> ReadLines(string path)
    {
        using var reader = new StreamReader(RegularFile.OpenRead(path), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var line = new System.Text.StringBuilder();
        int number = 1;
        while (true)
        {
            int c = reader.Read();
            if (c < 0 || c == '\n')
            {
                if (c >= 0 || line.Length > 0) yield return line.ToString();
                if (c < 0) yield break;
                line.Clear();
                number++;
                continue;
            }
            if (line.Length >= MaxLineChars)
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"line {number} is longer than {MaxLineChars:N0} characters, so it is not a line of simulate's output"));
            line.Append((char)c);
        }
    }

    /// <summary>Reads the lines of a run; a summary line closes a run, so --runs output splits into its runs.
    /// Throws <see cref="InvalidDataException"/> naming the line that is not one of simulate's.</summary>
    public static RunLines Parse(string label, IEnumerable<string> lines) => Parse(label, lines, MaxMatches);

    public static RunLines Parse(string label, IEnumerable<string> lines, int maxMatches)
    {
        var matches = new List<MatchLine>();
        int run = 1, number = 0;
        bool cut = false;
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
                if (matches.Count >= maxMatches)
                {
                    cut = true;
                    break;
                }
                matches.Add(new MatchLine(run, o.GetProperty("match").GetInt32(), SceneName(o.GetProperty("scene").GetString()),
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
        return new RunLines(label, matches) { CutShort = cut };
    }

    static string SceneName(string? scene) =>
        scene == null ? "?" : scene.Length <= MaxSceneChars ? scene : scene[..(MaxSceneChars - 1)] + "…";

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
