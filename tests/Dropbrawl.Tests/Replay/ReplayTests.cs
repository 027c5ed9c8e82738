using System.Text.Json;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Game.Match;
using Dropbrawl.Replay;

namespace Dropbrawl.Tests.Replay;

/// <summary>A match recorded as the window game records it, played back headless: the same report and
/// every fingerprint the same; a changed rule found at the frame it first matters; a file cut short by a
/// kill plays up to where it stops; a recording of another build or other content is refused.</summary>
public sealed class ReplayTests(ReplayTests.Match match) : IClassFixture<ReplayTests.Match>
{
    /// <summary>One played match shared by the tests that only read its file.</summary>
    public sealed class Match : IDisposable
    {
        public PlayedMatch Played { get; } = new();
        public void Dispose() => Played.Dispose();
    }

    PlayedMatch Played => match.Played;

    static ReplayPlayer Player(Recording recording) => new(recording, GameSetup.CreateScenes());

    [Fact]
    public void A_recorded_match_replays_headless_to_the_same_report_and_fingerprints()
    {
        var recording = ReplayFile.Read(Played.File);
        Assert.Equal(EndReasons.Closed, recording.EndReason);
        Assert.Null(recording.Damage);
        Assert.Equal(Played.Frames, recording.Frames.Count);
        // Frames of many lengths, and a checkpoint for every second of game time.
        Assert.True(recording.Frames.Select(f => f.FrameTime).Distinct().Count() > 50);
        Assert.True(recording.Checkpoints.Count >= 40, $"{recording.Checkpoints.Count} checkpoints");

        var player = Player(recording);
        var report = player.PlayAll();

        Assert.Null(player.Divergence);
        Assert.Equal(recording.Frames.Count, player.Frame);
        Assert.Equal(Played.Report.ToJson(), report.ToJson());
    }

    [Fact]
    public void A_changed_rule_is_caught_at_the_frame_it_first_matters_and_the_objects_are_named()
    {
        var player = Player(ReplayFile.Read(Played.File));
        // The human fighter's body slows down a little more than it did: nothing differs until it moves.
        var human = GameManager.Find(player.Runtime)!.PlayerCharacter!;
        human.GetComponent<Rigidbody>()!.Drag += 3f;

        player.PlayAll();

        Assert.True(Played.FirstMove > 1, $"the fighter first moved at frame {Played.FirstMove}");
        var divergence = Assert.IsType<Divergence>(player.Divergence);
        Assert.Equal(Played.FirstMove, divergence.Frame);
        Assert.NotNull(divergence.CheckpointFrame);
        Assert.Contains($"'{human.Name}'", divergence.Detail);
        // The replay stops at the checkpoint that shows it.
        Assert.Equal(divergence.CheckpointFrame, player.Frame);
    }

    [Fact]
    public void A_file_cut_short_mid_chunk_plays_every_whole_chunk_before_the_cut_and_matches()
    {
        var bytes = File.ReadAllBytes(Played.File);
        using var folder = new TempFolder();
        var cut = folder.File("cut" + ReplayFile.Extension);
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);

        var recording = ReplayFile.Read(cut);
        Assert.Null(recording.EndReason);
        Assert.NotNull(recording.Damage);
        Assert.InRange(recording.Frames.Count, Played.Frames / 3, Played.Frames - 1);
        var player = Player(recording);
        player.PlayAll();
        Assert.Null(player.Divergence);
        Assert.Equal(recording.Frames.Count, player.Frame);
    }

    [Theory]
    [InlineData("build", "another version of the game")]
    [InlineData("content", "other content")]
    public void A_recording_of_another_build_or_other_content_is_refused_with_the_reason(string changed, string said)
    {
        var recording = ReplayFile.Read(Played.File);
        var header = changed == "build" ? recording.Header with { Build = "0000000000000000" } : recording.Header with { Content = "ffffffffffffffff" };
        using var folder = new TempFolder();
        var path = folder.File("other" + ReplayFile.Extension);
        var original = File.ReadAllBytes(Played.File);
        // The same frames behind another header.
        var start = ReplayFile.Start(recording.Header).Length;
        File.WriteAllBytes(path, [.. ReplayFile.Start(header), .. original[start..]]);

        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(["replay", path], output, errors);

        Assert.Equal(1, code);
        Assert.Contains(said, errors.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void The_replay_command_prints_the_match_line_that_simulate_prints()
    {
        // With Windows' newline too: the line ends as simulate's lines do.
        var output = new StringWriter { NewLine = "\r\n" };
        var errors = new StringWriter();
        int code = CommandLine.Run(["replay", Played.File], output, errors);

        // 0: every fingerprint matched the recording.
        Assert.True(code == 0, errors.ToString());
        var line = JsonDocument.Parse(output.ToString()).RootElement;
        Assert.Equal("1", line.GetProperty("scene").GetString());
        Assert.Equal(Played.Report.ToJson(), output.ToString().Trim());
        Assert.Equal(Played.Report.ToJson() + "\n", output.ToString());
    }

    [Theory]
    [InlineData(new byte[0], "not a Dropbrawl replay")]
    [InlineData(new byte[] { (byte)'D', (byte)'B', (byte)'R', (byte)'P', 9 }, "format 9")]
    [InlineData(new byte[] { (byte)'D', (byte)'B', (byte)'R', (byte)'P', 1, (byte)'H', 4, 0, 0, 0 }, "header is missing or damaged")]
    public void A_file_that_is_no_replay_says_why(byte[] bytes, string said)
    {
        using var folder = new TempFolder();
        var path = folder.File("bad" + ReplayFile.Extension);
        File.WriteAllBytes(path, bytes);
        var errors = new StringWriter();
        Assert.Equal(1, CommandLine.Run(["replay", path], new StringWriter(), errors));
        Assert.Contains(said, errors.ToString());
    }
}

/// <summary>The replays folder keeps the last twenty recordings and nothing else of the folder is touched.</summary>
public sealed class ReplayShelfTests
{
    [Fact]
    public void The_shelf_keeps_the_last_twenty_recordings_and_leaves_other_files_alone()
    {
        using var data = new TempFolder();
        var folder = Path.Combine(data.Path, ReplayShelf.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        using (var shelf = new ReplayShelf(data.Path, _ => { }))
        {
            for (int i = 0; i < 25; i++)
            {
                shelf.Begin($"2026{i:D4}{ReplayFile.Extension}", ReplayFile.Start(new ReplayHeader { Scene = "1" }));
                shelf.Append(ReplayFile.Chunk([0]));
                shelf.Finish();
            }
            shelf.Drain();
        }
        var kept = Directory.GetFiles(folder, "*" + ReplayFile.Extension).Select(f => Path.GetFileName(f)).Order().ToList();
        Assert.Equal(Enumerable.Range(5, 20).Select(i => $"2026{i:D4}{ReplayFile.Extension}"), kept);
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
        Assert.Single(ReplayFile.Read(Path.Combine(folder, kept[^1])).Frames);
    }
}
