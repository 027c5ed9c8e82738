/*
 * Takes the shared options out of the argument list before a subcommand runs, so that its own
 * EnsureEmpty sees only words nobody claimed.
 */
using System.Globalization;

namespace Dropbrawl.Cli;

/// <summary>The options every subcommand takes: the data folder, the random seed and the content folder
/// (null: the one next to the executable).</summary>
public sealed record GameOptions(string? DataFolder, ulong Seed, bool SeedGiven, string? ContentFolder = null)
{
    public const string DataVariable = "DROPBRAWL_DATA";

    public static GameOptions Take(ArgReader args)
    {
        // The option wins over the environment variable, and a blank variable counts as unset.
        var data = args.Option("--data") ?? NonEmpty(Environment.GetEnvironmentVariable(DataVariable));
        if (data != null && data.IndexOf('\0') >= 0) throw new UsageException("--data is not a usable folder name.");
        var seedText = args.Option("--seed");
        ulong seed;
        // Without --seed the clock supplies one, and SeedGiven stays false to tell the two cases
        // apart. NumberStyles.None admits digits only, so "+5", "-1" and " 5" are refused.
        if (seedText == null) seed = (ulong)DateTime.UtcNow.Ticks;
        else if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out seed))
            throw new UsageException($"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{seedText}'.");
        var content = args.Option("--content");
        if (content != null && (content.Length == 0 || content.IndexOf('\0') >= 0)) throw new UsageException("--content is not a usable folder name.");
        return new GameOptions(data, seed, seedText != null, content);
    }

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
