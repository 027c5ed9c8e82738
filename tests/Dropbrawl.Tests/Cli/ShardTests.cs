/*
 * Checks that simulate outputs played by separate processes, one per shard, join to exactly the
 * bytes of the unsharded run, and that a bad shard argument ends with exit code 2. The main theory
 * starts the processes through GameProcess, writes each output to the temporary folder, and gives
 * the paths, joined by '+', to the report code. The other tests call CommandLine.Run and
 * ReportCommand.Parts in the test's own process. xunit builds a new instance for each case, so no
 * two cases share a folder.
 */
using System.Globalization;
using Dropbrawl.Cli;
using Dropbrawl.Report;

namespace Dropbrawl.Tests.Cli;

/// <summary>A simulate split into shards for a batch engine: each shard a process of its own, their outputs
/// concatenated in order are the whole run's bytes, and the report reads them as one run.</summary>
public sealed class ShardTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    // Runs that split evenly, unevenly, one run a shard, and a single shard that is the whole.
    [InlineData(6, 3)]
    [InlineData(7, 3)]
    [InlineData(4, 4)]
    [InlineData(3, 1)]
    public async Task Shards_in_processes_of_their_own_concatenate_to_the_whole_run(int runs, int shards)
    {
        string[] Args(params string[] more) =>
            ["simulate", "--matches", "2", "--runs", runs.ToString(CultureInfo.InvariantCulture), "--seed", "11", "--jobs", "2", .. more];
        // The whole run and the shards overlap in time, so a shard that depended on another one's
        // result would show up here.
        var playing = Task.Run(() => GameProcess.Run(Args()));
        var shardsPlaying = Enumerable.Range(1, shards)
            .Select(i => Task.Run(() => GameProcess.Run(Args("--shard", string.Create(CultureInfo.InvariantCulture, $"{i}/{shards}")))))
            .ToArray();
        var whole = await playing;
        var parts = await Task.WhenAll(shardsPlaying);

        Assert.True(whole.Code == 0, whole.ToString());
        foreach (var part in parts) Assert.True(part.Code == 0, part.ToString());
        // Task.WhenAll gives its results in the order of the tasks, not of their finishing, so the
        // parts are already in shard order.
        Assert.Equal(whole.Output, string.Concat(parts.Select(p => p.Output)));
        // Every shard plays something: no run is left out or played twice.
        Assert.All(parts, p => Assert.Contains("\"summary\":true", p.Output));
        Assert.Equal(runs, whole.Output.Split('\n').Count(l => l.Contains("\"summary\":true")));

        var files = parts.Select((p, i) =>
        {
            var path = folder.File(string.Create(CultureInfo.InvariantCulture, $"shard{i + 1}.jsonl"));
            File.WriteAllText(path, p.Output);
            return path;
        }).ToArray();
        File.WriteAllText(folder.File("whole.jsonl"), whole.Output);
        var joined = ReadRun(string.Join('+', files));
        var alone = ReadRun(folder.File("whole.jsonl"));
        // A record compares its collections by reference, so two equal matches read from different
        // files would differ. The key empties both collections in a copy and appends their items
        // as text.
        static string Key(MatchLine m) => $"{m with { KillsByWeapon = [], PowerUps = [] }} {string.Join(',', m.KillsByWeapon)} {string.Join(',', m.PowerUps)}";
        Assert.Equal(alone.Matches.Select(Key), joined.Matches.Select(Key));
        var report = ReportTool.Run(["report", string.Join('+', files), "--out", folder.File("shards.png")], new StringWriter(), new StringWriter());
        Assert.Equal(0, report);
    }

    static RunLines ReadRun(string word) =>
        RunLines.Parse(word, ReportCommand.Parts(word).SelectMany(RunLines.ReadLines));

    [Theory]
    [InlineData("0/3", "--shard needs I/N")]
    [InlineData("4/3", "--shard needs I/N")]
    [InlineData("1/0", "--shard needs I/N")]
    [InlineData("a/b", "--shard needs I/N")]
    [InlineData("2", "--shard needs I/N")]
    [InlineData("1/5", "needs --runs of at least 5")]
    public void A_shard_that_is_not_a_part_of_the_runs_is_refused_before_anything_runs(string shard, string message)
    {
        var errors = new StringWriter();
        var output = new StringWriter();
        // 1/5 is well formed, but four runs cannot give five shards one run each, hence its
        // different message.
        Assert.Equal(2, CommandLine.Run(["simulate", "--matches", "1", "--runs", "4", "--shard", shard], output, errors));
        Assert.Contains(message, errors.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void A_file_whose_name_holds_a_plus_is_that_file()
    {
        var path = folder.File("a+b.jsonl");
        File.WriteAllText(path, "");
        // This path exists on disk and stays whole; the pair below is not created by the test and
        // is split at the plus.
        Assert.Equal([path], ReportCommand.Parts(path));
        Assert.Equal(["x.jsonl", "y.jsonl"], ReportCommand.Parts("x.jsonl+y.jsonl"));
    }
}
