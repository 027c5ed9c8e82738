/*
 * Writes crash records from made-up facts into temporary folders and checks their names, their
 * text and where they land. Facts builds the input around a really thrown exception, and
 * CrashRecord.Write returns the path of the file it made, which the tests then read back.
 */
using Dropbrawl.Engine.Diagnostics;

namespace Dropbrawl.Engine.Tests.Diagnostics;

public class CrashRecordTests
{
    /// <summary>
    /// An exception gets its stack trace only when thrown, so it is thrown and caught here; the
    /// record test looks for this method's name in the trace.
    /// </summary>
    static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the match clock ran backwards");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    /// <summary>
    /// Only the time varies between tests, because the file name is built from it.
    /// </summary>
    static CrashFacts Facts(DateTime utc) => new("Dropbrawl 1.2.3 (commit abc)", Thrown(), "the main thread (id 1)", "2",
        "saved in /data", "/data/logs/dropbrawl-x.log", ["10:00:00.000 first", "10:00:01.000 second"], utc);

    [Fact]
    public void The_record_holds_the_build_the_system_the_scene_the_exception_with_its_stack_and_the_last_lines()
    {
        using var data = new TempFolder();
        var path = CrashRecord.Write(data.Path, Facts(new DateTime(2027, 1, 5, 6, 7, 8, DateTimeKind.Utc)));

        Assert.Equal(Path.Combine(data.Path, "crash-20270105-060708.txt"), path);
        var text = File.ReadAllText(path!);
        Assert.Contains("Version: Dropbrawl 1.2.3 (commit abc)", text);
        Assert.Contains("Time: 2027-01-05 06:07:08 UTC", text);
        Assert.Contains($"System: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}", text);
        Assert.Contains("Thread: the main thread (id 1)", text);
        Assert.Contains("Scene: 2", text);
        Assert.Contains("Profile: saved in /data", text);
        Assert.Contains("System.InvalidOperationException: the match clock ran backwards", text);
        Assert.Contains($"at {typeof(CrashRecordTests).FullName}.{nameof(Thrown)}", text);
        // Line ends are made equal first, so that the check holds on every system. The 2 is the
        // number of log lines passed in by Facts.
        Assert.EndsWith("The last 2 lines of the log:\n10:00:00.000 first\n10:00:01.000 second\n", text.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Two_crashes_in_one_second_keep_both_records()
    {
        using var data = new TempFolder();
        var at = new DateTime(2027, 1, 5, 6, 7, 8, DateTimeKind.Utc);
        var first = CrashRecord.Write(data.Path, Facts(at));
        var second = CrashRecord.Write(data.Path, Facts(at));
        Assert.NotEqual(first, second);
        // The first record takes the plain name, so the second gets -1 before the extension.
        Assert.EndsWith("crash-20270105-060708-1.txt", second);
        Assert.Equal(2, Directory.GetFiles(data.Path, "crash-*.txt").Length);
    }

    [Fact]
    public void A_data_folder_that_takes_no_file_leaves_the_record_in_the_temporary_folder()
    {
        using var data = new TempFolder();
        var blocked = data.File("not-a-folder");
        // A file stands where the folder should be, so nothing can be created below it.
        File.WriteAllText(blocked, "");
        // A time of its own, so that no other run's record in the temporary folder is in the way.
        var at = new DateTime(2001, 2, 3, 4, 5, Random.Shared.Next(60), DateTimeKind.Utc);

        var path = CrashRecord.Write(blocked, Facts(at));
        try
        {
            Assert.NotNull(path);
            // GetTempPath ends with a separator and GetDirectoryName drops it, so one is added
            // before comparing.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(Path.GetDirectoryName(path)! + Path.DirectorySeparatorChar));
            Assert.Contains("the match clock ran backwards", File.ReadAllText(path));
        }
        finally
        {
            // TempFolder does not cover this file, so it is deleted here even if an assertion
            // fails.
            if (path != null) File.Delete(path);
        }
    }
}
