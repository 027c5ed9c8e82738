using System.Globalization;

namespace Dropbrawl.Cli;

/// <summary>
/// One of <see cref="Count"/> equal parts of a simulate's runs, numbered from 1, for a batch engine's array
/// job: each part plays its stretch of runs with the seeds the whole run gives them, so the parts' outputs
/// concatenated in order are the whole run's output byte for byte.
/// </summary>
public readonly record struct Shard(int Index, int Count)
{
    public const int MaxCount = 100_000;

    public static Shard Whole => new(1, 1);

    /// <summary>Reads "I/N", 1 ≤ I ≤ N.</summary>
    public static Shard Parse(string text)
    {
        int slash = text.IndexOf('/');
        if (slash > 0
            && int.TryParse(text.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            && int.TryParse(text.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            && count >= 1 && count <= MaxCount && index >= 1 && index <= count)
            return new Shard(index, count);
        throw new UsageException($"--shard needs I/N, part I of N counted from 1 (1/4 to 4/4 for four parts), not '{text}'.");
    }

    /// <summary>The runs of this part, from 0: the first <c>runs % N</c> parts take one run more than the rest.</summary>
    public (int First, int Count) Runs(int runs)
    {
        int size = runs / Count, extra = runs % Count, i = Index - 1;
        int first = i * size + Math.Min(i, extra);
        return (first, size + (i < extra ? 1 : 0));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Index}/{Count}");
}
