using Dropbrawl.Engine.Settings;
using Xunit.Abstractions;

namespace Dropbrawl.Engine.Tests.Settings;

/// <summary>
/// A child process saves in a loop and is SIGKILLed at a random moment; the folder must then load, verify,
/// and hold the last generation the child acknowledged, or the one it was saving. 200 kills in a normal
/// run, 2,000 with DROPBRAWL_SOAK=1. The figures (kills, damaged loads, save latency) go to the test output.
/// </summary>
public class KillHarnessTests(ITestOutputHelper output)
{
    sealed record Kill(long Acknowledged, long Loaded, ProfileLoadOutcome Outcome, bool Damaged, int TempsRemoved, IReadOnlyList<double> Latencies);

    [Fact]
    public async Task A_save_killed_at_any_moment_leaves_the_acknowledged_or_the_next_profile()
    {
        bool soak = Environment.GetEnvironmentVariable("DROPBRAWL_SOAK") == "1";
        int kills = soak ? 2000 : 200;
        int lanes = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        // The seed repeats the waits before each kill; where in a save the kill lands still depends on
        // the machine's timing, which no seed holds.
        int seed = TestSeed.Pick(20260106);
        output.WriteLine($"{TestSeed.Describe(seed)}, {lanes} lanes");

        var results = new List<Kill>[lanes];
        var workers = Enumerable.Range(0, lanes).Select(lane => Task.Factory.StartNew(() =>
        {
            var random = new Random(seed + lane);
            var mine = results[lane] = new List<Kill>();
            using var folder = new TempFolder();
            for (int k = lane; k < kills; k += lanes) mine.Add(KillOnce(folder.Path, random));
        }, TaskCreationOptions.LongRunning)).ToArray();
        await Task.WhenAll(workers);

        var all = results.SelectMany(r => r).ToList();
        var latencies = all.SelectMany(k => k.Latencies).Order().ToArray();
        int old = all.Count(k => k.Loaded == k.Acknowledged), next = all.Count(k => k.Loaded == k.Acknowledged + 1);
        output.WriteLine($"kills {all.Count}, damaged loads {all.Count(k => k.Damaged)}, kept acknowledged {old}, kept in-flight {next}, " +
            $"unfinished saves removed {all.Sum(k => k.TempsRemoved)}, saves acknowledged {latencies.Length}");
        if (latencies.Length > 0)
            output.WriteLine($"save latency ({lanes} children saving at once) p50 {Percentile(latencies, 0.50):F3} ms, p99 {Percentile(latencies, 0.99):F3} ms, max {latencies[^1] / 1000:F3} ms");

        Assert.Equal(kills, all.Count);
        Assert.All(all, k =>
        {
            Assert.False(k.Damaged, $"damaged load after a kill (acknowledged {k.Acknowledged}, outcome {k.Outcome}), {TestSeed.Describe(seed)}");
            Assert.Equal(ProfileLoadOutcome.Loaded, k.Outcome);
            Assert.InRange(k.Loaded, k.Acknowledged, k.Acknowledged + 1);
        });
    }

    static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))] / 1000;

    static Kill KillOnce(string folder, Random random)
    {
        IReadOnlyList<double> latencies;
        long acknowledged;
        using (var child = CrashChild.Start(folder))
        {
            child.WaitForAcks(1);
            Thread.Sleep(random.Next(0, 41));
            child.Kill();
            acknowledged = child.LastAck;
            latencies = child.Latencies;
        }

        var notices = new List<StoreNotice>();
        using var store = FileSettingsStore.Open(folder, null, notices.Add);
        bool damaged = notices.Any(n => n.Kind is not StoreNoticeKind.UnfinishedSaveRemoved);
        return new Kill(acknowledged, store.GetInt("Generation"), store.LoadOutcome, damaged,
            notices.Count(n => n.Kind == StoreNoticeKind.UnfinishedSaveRemoved), latencies);
    }
}
