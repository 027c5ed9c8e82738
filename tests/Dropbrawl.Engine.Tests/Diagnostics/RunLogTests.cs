/*
 * Runs RunLog against temporary data folders and checks the file it writes, the lines it keeps in
 * memory and the older files it clears away. Start opens a file under the logs folder, or falls
 * back to memory alone and gives the reason in Problem, while InMemory never has a file. Tests
 * that read the finished file dispose the log first; the one about a running game calls Flush and
 * reads the file while it is still open. The last two tests cover how the home folder is hidden in
 * logged lines.
 */
using System.Text;
using Dropbrawl.Engine.Diagnostics;

namespace Dropbrawl.Engine.Tests.Diagnostics;

public class RunLogTests
{
    static readonly DateTime Now = new(2027, 1, 5, 6, 7, 8, DateTimeKind.Utc);

    static string LogsOf(TempFolder data) => Path.Combine(data.Path, RunLog.FolderName);

    /// <summary>Reads the file as another program would while the game still has it open.</summary>
    static string[] ReadShared(string path)
    {
        // The log still holds the file open for writing, so this reader has to share write access,
        // or opening it would fail on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// The new file counts towards the ten: 9 old files and the new one make 10, while of 25 old
    /// files only 9 stay.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(9, 10)]
    [InlineData(10, 10)]
    [InlineData(25, 10)]
    public void A_new_run_keeps_the_newest_files_up_to_ten_and_nothing_else_in_the_folder_is_touched(int before, int after)
    {
        using var data = new TempFolder();
        var logs = Directory.CreateDirectory(LogsOf(data)).FullName;
        // The two-digit counter stands in the seconds place of the name, so sorting by name is
        // also sorting by age, and old[^1] is the newest.
        var old = Enumerable.Range(0, before).Select(i => Path.Combine(logs, $"dropbrawl-20260101-0000{i:00}-{100 + i}.log")).ToArray();
        foreach (var path in old) File.WriteAllText(path, "old run\n");
        File.WriteAllText(Path.Combine(logs, "notes.txt"), "the player's own\n");

        // Disposed at once, so that the clearing and the writing are over before the folder is
        // listed.
        using (var log = RunLog.Start(data.Path, "first line", Now)) Assert.NotNull(log.Path);

        var left = Directory.GetFiles(logs, "*.log").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(after, left.Length);
        // The newest ones stay: the new run's file sorts last, the old ones kept are the latest before it.
        Assert.StartsWith("dropbrawl-20270105-060708-", Path.GetFileName(left[^1]));
        // With 25 old files this expects the last 9, those numbered 16 to 24; with none it expects
        // an empty list.
        Assert.Equal(old.TakeLast(after - 1), left[..^1]);
        Assert.True(File.Exists(Path.Combine(logs, "notes.txt")));
    }

    [Fact]
    public void Each_line_is_in_the_file_once_flushed_while_the_game_still_runs_the_first_being_the_header()
    {
        using var data = new TempFolder();
        using var log = RunLog.Start(data.Path, "Dropbrawl 1.2.3 (commit abc)", Now);
        log.Write("The scene 'MainMenu' is loaded");
        // Write alone does not promise that the line is in the file yet; Flush waits for that,
        // here for at most ten seconds.
        log.Flush(TimeSpan.FromSeconds(10));

        // Not disposed: this is what a native crash would leave behind.
        var lines = ReadShared(log.Path!);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} Dropbrawl 1\.2\.3 \(commit abc\)$", lines[0]);
        Assert.EndsWith(" The scene 'MainMenu' is loaded", lines[1]);
    }

    [Fact]
    public void A_full_log_says_so_once_and_takes_no_more_while_the_last_lines_stay_in_memory()
    {
        using var data = new TempFolder();
        string path;
        var line = new string('x', 1000);
        using (var log = RunLog.Start(data.Path, "header", Now))
        {
            path = log.Path!;
            // The bare text alone comes to about twice the limit, before counters and time stamps
            // are added, so the file is sure to fill up well before the loop ends.
            for (int i = 0; i < 2 * RunLog.MaxBytes / line.Length; i++) log.Write($"{i} {line}");
            log.Write("the last one");
            // A full file stops only the writing to disk: the lines in memory go on being replaced
            // by newer ones.
            Assert.EndsWith("the last one", log.Recent[^1]);
            Assert.Equal(RunLog.RecentCount, log.Recent.Count);
        }

        // Measured after the log is disposed, when nothing more can be added.
        long size = new FileInfo(path).Length;
        // Lines are a little over 1000 bytes, so the file may stop somewhat short of the limit,
        // and the closing notice may take it slightly past.
        Assert.InRange(size, RunLog.MaxBytes - 2000, RunLog.MaxBytes + 200);
        var lines = File.ReadAllLines(path);
        Assert.StartsWith("(the log is full at 1024 KiB", lines[^1]);
        Assert.Single(lines, l => l.StartsWith("(the log is full", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.EndsWith("the last one", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_takes_no_files_gives_a_log_in_memory_that_says_why()
    {
        using var data = new TempFolder();
        // A file where the folder should be: no folder can be made under it.
        var blocked = data.File("not-a-folder");
        File.WriteAllText(blocked, "");

        using var log = RunLog.Start(blocked, "header", Now);

        Assert.Null(log.Path);
        Assert.Contains("no log file in", log.Problem);
        // The header stays the first line even without a file, and the reason for having none
        // follows it.
        Assert.EndsWith("header", log.Recent[0]);
        Assert.Contains(log.Problem!, log.Recent[1]);
    }

    [Fact]
    public void Lines_from_many_threads_all_arrive_whole()
    {
        using var data = new TempFolder();
        string path;
        using (var log = RunLog.Start(data.Path, "header", Now))
        {
            path = log.Path!;
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 500; i++) log.Write($"thread {t} line {i}");
            });
        }
        var lines = File.ReadAllLines(path);
        // One header and 8 threads with 500 lines each make 4001. Lines torn or run together would
        // change this count or the counts per thread below.
        Assert.Equal(1 + 8 * 500, lines.Length);
        for (int t = 0; t < 8; t++)
            Assert.Equal(500, lines.Count(l => l.Contains($" thread {t} line ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_home_folder_is_written_as_a_tilde()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.False(string.IsNullOrEmpty(home));
        var log = RunLog.InMemory("header");
        // The path is built with Path.Combine, so the test uses this system's own separator.
        log.Write($"No saved progress in {Path.Combine(home, ".local", "share", "Dropbrawl")}: starting a new profile.");
        Assert.DoesNotContain(home, log.Recent[^1]);
        Assert.EndsWith($" No saved progress in {Path.Combine("~", ".local", "share", "Dropbrawl")}: starting a new profile.", log.Recent[^1]);
    }

    /// <summary>
    /// The cases mark the borders of a match. A slash, a full stop, a quote or a bracket may stand
    /// next to the home path, but /home/anna goes on with a letter and /srv/home/ann does not begin
    /// there, so both stay as they are. A trailing slash on the home folder makes no difference.
    /// </summary>
    [Theory]
    [InlineData("/home/ann", "No saved progress in /home/ann/.local/share/Dropbrawl: starting", "No saved progress in ~/.local/share/Dropbrawl: starting")]
    [InlineData("/home/ann/", "saved in /home/ann.", "saved in ~.")]
    [InlineData("/home/ann", "'/home/ann' and \"/home/ann\"", "'~' and \"~\"")]
    [InlineData("/home/ann", "/home/anna/x and /srv/home/ann/x", "/home/anna/x and /srv/home/ann/x")]
    [InlineData("/home/ann", "FILEIO: [/home/ann/c.png] loaded", "FILEIO: [~/c.png] loaded")]
    [InlineData("/", "/tmp/x", "/tmp/x")]
    public void The_home_folder_is_hidden_only_as_a_whole_path_part(string home, string line, string logged)
    {
        // The cases are written with forward slashes and Unix roots, so they are passed over on
        // Windows.
        if (OperatingSystem.IsWindows()) return;
        var pattern = HomeHidden.Pattern(home);
        // A null pattern means there is nothing to hide, and the line is then expected unchanged.
        Assert.Equal(logged, pattern == null ? line : HomeHidden.In(line, pattern));
    }
}
