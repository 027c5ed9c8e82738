/*
 * Checks FileSettingsStore against real files in a temporary folder. Set calls change values in
 * memory, CommitFrame hands them to a writer that works apart from the caller, and Flush or
 * Dispose waits until they are saved. Tests about timing pass in FaultyFiles, whose gate holds a
 * write until the test opens it and whose Saves counts finished saves. What reached the disk is
 * read either by opening the store again or by decoding the profile file directly.
 */
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

public class FileSettingsStoreTests
{
    [Fact]
    public void Values_survive_a_restart_and_missing_keys_read_zero_or_empty()
    {
        using var folder = new TempFolder();
        using (var store = FileSettingsStore.Open(folder.Path))
        {
            Assert.Equal(0, store.GetInt("Gold"));
            Assert.Equal("", store.GetString("Nickname"));
            store.SetInt("Gold", 300);
            store.SetInt("Min", int.MinValue);
            store.SetInt("Max", int.MaxValue);
            store.SetInt("Zero", 0);
            store.SetString("Nickname", "Игрок \"7\" \\ 玩家 🎮\n\t\0");
            store.SetString("Empty", "");
            store.SetString("Null", null!);
            store.CommitFrame();
        }

        using var reopened = FileSettingsStore.Open(folder.Path);
        Assert.Equal(ProfileLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Equal(300, reopened.GetInt("Gold"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal("Игрок \"7\" \\ 玩家 🎮\n\t\0", reopened.GetString("Nickname"));
        // Seven keys were written, and all are kept: a zero, an empty string and a null, stored as
        // an empty string, are entries too. The reads of missing keys at the start added none.
        Assert.Equal(7, reopened.Snapshot().Count);
        Assert.Equal("", reopened.GetString("Null"));
        // A key holds one type: read as the other it is missing, as the game expects.
        Assert.Equal("", reopened.GetString("Gold"));
        Assert.Equal(0, reopened.GetInt("Nickname"));
        // Keys are case-sensitive: "gold" is not "Gold".
        Assert.Equal(0, reopened.GetInt("gold"));
    }

    [Fact]
    public void A_key_written_with_the_other_type_takes_it()
    {
        using var folder = new TempFolder();
        using (var store = FileSettingsStore.Open(folder.Path))
        {
            store.SetInt("Stage", 3);
            // No frame is committed here; closing the store is what saves both writes, the later
            // one winning.
            store.SetString("Stage", "three");
        }
        using var reopened = FileSettingsStore.Open(folder.Path);
        Assert.Equal("three", reopened.GetString("Stage"));
        Assert.Equal(0, reopened.GetInt("Stage"));
    }

    [Fact]
    public async Task Commits_made_while_the_disk_is_busy_collapse_into_one_save_of_the_latest_values()
    {
        using var folder = new TempFolder();
        // Declared before the store, so it is disposed after it: closing the store may still
        // write, and that write passes through the gate.
        using var gate = new ManualResetEventSlim(false);
        var files = new FaultyFiles { WriteGate = gate };
        using var store = FileSettingsStore.Open(folder.Path, null, null, false, files);

        store.SetInt("Gold", 1);
        store.CommitFrame();
        // Makes sure the first save is already under way with the value 1. Otherwise the later
        // commits could still join it and the count of saves would vary.
        Assert.True(files.WriteStarted.Wait(TimeSpan.FromSeconds(30)));
        // The frame goes on while the first save is stuck on the disk.
        var frames = Task.Run(() =>
        {
            for (int gold = 2; gold <= 50; gold++)
            {
                store.SetInt("Gold", gold);
                store.CommitFrame();
            }
        });
        await frames.WaitAsync(TimeSpan.FromSeconds(30)); // a commit that waited for the disk would hang here
        gate.Set();
        store.Flush();

        // One save for the value 1 that was stuck, and one for 50; the values from 2 to 49 never
        // get a save of their own.
        Assert.Equal(2, files.Saves);
        Assert.Equal(50, ProfileFile.Decode(File.ReadAllBytes(store.ProfilePath)).Entries!["Gold"]);
    }

    [Fact]
    public async Task Flush_returns_only_once_the_values_are_on_disk()
    {
        using var folder = new TempFolder();
        using var gate = new ManualResetEventSlim(false);
        var files = new FaultyFiles { WriteGate = gate };
        using var store = FileSettingsStore.Open(folder.Path, null, null, false, files);

        store.SetInt("Gold", 42);
        store.CommitFrame();
        // Flush blocks its caller, so it runs on another thread while this one holds the gate.
        var flush = Task.Run(store.Flush);
        Assert.True(files.WriteStarted.Wait(TimeSpan.FromSeconds(30)));
        // Gives a Flush that does not wait 200 ms to return and be caught; a correct one is still
        // pending after it.
        await Task.WhenAny(flush, Task.Delay(200));
        Assert.False(flush.IsCompleted, "Flush returned while the save was still being written");
        gate.Set();
        await flush.WaitAsync(TimeSpan.FromSeconds(30));

        var onDisk = ProfileFile.Decode(File.ReadAllBytes(store.ProfilePath));
        Assert.True(onDisk.IsGood);
        Assert.Equal(42, onDisk.Entries!["Gold"]);
    }

    [Fact]
    public void Waiting_for_what_the_frames_handed_over_gives_up_on_a_stuck_disk_and_leaves_the_frame_in_progress_out()
    {
        using var folder = new TempFolder();
        using var gate = new ManualResetEventSlim(false);
        var files = new FaultyFiles { WriteGate = gate };
        using var store = FileSettingsStore.Open(folder.Path, null, null, false, files);

        store.SetInt("Gold", 42);
        store.CommitFrame();
        Assert.True(files.WriteStarted.Wait(TimeSpan.FromSeconds(30)));
        // The frame in progress: its write is the game thread's, not handed over yet.
        store.SetInt("Gold", 43);
        // The wait runs out with false rather than throwing, and the save goes on: the second wait
        // below succeeds once the gate is open.
        Assert.False(store.WaitForHandedOver(TimeSpan.FromMilliseconds(100)), "the save is stuck, yet the wait said it was done");
        gate.Set();
        Assert.True(store.WaitForHandedOver(TimeSpan.FromSeconds(30)));

        // 43 was set but never committed, so the file must still hold 42. A Flush in place of the
        // wait would have saved 43 as well.
        Assert.Equal(42, ProfileFile.Decode(File.ReadAllBytes(store.ProfilePath)).Entries!["Gold"]);
    }

    [Fact]
    public void Writing_the_value_already_stored_saves_nothing()
    {
        using var folder = new TempFolder();
        var files = new FaultyFiles();
        using var store = FileSettingsStore.Open(folder.Path, null, null, false, files);
        store.SetInt("Gold", 5);
        store.SetString("Nickname", "Ana");
        store.Flush();
        store.SetInt("Gold", 5);
        store.SetString("Nickname", "Ana");
        store.CommitFrame();
        store.Flush();
        // The only save is that of the first Flush. Setting equal values leaves nothing to save,
        // so neither the commit nor the second Flush touches the disk.
        Assert.Equal(1, files.Saves);
    }

    [Fact]
    public void Each_save_keeps_the_previous_one_as_the_backup()
    {
        using var folder = new TempFolder();
        using var store = FileSettingsStore.Open(folder.Path);
        for (int gold = 1; gold <= 3; gold++)
        {
            store.SetInt("Gold", gold);
            store.Flush();
        }
        var live = ProfileFile.Decode(File.ReadAllBytes(store.ProfilePath));
        var backup = ProfileFile.Decode(File.ReadAllBytes(store.ProfilePath + ".bak"));
        // The generation goes up by one with each save. After three saves the live file holds
        // value 3 of generation 3, and the backup is the whole second save.
        Assert.Equal((3, 3L), ((int)live.Entries!["Gold"], live.Generation));
        Assert.Equal((2, 2L), ((int)backup.Entries!["Gold"], backup.Generation));
    }

    [Fact]
    public void Dispose_saves_what_was_written_and_writes_after_it_are_refused()
    {
        using var folder = new TempFolder();
        var store = FileSettingsStore.Open(folder.Path);
        store.SetInt("Gold", 9);
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Gold", 10));
        // After closing, a write throws because it would be lost, but Flush and a second Dispose
        // have nothing left to do and must return quietly.
        store.Flush();
        store.Dispose();

        using var reopened = FileSettingsStore.Open(folder.Path);
        Assert.Equal(9, reopened.GetInt("Gold"));
    }

    [Fact]
    public void A_read_only_open_sees_the_saved_values_while_the_game_runs()
    {
        using var folder = new TempFolder();
        using var game = FileSettingsStore.Open(folder.Path);
        game.SetInt("Gold", 77);
        game.SetString("Nickname", "Ana");
        // The second store reads the file, not the first one's memory, so the values have to be on
        // disk before it opens.
        game.Flush();

        using var show = FileSettingsStore.Open(folder.Path, readOnly: true);
        Assert.Equal(ProfileLoadOutcome.Loaded, show.LoadOutcome);
        Assert.Equal("{\"Gold\":77,\"Nickname\":\"Ana\"}", ProfileJson.Format(show.Snapshot(), indented: false));
    }

    [Fact]
    public void A_runtime_commits_its_frames_and_flushes_on_shutdown()
    {
        using var folder = new TempFolder();
        using var store = FileSettingsStore.Open(folder.Path);
        // The test itself never commits or flushes: Frame and Shutdown have to do so. The file is
        // read while the store is still open, so its Dispose cannot be what saved the value.
        var runtime = new Dropbrawl.Engine.Loop.Runtime(new Dropbrawl.Engine.Scene.CodeSceneSource(), store);
        store.SetInt("Gold", 12);
        runtime.Frame(0.02f);
        runtime.Shutdown();
        Assert.Equal(12, ProfileFile.Decode(File.ReadAllBytes(store.ProfilePath)).Entries!["Gold"]);
    }

    /// <summary>
    /// Runs a given action on Awake, which lets a test look at the state of the disk at the moment
    /// a new scene's objects come to life.
    /// </summary>
    sealed class OnCreate : Dropbrawl.Engine.Scene.Behaviour
    {
        public Action? Act;
        protected internal override void Awake() => Act?.Invoke();
    }

    [Fact]
    public async Task Leaving_a_scene_waits_until_its_writes_are_on_disk()
    {
        using var folder = new TempFolder();
        // A slow disk: the save of the last frame is still being written when the next scene loads.
        var files = new FaultyFiles();
        using var store = FileSettingsStore.Open(folder.Path, null, null, readOnly: false, files);
        // No count of saves is negative, so -1 left here would show that the menu object never
        // woke.
        int savesSeenByTheNextScene = -1;
        var scenes = new Dropbrawl.Engine.Scene.CodeSceneSource()
            .Add("match", _ => { })
            .Add("menu", rt => rt.AddLoaded(new Dropbrawl.Engine.Scene.GameObject("menu")).AddComponent(new OnCreate
            {
                Act = () => savesSeenByTheNextScene = files.Saves,
            }));
        var runtime = new Dropbrawl.Engine.Loop.Runtime(scenes, store);
        runtime.LoadSceneNow("match");
        runtime.Frame(0.02f);
        int saves = files.Saves;

        // The gate is put in place only now, so nothing written while the first scene ran could be
        // held by it.
        files.WriteGate = new ManualResetEventSlim();
        // The frame below blocks on the disk, so another thread has to open the gate. The 100 ms
        // give a scene change that does not wait enough time to wake the menu object too early,
        // with the old count.
        var disk = Task.Run(() =>
        {
            files.WriteStarted.Wait();
            Thread.Sleep(100);
            files.WriteGate.Set();
        });
        store.SetInt("Gold", 450);
        runtime.LoadScene("menu");
        runtime.Frame(0.02f);
        await disk;

        Assert.Equal("menu", runtime.CurrentScene);
        // Exactly one more save than before, seen from inside the new scene: the write of 450 was
        // finished before its object woke.
        Assert.Equal(saves + 1, savesSeenByTheNextScene);
        Assert.Equal(450, ProfileFile.Decode(File.ReadAllBytes(store.ProfilePath)).Entries!["Gold"]);
    }
}
