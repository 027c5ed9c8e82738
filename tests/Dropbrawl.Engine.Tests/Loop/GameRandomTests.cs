/*
 * Pins down what callers may rely on from GameRandom: which bounds a draw can reach, how evenly
 * integers fall, and that a seed fixes the whole sequence. Each test builds its own seeded
 * generators, so results repeat from run to run and no state passes between tests. Range is tested
 * through many draws, while ToRange is called directly with extreme inputs that random draws would
 * hardly ever hit.
 */
using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Tests.Loop;

public class GameRandomTests
{
    const int Draws = 20000;

    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, 10)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(4, 9)]
    public void Integer_draws_cover_min_to_below_max(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new int[max - min];
        for (int i = 0; i < Draws; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen[v - min]++;
        }
        // Each value is drawn, and none far from its share.
        double share = Draws / (double)seen.Length;
        // For 0 to 10 the share is 2000, so each count must lie from 1700 to 2300; a value that is
        // missed counts 0 and fails.
        Assert.All(seen, n => Assert.InRange(n, share * 0.85, share * 1.15));
    }

    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    public void Integer_draws_near_the_limits_stay_in_range(int min, int max)
    {
        // The first range is wider than an int can hold, so max - min would wrap to -1; counting
        // by value as above is not possible here.
        var random = new GameRandom(3);
        for (int i = 0; i < 1000; i++) Assert.InRange(random.Range(min, max), min, max - 1);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(0, 0)]
    public void An_empty_integer_range_gives_min(int min, int max)
    {
        var random = new GameRandom(1);
        for (int i = 0; i < 10; i++) Assert.Equal(min, random.Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(0.05f, 0.31f)]
    [InlineData(2f, 2f)]
    public void Real_draws_stay_in_min_to_max(float min, float max)
    {
        var random = new GameRandom(11);
        double sum = 0;
        for (int i = 0; i < Draws; i++)
        {
            float v = random.Range(min, max);
            Assert.InRange(v, min, max);
            sum += v;
        }
        // The mean must sit near the middle: for -5 to 5, between -0.2 and 0.2. The 1e-6 leaves
        // room above when min equals max.
        Assert.InRange(sum / Draws, min + (max - min) * 0.48, min + (max - min) * 0.52 + 1e-6);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(0.05f, 0.31f)]
    [InlineData(1e6f, 1e6f + 0.125f)]
    [InlineData(-3e38f, 3e38f)] // the width overflows a float
    [InlineData(0.1f, 0.7f)]    // the width is not exact in a float
    public void Real_draws_reach_both_bounds(float min, float max)
    {
        Assert.Equal(min, GameRandom.ToRange(uint.MinValue, min, max));
        Assert.Equal(max, GameRandom.ToRange(uint.MaxValue, min, max));
        Assert.InRange(GameRandom.ToRange(uint.MaxValue / 2, min, max), min, max);
    }

    [Fact]
    public void A_range_one_float_wide_gives_both_ends()
    {
        // No float lies between these two bounds, so rounding must send some draws to each.
        float min = 1f, max = MathF.BitIncrement(1f);
        var random = new GameRandom(5);
        var seen = new HashSet<float>();
        for (int i = 0; i < 1000; i++) seen.Add(random.Range(min, max));
        Assert.Equal(new HashSet<float> { min, max }, seen);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        // Mixes integer and real draws, so both overloads must repeat; ToList makes the draws
        // happen inside the call.
        static List<float> Sequence(GameRandom r) =>
            Enumerable.Range(0, 200).Select(i => i % 2 == 0 ? r.Range(0, 1000) : r.Range(0f, 1f)).ToList();

        var a = Sequence(new GameRandom(42));
        var b = Sequence(new GameRandom(42));
        var c = Sequence(new GameRandom(43));
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);

        var reseeded = new GameRandom(9);
        // Advances the state first, so Reseed has to restore the start of the sequence and not
        // just the Seed value.
        Sequence(reseeded);
        reseeded.Reseed(42);
        Assert.Equal(42UL, reseeded.Seed);
        Assert.Equal(a, Sequence(reseeded));
    }

    [Fact]
    public void The_sequence_of_a_seed_is_fixed_across_platforms()
    {
        // Recorded once; a change here breaks every saved seed.
        var r = new GameRandom(1);
        var first = Enumerable.Range(0, 4).Select(_ => r.NextUInt()).ToArray();
        Assert.Equal(Recorded, first);
    }

    static readonly uint[] Recorded = { 1412771199, 1791099446, 124312908, 1968572995 };
}
