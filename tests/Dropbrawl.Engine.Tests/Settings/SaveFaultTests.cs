/*
 * Runs FileSettingsStore on top of FaultyFiles, which throws a chosen error at a chosen step of a
 * save. A test sets FailAt and Error on the store's live file layer, saves, then sets FailAt to
 * None and saves again with the same store, so memory has to carry the values across the failure.
 * The checks compare the folder, the notices and LastSaveFailure, and the files are decoded or
 * reopened to see what really arrived.
 */
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

/// <summary>A save that meets a full disk, a read-only folder or a denied access: a typed failure, reported
/// once; the files on disk exactly as before; no temp file left; the values kept in memory; and the next
/// try after the trouble is gone saves them.</summary>
public class SaveFaultTests
{
    /// <summary>
    /// Columns: the step that fails, the name of the error, the kind the store must report, and
    /// whether a profile was saved beforehand. Errors go by name and ErrorFor turns them into
    /// exceptions.
    /// </summary>
    public static TheoryData<FaultPoint, string, SaveFailureKind, bool> Faults => new()
    {
        { FaultPoint.Write, "disk full", SaveFailureKind.DiskFull, true },
        { FaultPoint.Flush, "disk full", SaveFailureKind.DiskFull, true },
        { FaultPoint.Replace, "disk full", SaveFailureKind.DiskFull, true },
        { FaultPoint.Create, "access denied", SaveFailureKind.AccessDenied, true },
        { FaultPoint.Create, "read-only", SaveFailureKind.ReadOnly, true },
        { FaultPoint.Replace, "access denied", SaveFailureKind.AccessDenied, true },
        // A first save, when there is no live file yet to replace.
        { FaultPoint.Move, "disk full", SaveFailureKind.DiskFull, false },
        { FaultPoint.Write, "read-only", SaveFailureKind.ReadOnly, false },
    };

    /// <summary>
    /// Names not listed fall to access denied, so a new error needs its own arm here.
    /// </summary>
    static Func<Exception> ErrorFor(string name) => name switch
    {
        "disk full" => FaultyFiles.DiskFull,
        "read-only" => FaultyFiles.ReadOnlyFolder,
        _ => FaultyFiles.AccessDenied,
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_save_changes_nothing_on_disk_and_is_retried(FaultPoint point, string error, SaveFailureKind kind, bool withProfile)
    {
        using var folder = new TempFolder();
        var files = new FaultyFiles();
        var notices = new List<StoreNotice>();
        using var store = FileSettingsStore.Open(folder.Path, null, notices.Add, false, files);
        // Two saves, so that the folder holds a live file with Gold 150 and a backup with Gold 100
        // before the fault strikes.
        if (withProfile)
        {
            store.SetInt("Gold", 100);
            store.Flush();
            store.SetInt("Gold", 150);
            store.Flush();
        }
        var before = new FolderImage(folder.Path);

        files.FailAt = point;
        files.Error = ErrorFor(error);
        store.SetInt("Gold", 200);
        store.SetString("Nickname", "Ana");
        store.CommitFrame();
        // Repeated tries meet the same fault, yet the Single below allows one SaveFailed notice
        // for all of them.
        store.Flush();
        store.Flush();
        store.Flush();

        Assert.Equal(kind, store.LastSaveFailure?.Kind);
        var failed = Assert.Single(notices, n => n.Kind == StoreNoticeKind.SaveFailed);
        Assert.Equal(kind, failed.Failure!.Kind);
        Assert.Contains(folder.Path, failed.Message);
        new FolderImage(folder.Path).AssertSameAs(before);
        Assert.Equal(200, store.GetInt("Gold"));
        Assert.Equal("Ana", store.GetString("Nickname"));

        files.FailAt = FaultPoint.None;
        // Nothing is set in between, so the values saved here are those kept in memory.
        store.Flush();
        Assert.Null(store.LastSaveFailure);
        Assert.Contains(notices, n => n.Kind == StoreNoticeKind.SaveRecovered);
        // Lets go of the folder before it is opened again. The using statement disposes the store
        // a second time at the end, which it must bear.
        store.Dispose();

        using var reopened = FileSettingsStore.Open(folder.Path);
        Assert.Equal(ProfileLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Equal(200, reopened.GetInt("Gold"));
        Assert.Equal("Ana", reopened.GetString("Nickname"));
        Assert.DoesNotContain(new FolderImage(folder.Path).Names, n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_failure_the_next_commit_retries_without_new_writes()
    {
        using var folder = new TempFolder();
        var files = new FaultyFiles { FailAt = FaultPoint.Create, Error = FaultyFiles.DiskFull };
        using var store = FileSettingsStore.Open(folder.Path, null, null, false, files);
        // With no wait between tries, the very next commit may retry.
        store.RetryInterval = TimeSpan.Zero;
        store.SetInt("Gold", 7);
        store.Flush();
        Assert.NotNull(store.LastSaveFailure);

        files.FailAt = FaultPoint.None;
        store.CommitFrame();
        // CommitFrame may return before the save is done, so the test polls, for 30 seconds at
        // most.
        Assert.True(SpinWait.SpinUntil(() => files.Saves > 0, TimeSpan.FromSeconds(30)));

        Assert.Equal(7, ProfileFile.Decode(File.ReadAllBytes(store.ProfilePath)).Entries!["Gold"]);
    }

    [Fact]
    public void A_save_whose_live_file_was_damaged_meanwhile_keeps_it_aside_instead_of_making_it_the_backup()
    {
        using var folder = new TempFolder();
        var files = new FaultyFiles();
        using var store = FileSettingsStore.Open(folder.Path, null, null, false, files);
        store.SetInt("Gold", 1);
        store.Flush();
        store.SetInt("Gold", 2);
        store.Flush();
        var goodBackup = File.ReadAllBytes(folder.File("profile.json.bak"));

        // A failed save leaves the store unsure of the live file; someone then damages it.
        files.FailAt = FaultPoint.Replace;
        store.SetInt("Gold", 3);
        store.Flush();
        // 64 zero bytes; the length is how the file is recognised among those kept aside.
        File.WriteAllBytes(store.ProfilePath, new byte[64]);
        files.FailAt = FaultPoint.None;
        store.Flush();

        // The backup must still be the save with Gold 1. Turning the damaged live file into the
        // backup would have destroyed the last good save on disk.
        Assert.Equal(goodBackup, File.ReadAllBytes(folder.File("profile.json.bak")));
        Assert.Single(Directory.GetFiles(folder.Path, "profile.json.corrupt-*"), f => File.ReadAllBytes(f).Length == 64);
        Assert.Equal(3, ProfileFile.Decode(File.ReadAllBytes(store.ProfilePath)).Entries!["Gold"]);
    }
}
