using System.Globalization;
using System.Text;
using System.Text.Json;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Services;
using Dropbrawl.Simulation;
using Dropbrawl.Testing;
using Xunit.Abstractions;

namespace Dropbrawl.Tests.Simulation;

/// <summary>
/// Whole matches on the shipped content, one after another in one running game and from several seeds,
/// with the rules that must hold between matches checked after each: back in the menu with nothing of the
/// match left, gold paid once and as the match reported, the play counters only growing, no warning in the
/// log, managed memory flat. The per-frame rules are the simulation's own. CI plays a reduced form; the full
/// form is DROPBRAWL_SOAK_MATCHES=2000 dotnet test Dropbrawl.slnx --filter Category=Soak.
/// </summary>
[Trait("Category", "Soak")]
[Collection(SoakCollection.Name)]
public class SoakTests(ITestOutputHelper output)
{
    const int Seeds = 4;

    static int TotalMatches =>
        int.TryParse(Environment.GetEnvironmentVariable("DROPBRAWL_SOAK_MATCHES"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 40;

    /// <summary>Runs <c>onLine</c> for each line the simulation writes, as it writes it.</summary>
    sealed class LineWatcher(Action<string> onLine) : TextWriter
    {
        readonly StringBuilder line = new();
        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            if (value != '\n')
            {
                line.Append(value);
                return;
            }
            var text = line.ToString().TrimEnd('\r');
            line.Clear();
            onLine(text);
        }
    }

    [Fact]
    public void Matches_after_matches_keep_the_rules_between_them()
    {
        int perSeed = Math.Max(1, TotalMatches / Seeds);
        int played = 0;
        var memory = new List<long>();
        for (ulong seed = 1; seed <= Seeds; seed++)
        {
            played += Soak(seed * 7919, perSeed, memory);
        }
        output.WriteLine($"{played} matches, managed memory after each: {memory.Min() / 1024} to {memory.Max() / 1024} KiB");
        Assert.Equal(perSeed * Seeds, played);
    }

    int Soak(ulong seed, int matches, List<long> memory)
    {
        using var folder = new TempFolder();
        var warnings = new List<string>();
        var store = FileSettingsStore.Open(folder.Path, onNotice: n =>
        {
            if (n.Level != LogLevel.Info) warnings.Add(n.Message);
        });
        var runtime = new Runtime(GameSetup.CreateScenes(), store, seed);
        runtime.Log.Sink = (level, text) =>
        {
            if (level != LogLevel.Info) warnings.Add($"{level}: {text}");
        };
        KitAdapter.Of(runtime);

        int gold = 0, starts = 0, notReward = 0, played = 0;
        int? menuObjects = null;
        var seedMemory = new List<long>();
        var lines = new LineWatcher(text =>
        {
            if (!text.StartsWith("{\"match\":", StringComparison.Ordinal)) return;
            using var json = JsonDocument.Parse(text);
            var m = json.RootElement;
            string where = $"seed {seed}, match {m.GetProperty("match").GetInt32()} in '{m.GetProperty("scene").GetString()}'";
            var profile = runtime.Settings;

            Assert.False(m.GetProperty("timedOut").GetBoolean(), $"{where}: timed out");
            Assert.True(runtime.CurrentScene == Names.Scenes.Menu, $"{where}: the way out ended in '{runtime.CurrentScene}'");
            int place = m.GetProperty("place").GetInt32();
            Assert.InRange(place, 1, m.GetProperty("fighters").GetInt32());

            int goldNow = profile.GetInt(ProfileKeys.Gold);
            Assert.Equal(m.GetProperty("goldAfter").GetInt32(), goldNow);
            // The first match starts from the first-start defaults, which the simulation does not report.
            if (played > 0)
                Assert.True(goldNow - gold == m.GetProperty("goldEarned").GetInt32(), $"{where}: gold went from {gold} to {goldNow} for {m.GetProperty("goldEarned")} earned");
            gold = goldNow;

            int startsNow = profile.GetInt(ProfileKeys.StartGameCount), notRewardNow = profile.GetInt(ProfileKeys.NotReward);
            Assert.True(startsNow >= starts && notRewardNow >= notReward, $"{where}: a play counter went back");
            (starts, notReward) = (startsNow, notRewardNow);

            // The same menu every time: what a match left behind would add to it.
            Assert.DoesNotContain(runtime.Scene.Objects, o => o.GetComponent<Controll>() != null);
            menuObjects ??= runtime.Scene.Objects.Count;
            Assert.True(menuObjects == runtime.Scene.Objects.Count, $"{where}: the menu holds {runtime.Scene.Objects.Count} objects, after the first match {menuObjects}");
            Assert.Empty(warnings);

            seedMemory.Add(GC.GetTotalMemory(forceFullCollection: true));
            played++;
        });

        try
        {
            new Simulator(runtime, new SimulationOptions { Matches = matches, Seed = seed }).Run(lines, TextWriter.Null);
        }
        finally
        {
            runtime.Shutdown();
        }
        Assert.Null(store.LastSaveFailure);
        MemoryStaysFlat(seedMemory, seed);
        memory.AddRange(seedMemory);
        return played;
    }

    /// <summary>After a few matches of warming up, the managed heap between matches does not keep growing.</summary>
    static void MemoryStaysFlat(List<long> after, ulong seed)
    {
        if (after.Count < 8) return;
        var settled = after.Skip(3).ToList();
        int quarter = Math.Max(1, settled.Count / 4);
        double early = settled.Take(quarter).Average(), late = settled.TakeLast(quarter).Average();
        Assert.True(late <= early * 1.25 + 4 * 1024 * 1024,
            $"seed {seed}: managed memory grew from {early / 1024:0} KiB to {late / 1024:0} KiB over {after.Count} matches");
    }
}

/// <summary>The soak measures the process's managed heap between matches, so nothing else may run beside it:
/// another test's garbage would read as the soak's own growth.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "Soak";
}
