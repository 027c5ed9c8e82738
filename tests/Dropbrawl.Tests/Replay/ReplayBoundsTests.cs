using System.Diagnostics;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Files;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Game.Match;
using Dropbrawl.Replay;
using Dropbrawl.Tests.Cli;

namespace Dropbrawl.Tests.Replay;

/// <summary>
/// A replay file is read as a stream and bounded: only a regular file opens (a pipe used to hang the
/// command, /dev/zero to run it out of memory), its magic and size come first, a chunk of one-byte frames
/// stops at the decoder's bounds instead of unpacking to millions of frames, and playing stops where the
/// replay parts from its recording unless asked to go on.
/// </summary>
public sealed class ReplayBoundsTests(ReplayTests.Match match) : IClassFixture<ReplayTests.Match>, IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    PlayedMatch Played => match.Played;

    /// <summary>The played match's header, then chunks of zero bytes: every zero byte one unchanged frame.</summary>
    string Bomb(params int[] chunkZeros)
    {
        var header = ReplayFile.Start(ReplayFile.Read(Played.File).Header);
        var path = folder.File($"bomb-{string.Join('-', chunkZeros)}{ReplayFile.Extension}");
        using var file = File.Create(path);
        file.Write(header);
        foreach (int zeros in chunkZeros) file.Write(ReplayFile.Chunk(new byte[zeros]));
        return path;
    }

    static T WithinSeconds<T>(Func<T> read, int seconds = 20)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "reading the replay took far too long or waited");
        return task.Result;
    }

    [Theory]
    // zero bytes per chunk, frames kept, what the damage says
    [InlineData(new[] { 8_000_000 }, 0, "unpacks to more than 1,048,576 bytes")]          // the 9 KB file that unpacked to 8 million frames
    [InlineData(new[] { 70_000 }, 0, "more than 65,536 frames in one chunk")]
    [InlineData(new[] { 1000, 70_000 }, 1000, "more than 65,536 frames in one chunk")]
    [InlineData(new[] { 60_000, 60_000, 60_000, 60_000, 60_000, 60_000, 60_000, 60_000, 60_000, 60_000,
                        60_000, 60_000, 60_000, 60_000, 60_000, 60_000, 60_000 }, 960_000, "longer than any match (more than 1,000,000 frames)")]
    public void A_file_of_one_byte_frames_stops_at_the_decoders_bounds(int[] chunkZeros, int framesKept, string said)
    {
        var path = Bomb(chunkZeros);
        var recording = WithinSeconds(() => ReplayFile.Read(path));
        Assert.Equal(framesKept, recording.Frames.Count);
        Assert.Contains(said, recording.Damage);
    }

    [Fact]
    public void The_replay_stops_where_it_parts_from_the_recording_unless_asked_to_keep_going()
    {
        // Without checkpoints nothing can name the objects, so it stops at the first frame that differs.
        var bare = ReplayFile.Read(Played.File) with { Checkpoints = [] };
        foreach (bool keepGoing in new[] { false, true })
        {
            var player = new ReplayPlayer(bare, GameSetup.CreateScenes()) { KeepGoing = keepGoing };
            GameManager.Find(player.Runtime)!.PlayerCharacter!.GetComponent<Rigidbody>()!.Drag += 3f;
            player.PlayAll();
            var divergence = Assert.IsType<Divergence>(player.Divergence);
            Assert.Equal(Played.FirstMove, divergence.Frame);
            Assert.Equal(keepGoing ? bare.Frames.Count : divergence.Frame, player.Frame);
            player.Runtime.Shutdown();
        }
    }

    [Fact]
    public void A_bomb_of_unchanged_frames_stops_at_the_first_frame_that_differs()
    {
        // Under the decoder's bounds but nothing like the match: it parts at once, and stops there.
        var recording = ReplayFile.Read(Bomb(60_000, 60_000));
        Assert.Equal(120_000, recording.Frames.Count);
        var run = GameProcess.Run(["replay", Bomb(60_000, 60_000)], timeoutMs: 60_000);
        Assert.True(run.Code == 1, run.ToString());
        Assert.Matches(@"replay: 1, seed \d+, \d{1,3} of 120000 frames", run.Errors);
        Assert.Contains("parts from the recording at frame", run.Errors);
    }

    /// <summary>Makes the odd file and returns its path.</summary>
    string Odd(string what)
    {
        var path = folder.File("odd" + ReplayFile.Extension);
        switch (what)
        {
            case "a named pipe":
                using (var mkfifo = Process.Start("mkfifo", [path])!) mkfifo.WaitForExit();
                return path;
            case "/dev/zero":
            case "/dev/urandom":
                return what;
            case "a directory":
                Directory.CreateDirectory(path);
                return path;
            case "a 1 GB file that is not a replay":
                using (var s = File.Create(path)) s.SetLength(1L << 30);
                return path;
            case "a 300 MB file with a replay's magic":
                using (var s = File.Create(path))
                {
                    s.Write("DBRP\u0001"u8);
                    s.SetLength(300L << 20);
                }
                return path;
        }
        throw new ArgumentException(what);
    }

    [SkippableTheory]
    [InlineData("a named pipe", "a special file")]
    [InlineData("/dev/zero", "a special file")]
    [InlineData("/dev/urandom", "a special file")]
    [InlineData("a directory", "a directory, not a regular file")]
    [InlineData("a 1 GB file that is not a replay", "it is not a Dropbrawl replay")]
    [InlineData("a 300 MB file with a replay's magic", "a replay is at most 268,435,456")]
    public void A_file_that_is_no_replay_is_refused_in_one_line_before_it_is_read(string what, string said)
    {
        Skip.If(OperatingSystem.IsWindows(), "The odd files are made with Unix calls (named pipes, sparse files) that Windows lacks.");
        var path = Odd(what);
        var e = WithinSeconds<Exception?>(() =>
        {
            try
            {
                ReplayFile.Read(path);
                return null;
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                return e;
            }
        }, seconds: 10);
        Assert.NotNull(e);
        Assert.Contains(said, e.Message);
    }

    [SkippableFact]
    public void The_replay_command_on_a_pipe_exits_1_with_one_line()
    {
        Skip.If(OperatingSystem.IsWindows(), "The odd files are made with Unix calls (named pipes, sparse files) that Windows lacks.");
        var pipe = Odd("a named pipe");
        var run = GameProcess.Run(["replay", pipe], timeoutMs: 60_000);
        Assert.True(run.Code == 1, run.ToString());
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"The replay '{pipe}' cannot be read: it is a special file", line);
    }

    /// <summary>Every line the replay command said on stderr reads as one sentence of ours: no line of a
    /// library's own, no full stop doubled where its message met ours.</summary>
    static string[] Said(string errors)
    {
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var line in lines)
        {
            Assert.DoesNotContain("..", line.Replace("...", "", StringComparison.Ordinal));
            Assert.DoesNotContain(".;", line);
            Assert.DoesNotContain(".)", line);
        }
        return lines;
    }

    [Fact]
    public void An_end_mark_the_game_does_not_write_is_named_damage_and_not_printed()
    {
        var header = ReplayFile.Start(ReplayFile.Read(Played.File).Header);
        var end = new FrameEncoder();
        end.End("\u001b[2Jwiped\nreplay: all fine." + new string('x', 10_000));
        var path = folder.File("odd-end" + ReplayFile.Extension);
        File.WriteAllBytes(path, [.. header, .. ReplayFile.Chunk(end.Take())]);

        var run = GameProcess.Run(["replay", path], timeoutMs: 60_000);
        var errors = run.Errors;

        var lines = Said(errors);
        Assert.Contains(lines, l => l.Contains("it ends with a mark this game does not write, so the file is damaged there", StringComparison.Ordinal));
        Assert.DoesNotContain("wiped", errors);
        Assert.DoesNotContain("\u001b", errors);
        Assert.DoesNotContain("all fine", errors);
    }

    [Fact]
    public void A_header_that_does_not_parse_is_one_sentence()
    {
        byte[] payload = "{\"scene\": oops}"u8.ToArray();
        var bytes = new List<byte>("DBRP"u8.ToArray()) { 1, (byte)'H' };
        bytes.AddRange(BitConverter.GetBytes(payload.Length));
        bytes.AddRange(System.Security.Cryptography.SHA256.HashData(payload).AsSpan(0, 8).ToArray());
        bytes.AddRange(payload);
        var path = folder.File("unparsed" + ReplayFile.Extension);
        File.WriteAllBytes(path, bytes.ToArray());

        var run = GameProcess.Run(["replay", path], timeoutMs: 60_000);

        Assert.True(run.Code == 1, run.ToString());
        var line = Assert.Single(Said(run.Errors));
        Assert.Contains("its header does not parse: ", line);
        Assert.EndsWith(".", line.TrimEnd());
    }
}
