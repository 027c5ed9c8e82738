using Dropbrawl.Cli;
using Dropbrawl.Engine.Diagnostics;

namespace Dropbrawl.Tests.Cli;

/// <summary>
/// The game made to crash on purpose in a process of its own: the record in the data folder says
/// which build, where and what, and stderr says where the record is.
/// </summary>
public sealed class CrashRecordTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    internal static Dictionary<string, string> Drill(string point) => new() { [CrashDrill.Variable] = point };

    /// <summary>The one crash record of the data folder, after checking that stderr named it.</summary>
    internal static string RecordOf(GameProcess.Result run, string dataFolder)
    {
        var records = Directory.GetFiles(dataFolder, CrashRecord.Prefix + "*.txt");
        Assert.True(records.Length == 1, $"{records.Length} crash records\n{run}");
        Assert.Matches(@"^crash-\d{8}-\d{6}\.txt$", Path.GetFileName(records[0]));
        Assert.Contains($"The crash record is {records[0]}; please send it with your report.", run.Errors);
        return File.ReadAllText(records[0]);
    }

    [Fact]
    public void A_crash_on_the_main_thread_of_a_command_leaves_a_record_and_exits_1()
    {
        var run = GameProcess.Run(["profile", "show", "--data", data.Path], Drill("main"));

        Assert.True(run.Code == 1, run.ToString());
        Assert.Equal("", run.Output);
        var record = RecordOf(run, data.Path);
        Assert.Contains($"Version: {BuildInfo.Line}", record);
        Assert.Contains("System: ", record);
        Assert.Contains("Thread: the main thread", record);
        Assert.Contains("Scene: (none loaded)", record);
        Assert.Contains("System.InvalidOperationException: Crash drill on the main thread.", record);
        Assert.Contains("at Dropbrawl.Cli.CrashDrill.Arm()", record);
        // A command's log is kept in memory only, and its lines are in the record.
        Assert.Contains("Log: (no log file)", record);
        Assert.Contains($" {BuildInfo.Line}\n", record.ReplaceLineEndings("\n"));
        Assert.Contains("command 'profile'", record);
        Assert.False(Directory.Exists(Path.Combine(data.Path, RunLog.FolderName)));
        // The exception is on stderr too, for whoever ran the command in a terminal.
        Assert.Contains("System.InvalidOperationException: Crash drill on the main thread.", run.Errors);
    }

    [Fact]
    public void A_crash_on_another_thread_mid_game_names_the_scene_and_saves_the_profile()
    {
        // Far more matches than run before the drill goes off half a second into the first one.
        var run = GameProcess.Run(["simulate", "--matches", "100000", "--seed", "1", "--data", data.Path], Drill("thread"));

        Assert.True(run.Code != 0, run.ToString());
        var record = RecordOf(run, data.Path);
        Assert.Contains("Thread: crash drill (id ", record);
        Assert.Matches(@"Scene: (1|2|3|4|tutorial|MainMenu)\r?\n", record);
        Assert.Contains($"Profile: saved in {data.Path}", record.Replace("~", Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
        Assert.Contains("Crash drill on a thread of its own.", record);
        Assert.Contains("command 'simulate'", record);
        // The runtime still tells its own part as it ends the process.
        Assert.Contains("Unhandled exception. System.InvalidOperationException: Crash drill on a thread of its own.", run.Errors);
        Assert.True(File.Exists(Path.Combine(data.Path, "profile.json")));
    }

    [Fact]
    public void Commands_that_do_not_crash_leave_no_record_and_no_log_file()
    {
        var run = GameProcess.Run(["simulate", "--matches", "1", "--seed", "1", "--data", data.Path]);
        Assert.True(run.Code == 0, run.ToString());
        Assert.Empty(Directory.GetFiles(data.Path, CrashRecord.Prefix + "*"));
        Assert.False(Directory.Exists(Path.Combine(data.Path, RunLog.FolderName)));
    }
}
