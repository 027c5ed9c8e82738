using System.Globalization;

namespace Dropbrawl.Testing;

/// <summary>
/// The seed of a test that draws random cases: the test's own fixed seed, so that a failure repeats
/// on every run, or the one in DROPBRAWL_TEST_SEED to explore other cases or to repeat a seed printed
/// by an earlier run.
/// </summary>
public static class TestSeed
{
    public const string Variable = "DROPBRAWL_TEST_SEED";

    public static int Pick(int fixedSeed)
    {
        string? given = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(given)) return fixedSeed;
        return int.TryParse(given, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
            ? seed
            : throw new InvalidOperationException($"{Variable} must be a whole number, not '{given}'.");
    }

    /// <summary>How to run a test again with this seed, for its output and its failure messages.</summary>
    public static string Describe(int seed) => $"seed {seed} (again: {Variable}={seed})";
}
