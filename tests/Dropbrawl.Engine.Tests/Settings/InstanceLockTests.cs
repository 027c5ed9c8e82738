/*
 * Checks that a data folder held by one open store refuses another, whether the holder is in this
 * process or in a child, and that it opens again with the saved values once the holder is gone.
 */
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

public class InstanceLockTests
{
    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_until_the_first_closes()
    {
        using var folder = new TempFolder();
        var first = FileSettingsStore.Open(folder.Path);
        first.SetInt("Gold", 1);
        first.Flush();

        // The added separator and "." spell the same folder differently, so the refusal can't
        // depend on comparing path text.
        var e = Assert.Throws<SettingsStoreException>(() => FileSettingsStore.Open(folder.Path + Path.DirectorySeparatorChar + "."));
        Assert.Equal(SettingsStoreProblem.AlreadyRunning, e.Problem);
        Assert.Equal($"Dropbrawl is already running with the data folder {folder.Path}. Close the other game first, or start this one with --data pointing to another folder.", e.Message);

        first.Dispose();
        using var second = FileSettingsStore.Open(folder.Path);
        Assert.Equal(1, second.GetInt("Gold"));
    }

    [Fact]
    public void A_game_in_another_process_holds_the_folder()
    {
        using var folder = new TempFolder();
        using var child = CrashChild.Start(folder.Path);
        // An acknowledged save shows that the child already has the store open, so the refusal
        // below doesn't race its start.
        child.WaitForAcks(1);

        var e = Assert.Throws<SettingsStoreException>(() => FileSettingsStore.Open(folder.Path));
        Assert.Equal(SettingsStoreProblem.AlreadyRunning, e.Problem);
        Assert.Contains(folder.Path, e.Message);

        child.Kill();
        using var after = FileSettingsStore.Open(folder.Path);
        Assert.True(after.GetInt("Generation") >= 1);
    }
}
