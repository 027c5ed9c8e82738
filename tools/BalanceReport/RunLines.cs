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

    /// <summary>The sweep's variant the match was played in (its "variant" object as written), or null.</summary>
    public string? Variant { get; init; }
}

/// <summary>What a run's summary line says made it: the command that repeats it, its seed, the content's hash.</summary>
public sealed record RunMade(string Command, ulong Seed, string Content);

/// <summary>A run as <c>simulate</c> printed it: its match lines (several runs of --runs in order),
/// with the command and seed that made it for the report's title.</summary>
public sealed record RunLines(string Label, IReadOnlyList<MatchLine> Matches)
{
    /// <summary>Sixteen hours of one core's simulate at 300 s a match: a file with more is read this far.</summary>
    public const int MaxMatches = 2_000_000;

    /// <summary>The file held more than <see cref="MaxMatches"/> match lines; the rest were not read.</summary>
    public bool CutShort { get; init; }

    /// <summary>What made each run, from the summary lines that say so (simulate writes it since it learnt to).</summary>
    public IReadOnlyList<RunMade> Made { get; init; } = [];

    /// <summary>The sweep's variants in the order they were played; empty for a run without --set.</summary>
    public IReadOnlyList<string> Variants => Matches.Select(m => m.Variant).OfType<string>().Distinct().ToArray();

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
        var made = new List<RunMade>();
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
                if (o.ValueKind != JsonValueKind.Object) throw new InvalidDataException(At(number, "is not a JSON object"));
                if (o.TryGetProperty("summary", out _))
                {
                    if (o.TryGetProperty("command", out var command) && command.ValueKind == JsonValueKind.String
                        && o.TryGetProperty("seed", out var seed) && seed.TryGetUInt64(out ulong s)
                        && o.TryGetProperty("content", out var content) && content.ValueKind == JsonValueKind.String)
                        made.Add(new RunMade(Cut(command.GetString()!, 300), s, Cut(content.GetString()!, 64)));
                    run++;
                    continue;
                }
                if (matches.Count >= maxMatches)
                {
                    cut = true;
                    break;
                }
                // In the order simulate writes them, so the key named missing is the first one missing.
                int match = Int(o, "match", number);
                var scene = SceneName(Text(o, "scene", number));
                int fighters = Int(o, "fighters", number), place = Int(o, "place", number), kills = Int(o, "kills", number);
                int goldEarned = Int(o, "goldEarned", number), goldAfter = Int(o, "goldAfter", number);
                bool playerDead = Bool(o, "playerDead", number), timedOut = Bool(o, "timedOut", number);
                double seconds = Number(o, "seconds", number);
                var weapons = Counts(o, "killsByWeapon", Weapons, number);
                int crates = Int(o, "cratesLanded", number);
                var powerUps = Counts(o, "powerUps", PowerUpKinds, number);
                string? variant = o.TryGetProperty("variant", out var v) && v.ValueKind == JsonValueKind.Object ? Cut(v.GetRawText(), 400) : null;
                matches.Add(new MatchLine(run, match, scene, fighters, place, kills, goldEarned, goldAfter,
                    place == 1 && !playerDead && !timedOut, timedOut, seconds, crates, weapons, powerUps)
                { Variant = variant });
            }
            catch (JsonException e)
            {
                throw new InvalidDataException(At(number, $"is not JSON ({Engine.Text.Clause.Of(e)})"));
            }
        }
        return new RunLines(label, matches) { CutShort = cut, Made = made };
    }

    static string Cut(string text, int max) => text.Length <= max ? text : text[..(max - 1)] + "…";

    static string SceneName(string? scene) =>
        scene == null ? "?" : scene.Length <= MaxSceneChars ? scene : scene[..(MaxSceneChars - 1)] + "…";

    static int[] Counts(JsonElement o, string property, string[] names, int number)
    {
        // Lines of older runs have no power-ups: they count as none.
        if (!o.TryGetProperty(property, out var counts)) return new int[names.Length];
        if (counts.ValueKind != JsonValueKind.Object) throw new InvalidDataException(At(number, $"'{property}' is not an object of counts"));
        return names.Select(n => counts.TryGetProperty(n, out _) ? Int(counts, n, number, property + ".") : 0).ToArray();
    }

    static string At(int number, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"line {number} is not a line of simulate's output: it {what}");

    static JsonElement Key(JsonElement o, string key, int number, string prefix) =>
        o.TryGetProperty(key, out var value) ? value : throw new InvalidDataException(At(number, $"has no key '{prefix}{key}'"));

    static int Int(JsonElement o, string key, int number, string prefix = "") =>
        Key(o, key, number, prefix) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out int n)
            ? n : throw new InvalidDataException(At(number, $"holds no whole number at '{prefix}{key}'"));

    static double Number(JsonElement o, string key, int number) =>
        Key(o, key, number, "") is { ValueKind: JsonValueKind.Number } v && v.TryGetDouble(out double d) && double.IsFinite(d)
            ? d : throw new InvalidDataException(At(number, $"holds no number at '{key}'"));

    static bool Bool(JsonElement o, string key, int number) =>
        Key(o, key, number, "") is { ValueKind: JsonValueKind.True or JsonValueKind.False } v
            ? v.GetBoolean() : throw new InvalidDataException(At(number, $"holds neither true nor false at '{key}'"));

    static string? Text(JsonElement o, string key, int number) =>
        Key(o, key, number, "") is { ValueKind: JsonValueKind.String or JsonValueKind.Null } v
            ? v.GetString() : throw new InvalidDataException(At(number, $"holds no text at '{key}'"));

    /// <summary>The scenes played, in the order the game offers them: the tutorial, then the levels by number.</summary>
    public static string[] SceneOrder(IEnumerable<RunLines> runs) => runs.SelectMany(r => r.Matches).Select(m => m.Scene).Distinct()
        .OrderBy(s => s == "tutorial" ? -1 : int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue)
        .ThenBy(s => s, StringComparer.Ordinal).ToArray();
}
