using Dropbrawl.Engine.Settings;
using Xunit.Abstractions;

namespace Dropbrawl.Engine.Tests.Settings;

/// <summary>
/// Power cuts at every step of saving, on a file system that keeps only what was flushed and synced: the
/// profile must load clean and hold the last acknowledged save or the one being made. A save that renamed
/// before flushing, or acknowledged before syncing the folder, fails here.
/// </summary>
public class PowerCutTests(ITestOutputHelper output)
{
    [Fact]
    public void A_power_cut_at_any_step_keeps_the_last_acknowledged_save()
    {
        int seed = TestSeed.Pick(20260105);
        output.WriteLine(TestSeed.Describe(seed));
        var random = new Random(seed);
        using var folder = new TempFolder();
        int older = 0, newer = 0;

        for (int cut = 0; cut < 400; cut++)
        {
            var files = new PowerCutFiles(random.Next(1, 80)) { Chance = new Random(random.Next()) };
            int acknowledged = 0;
            using (var store = FileSettingsStore.Open(folder.Path, null, null, false, files))
            {
                store.SetString("Nickname", "Player1234");
                for (int generation = 1; files.Image == null; generation++)
                {
                    store.SetInt("Generation", generation);
                    store.Flush();
                    if (store.LastSaveFailure == null) acknowledged = generation;
                }
            }

            var notices = new List<StoreNotice>();
            using var after = FileSettingsStore.Open(folder.Path, null, notices.Add, false, PowerCutFiles.From(files.Image));
            string where = $"cut {cut}, {TestSeed.Describe(seed)}";
            Assert.True(notices.All(n => n.Kind is StoreNoticeKind.UnfinishedSaveRemoved or StoreNoticeKind.NewProfile),
                $"{where}: {string.Join("; ", notices.Select(n => n.Kind))}");
            int loaded = after.GetInt("Generation");
            Assert.True(loaded >= acknowledged && loaded <= acknowledged + 1,
                $"{where}: loaded generation {loaded}, acknowledged {acknowledged}");
            if (loaded == acknowledged) older++;
            else newer++;
        }
        output.WriteLine($"cuts 400: acknowledged save kept {older}, the save in progress kept {newer}");
    }
}
