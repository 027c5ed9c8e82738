using System.Diagnostics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Bench;

/// <summary>
/// Saving the profile: a fresh profile as the first-start scene writes it, then one change at a time,
/// each saved through the store (the frame hands it over, the store's writer puts it on disk safely and
/// it is waited for), beside a bare write of the same bytes (a new file, flushed to disk, moved over the
/// old one). Also how long the frame itself spends handing a save over.
/// </summary>
public static class SaveBench
{
    public static (double P50, double P99, double BareP50, double BareP99, double FrameP99) Run(ContentLibrary library, int saves)
    {
        var folder = Path.Combine(Path.GetTempPath(), "dropbrawl-bench-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = FileSettingsStore.Open(folder);
            var runtime = new Runtime(new ContentSceneSource(library), store, 1);
            runtime.Log.Sink = null;
            runtime.LoadSceneNow("Start");
            runtime.Frame(ArenaBench.FrameTime);
            store.Flush();
            var ms = new double[saves];
            var frame = new double[saves];
            for (int i = 0; i < saves; i++)
            {
                store.SetInt(ProfileKeys.Gold, i);
                long t0 = Stopwatch.GetTimestamp();
                store.CommitFrame();
                frame[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                store.Flush();
                ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            var bytes = File.ReadAllBytes(store.ProfilePath);
            runtime.Shutdown();

            var bare = new double[saves];
            var target = Path.Combine(folder, "bare.json");
            var temp = target + ".tmp";
            for (int i = 0; i < saves; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    f.Write(bytes);
                    f.Flush(flushToDisk: true);
                }
                File.Move(temp, target, overwrite: true);
                bare[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            return (Stats.Median(ms), Stats.Percentile(ms, 0.99), Stats.Median(bare), Stats.Percentile(bare, 0.99), Stats.Percentile(frame, 0.99));
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
