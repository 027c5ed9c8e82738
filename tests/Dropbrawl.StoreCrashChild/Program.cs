// Saves an ever-growing generation number in the store of the folder given, as fast as it can, and prints
// "ack <generation> <microseconds>" after each save is on disk. The kill harness SIGKILLs it at random
// moments and then checks that the folder still holds the last acknowledged generation or the next one.
// With --bench N it makes N saves and prints their latency percentiles instead.
using System.Diagnostics;
using Dropbrawl.Engine.Settings;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Dropbrawl.StoreCrashChild FOLDER [--bench N]");
    return 2;
}

FileSettingsStore store;
try
{
    store = FileSettingsStore.Open(args[0]);
}
catch (SettingsStoreException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}

using (store)
{
    // About the size of a real profile: twenty keys.
    for (int k = 0; k < 18; k++) store.SetString($"Filler{k}", $"value {k} of a profile-sized store");
    int limit = args.Length >= 3 && args[1] == "--bench" ? int.Parse(args[2]) : int.MaxValue;
    var latencies = new List<double>();
    var clock = new Stopwatch();
    int generation = store.GetInt("Generation");
    for (int n = 0; n < limit; n++)
    {
        generation++;
        store.SetInt("Generation", generation);
        store.SetString("Nickname", $"Player{generation % 9000 + 1000}");
        clock.Restart();
        store.CommitFrame();
        store.Flush();
        double us = clock.Elapsed.TotalMicroseconds;
        if (store.LastSaveFailure is { } failure)
        {
            Console.Error.WriteLine(failure.Message);
            return 4;
        }
        if (limit == int.MaxValue) Console.WriteLine($"ack {generation} {us:F0} end");
        else latencies.Add(us);
    }
    latencies.Sort();
    Console.WriteLine($"saves {latencies.Count} p50 {latencies[latencies.Count / 2] / 1000:F3} ms p99 {latencies[(int)(latencies.Count * 0.99)] / 1000:F3} ms max {latencies[^1] / 1000:F3} ms");
}
return 0;
