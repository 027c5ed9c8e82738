/*
 * Starts the game's screenshot command as a child process on a temporary data folder, then judges
 * the run by its exit code, its captured output and the files it left there. Screenshot launches
 * the run and TheLogFile reads back its single log, so a test has to run the game before it reads.
 * The crash tests pass environment variables from CrashRecordTests.Drill that make the run fail,
 * and check what the log and the crash record then hold. xUnit builds a new instance for each test
 * case, so no case sees another's logs.
 */
using Dropbrawl.Engine.Diagnostics;
using Dropbrawl.Tests.Cli;

namespace Dropbrawl.Tests.Window;

/// <summary>The game in the real window, in a process of its own: the log file of the run, and the
/// crash record when it fails on the game thread or on another one. With the other window tests, never
/// beside them: a window of its own on their display could take the clicks they make.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public sealed class RunLogWindowTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// The seconds are written with the invariant culture: 0.1 must reach the command line as "0.1"
    /// even on a machine that uses a decimal comma. The picture goes into the data folder too and
    /// is deleted with it.
    /// </summary>
    GameProcess.Result Screenshot(string scene, float seconds, Dictionary<string, string>? environment = null) =>
        GameProcess.Run(["screenshot", "--scene", scene, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--out", data.File("shot.png"), "--data", data.Path], environment);

    string[] TheLogFile()
    {
        var logs = Directory.GetFiles(Path.Combine(data.Path, RunLog.FolderName), "*.log");
        Assert.Single(logs);
        Assert.Matches(@"^dropbrawl-\d{8}-\d{6}-\d+\.log$", Path.GetFileName(logs[0]));
        // Tests match a message from its start, so the first 13 characters of each line are cut
        // off. A line of 13 or fewer is kept whole, as the slice would empty it or throw.
        return File.ReadAllLines(logs[0]).Select(l => l.Length > 13 ? l[13..] : l).ToArray();
    }

    [WindowFact]
    public void A_run_in_the_window_logs_its_build_the_device_its_start_up_times_and_what_stderr_showed()
    {
        var run = Screenshot("1", 1);
        Assert.True(run.Code == 0, run.ToString());

        var lines = TheLogFile();
        Assert.Equal(BuildInfo.Line, lines[0]);
        Assert.Contains(lines, l => l.Contains("command 'screenshot'", StringComparison.Ordinal) && l.Contains("ms after the process started", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("raylib:     > Renderer: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("raylib:     > Version: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("The scene '1' is loaded (", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("The window is open at ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("The first frame is shown (1), ", StringComparison.Ordinal));
        Assert.Equal("The run ends with exit code 0.", lines[^1]);
        // Every line stderr showed, in its order; nothing of raylib's on stdout.
        var shown = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.NotEmpty(shown);
        // Filters the log down to lines that stderr also showed and compares the sequences, so a
        // line missing from the log, in another order or logged once too often fails.
        Assert.Equal(shown, lines.Where(shown.Contains));
        Assert.DoesNotContain("raylib", run.Output, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("INFO:", run.Output, StringComparison.Ordinal);
        // raylib's chatter stops with the first frame: no texture line of the later frames.
        int first = Array.FindIndex(lines, l => l.StartsWith("The first frame is shown", StringComparison.Ordinal));
        Assert.DoesNotContain(lines.Skip(first), l => l.StartsWith("raylib: TEXTURE", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Eleven_runs_leave_the_last_ten_log_files()
    {
        var logs = Directory.CreateDirectory(Path.Combine(data.Path, RunLog.FolderName)).FullName;
        // Ten older logs, numbered 00 to 09, fill the folder; the run adds the eleventh.
        for (int i = 0; i < 10; i++) File.WriteAllText(Path.Combine(logs, $"dropbrawl-20200101-0000{i:00}-1.log"), "");
        var run = Screenshot("1", 0.1f);
        Assert.True(run.Code == 0, run.ToString());
        // The digits in the names have a fixed width, so ordinal order is also order of age and
        // left[0] is the oldest log kept.
        var left = Directory.GetFiles(logs, "*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(10, left.Length);
        Assert.Equal("dropbrawl-20200101-000001-1.log", left[0]);
        Assert.DoesNotContain("dropbrawl-20200101-000000-1.log", left);
    }

    [WindowTheory]
    [InlineData("frame", "Thread: the main thread", "Crash drill in a frame.")]
    [InlineData("thread", "Thread: crash drill", "Crash drill on a thread of its own.")]
    public void A_crash_in_the_window_leaves_a_record_that_names_the_scene_and_the_log_that_shows_how_far_the_game_got(string drill, string thread, string message)
    {
        // Asks for 60 seconds of play so that the drill, not the normal end, stops the run.
        var run = Screenshot("1", 60, CrashRecordTests.Drill(drill));

        Assert.True(run.Code != 0, run.ToString());
        var record = CrashRecordTests.RecordOf(run, data.Path);
        Assert.Contains(thread, record);
        // With the line endings made equal, the match can include the end of the line, and a scene
        // "10" would not pass for "1".
        Assert.Contains("Scene: 1\n", record.ReplaceLineEndings("\n"));
        Assert.Contains("Profile: saved in ", record);
        Assert.Contains(message, record);
        var lines = TheLogFile();
        Assert.Equal(BuildInfo.Line, lines[0]);
        Assert.Contains(lines, l => l.StartsWith("The first frame is shown (1), ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("The game crashed on ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(message, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Dropbrawl crashed (", StringComparison.Ordinal));
        Assert.False(File.Exists(data.File("shot.png")), "the run ended before its last frame");
    }

    [WindowFact]
    public void A_native_crash_leaves_no_record_but_a_log_that_shows_how_far_the_game_got()
    {
        var run = Screenshot("1", 60, CrashRecordTests.Drill("native"));

        // Exit code 1 is ruled out along with 0, so a run that merely ends with 1 does not count
        // as a native crash.
        Assert.True(run.Code != 0 && run.Code != 1, run.ToString());
        Assert.Empty(Directory.GetFiles(data.Path, Engine.Diagnostics.CrashRecord.Prefix + "*"));
        var lines = TheLogFile();
        Assert.Equal(BuildInfo.Line, lines[0]);
        Assert.Contains(lines, l => l.StartsWith("The scene '1' is loaded (", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("The first frame is shown (1), ", StringComparison.Ordinal));
        // A run that ends normally writes this line last; its absence shows that the process died
        // first.
        Assert.DoesNotContain(lines, l => l.StartsWith("The run ends", StringComparison.Ordinal));
    }
}
