/*
 * Checks how the adapter got from KitAdapter.Of passes calls to a publisher kit and brings the
 * kit's callbacks back to the game thread. The tests plug in a HeldKit, which stores callbacks
 * instead of answering, then fire them by hand, often from another thread. Apart from the start-up
 * callbacks, which run at once, a callback waits in the adapter's queue until runtime.Frame drains
 * it, so results are compared before and after a frame. The remaining tests cover a missing kit, a
 * throwing kit, scene changes and a paused game.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Game.Tests.Services;

public class KitAdapterTests
{
    /// <summary>A kit that keeps the callbacks it is given, so a test can fire them from any thread.</summary>
    sealed class HeldKit : IPublisherKit
    {
        /// <summary>
        /// Grows by one entry per PlayRewardedVideo call, in step with Loaded, so index i in both
        /// lists belongs to call i. That lets a test finish the second video before the first.
        /// </summary>
        public readonly List<Action> Completed = new();
        public readonly List<Action> Loaded = new();
        /// <summary>
        /// Holds only the latest request's callback: a second RequestContactText overwrites it, and
        /// it is null until the first.
        /// </summary>
        public Action<string>? ContactSuccess;
        public Action? ContactFailure;
        public Action<object?>? InitSuccess;
        public readonly List<string> Calls = new();
        /// <summary>
        /// Makes PlayInterstitial and IsExitDialogSupported throw; the other calls ignore it.
        /// </summary>
        public bool Throw;

        /// <summary>
        /// The failure callback is dropped, so a test can only fire the success path of start-up.
        /// </summary>
        public void Initialise(Action<object?> onSuccess, Action<string> onFailure) { Calls.Add("Initialise"); InitSuccess = onSuccess; }
        public void RequestContactText(Action<string> onSuccess, Action onFailure) { Calls.Add("RequestContactText"); ContactSuccess = onSuccess; ContactFailure = onFailure; }
        public void ShowContactDialog(string title, string message) => Calls.Add($"ShowContactDialog {title} {message}");
        public void ShowPrivacyPolicy() => Calls.Add("ShowPrivacyPolicy");
        public bool IsExitDialogSupported() => Throw ? throw new InvalidOperationException("kit broke") : true;
        public void ShowExitDialog() => Calls.Add("ShowExitDialog");
        public void PlayInterstitial()
        {
            if (Throw) throw new InvalidOperationException("kit broke");
            Calls.Add("PlayInterstitial");
        }
        public void PlayRewardedVideo(Action onLoaded, Action onCompleted) { Loaded.Add(onLoaded); Completed.Add(onCompleted); }
    }

    /// <summary>
    /// Leaves scene "a" loaded with one object and no frame run; "b" is empty and serves as a
    /// target for scene changes. The log has no sink, but its Lines can still be read by a test.
    /// </summary>
    static Runtime NewGame()
    {
        var scenes = new CodeSceneSource().Add("a", rt => rt.AddLoaded(new GameObject("thing"))).Add("b", _ => { });
        var runtime = new Runtime(scenes) { Log = { Sink = null } };
        runtime.LoadSceneNow("a");
        return runtime;
    }

    /// <summary>
    /// Join waits until the callbacks have fired, so the caller's next assertion sees their full
    /// effect and cannot race with them.
    /// </summary>
    static void OnOtherThread(Action fire)
    {
        var thread = new Thread(() => fire());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void Callbacks_from_the_kits_thread_run_on_the_game_thread_in_the_next_frame_in_arrival_order()
    {
        var runtime = NewGame();
        var kit = new HeldKit();
        var adapter = KitAdapter.Of(runtime);
        adapter.Kit = kit;
        runtime.Frame(0.02f);
        // The test's own thread calls Frame, which makes it the game thread here.
        int gameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string what, int thread)>();

        adapter.PlayRewardedVideo(() => ran.Add(("loaded 1", Environment.CurrentManagedThreadId)), () => ran.Add(("completed 1", Environment.CurrentManagedThreadId)));
        adapter.PlayRewardedVideo(() => ran.Add(("loaded 2", Environment.CurrentManagedThreadId)), () => ran.Add(("completed 2", Environment.CurrentManagedThreadId)));
        adapter.RequestContactText(text => ran.Add(("contact " + text, Environment.CurrentManagedThreadId)), () => ran.Add(("no contact", Environment.CurrentManagedThreadId)));
        // The firing order differs on purpose from the request order: video 2 completes before
        // video 1. Only a queue kept in order of arrival gives the sequence expected below.
        OnOtherThread(() =>
        {
            kit.Loaded[0]();
            kit.Completed[1]();
            kit.ContactSuccess!("mail us");
            kit.Completed[0]();
        });
        Assert.Empty(ran);
        Assert.Equal(4, adapter.PendingCallbacks);

        runtime.Frame(0.02f);

        Assert.Equal(["loaded 1", "completed 2", "contact mail us", "completed 1"], ran.Select(r => r.what));
        Assert.All(ran, r => Assert.Equal(gameThread, r.thread));
        Assert.Equal(0, adapter.PendingCallbacks);
    }

    [Fact]
    public void Callbacks_arriving_from_many_threads_at_once_all_run_once()
    {
        var runtime = NewGame();
        var kit = new HeldKit();
        var adapter = KitAdapter.Of(runtime);
        adapter.Kit = kit;
        runtime.Frame(0.02f);
        // A plain increment is enough only because the callbacks run one after another inside
        // Frame. A lost callback would leave the count under 400, a repeated one would push it
        // over.
        int count = 0;
        for (int i = 0; i < 400; i++) adapter.PlayRewardedVideo(() => { }, () => count++);

        // Thread t fires indices t, t + 4, t + 8 and so on: thread 0 takes 0 to 396, thread 3
        // takes 3 to 399. Each fires 100, with no index shared.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = t; i < 400; i += 4) kit.Completed[i]();
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        runtime.Frame(0.02f);

        Assert.Equal(400, count);
    }

    [Fact]
    public void A_callback_queued_by_a_handler_runs_in_the_same_frame()
    {
        var runtime = NewGame();
        var adapter = KitAdapter.Of(runtime);
        runtime.Frame(0.02f);
        var ran = new List<string>();
        // The nested callback joins the tail behind "second", so the frame must keep draining
        // until the queue is empty, not just run what was there when it began.
        adapter.Enqueue(() =>
        {
            ran.Add("first");
            adapter.Enqueue(() => ran.Add("queued by the first"));
        });
        adapter.Enqueue(() => ran.Add("second"));

        runtime.Frame(0.02f);

        Assert.Equal(["first", "second", "queued by the first"], ran);
    }

    [Fact]
    public void The_start_up_callbacks_are_not_held_back()
    {
        var runtime = NewGame();
        var kit = new HeldKit();
        var adapter = KitAdapter.Of(runtime);
        adapter.Kit = kit;
        object? record = "none";

        adapter.Initialise(r => record = r, _ => { });
        // No frame follows, so the record can change from "none" to 42 only if the callback runs
        // directly on the kit's thread.
        OnOtherThread(() => kit.InitSuccess!(42));

        Assert.Equal(42, record);
        Assert.Equal(0, adapter.PendingCallbacks);
    }

    [Fact]
    public void Without_a_kit_every_call_returns_at_once_and_nothing_ever_calls_back()
    {
        var runtime = NewGame();
        var adapter = KitAdapter.Of(runtime);
        var ran = new List<string>();

        adapter.Initialise(_ => ran.Add("init"), _ => ran.Add("init failed"));
        adapter.RequestContactText(_ => ran.Add("contact"), () => ran.Add("no contact"));
        adapter.ShowContactDialog("客服信息", "");
        adapter.ShowPrivacyPolicy();
        adapter.ShowExitDialog();
        adapter.PlayInterstitial();
        adapter.PlayRewardedVideo(() => ran.Add("loaded"), () => ran.Add("completed"));
        bool exitDialog = adapter.IsExitDialogSupported();
        // Several frames give any wrongly queued callback the chance to run before the list is
        // checked.
        for (int i = 0; i < 5; i++) runtime.Frame(0.02f);

        Assert.False(exitDialog);
        Assert.Empty(ran);
        Assert.Same(AbsentKit.Instance, adapter.Kit);
    }

    [Fact]
    public void A_kit_that_throws_is_logged_and_the_caller_goes_on()
    {
        var runtime = NewGame();
        var kit = new HeldKit { Throw = true };
        var adapter = KitAdapter.Of(runtime);
        adapter.Kit = kit;

        adapter.PlayInterstitial();
        // HeldKit would answer true if it did not throw, so false here can only come from the
        // adapter's handling of the exception.
        bool exitDialog = adapter.IsExitDialogSupported();

        Assert.False(exitDialog);
        Assert.Contains(runtime.Log.Lines, l => l.Contains("PlayInterstitial") && l.Contains("kit broke"));
    }

    [Fact]
    public void There_is_one_adapter_and_it_outlives_scene_changes()
    {
        var runtime = NewGame();
        var kit = new HeldKit();
        var adapter = KitAdapter.Of(runtime);
        adapter.Kit = kit;
        var ran = new List<string>();
        adapter.PlayRewardedVideo(() => { }, () => ran.Add("completed"));

        runtime.LoadSceneNow("b");
        // The video was requested in scene "a" but completes after "b" has loaded; its callback
        // must still arrive.
        kit.Completed[0]();
        runtime.Frame(0.02f);
        // Asking again to be kept must not add a second adapter object, which the Single check
        // below would catch.
        adapter.KeepAcrossScenes();
        runtime.LoadSceneNow("a");

        Assert.Same(adapter, KitAdapter.Of(runtime));
        Assert.True(adapter.GameObject.IsLive);
        Assert.Equal(["completed"], ran);
        Assert.Single(runtime.Scene.Objects, o => o.Name == KitAdapter.ObjectName);
        // The adapter is unique per runtime, not per process: another game gets its own.
        Assert.NotSame(adapter, KitAdapter.Of(NewGame()));
    }

    [Fact]
    public void A_kit_plugged_in_before_the_first_scene_serves_the_whole_run()
    {
        var scenes = new CodeSceneSource().Add("menu", _ => { }).Add("level", _ => { });
        var runtime = new Runtime(scenes) { Log = { Sink = null } };
        var kit = new HeldKit();
        // No scene is loaded yet, so the adapter must be obtainable without one and keep its kit
        // through both loads.
        KitAdapter.Of(runtime).Kit = kit;
        runtime.LoadSceneNow("menu");
        runtime.LoadSceneNow("level");
        var ran = new List<string>();

        KitAdapter.Of(runtime).PlayRewardedVideo(() => ran.Add("loaded"), () => ran.Add("completed"));
        // Indexing fails if the request never reached this kit, so the line also proves that the
        // kit is still plugged in.
        kit.Completed[0]();
        runtime.Frame(0.02f);

        Assert.Equal(["completed"], ran);
    }

    [Fact]
    public void The_adapters_frame_step_runs_while_the_game_is_paused()
    {
        var runtime = NewGame();
        var adapter = KitAdapter.Of(runtime);
        // With time stopped, the queue must still drain, or a callback arriving during a pause
        // would wait until play resumed.
        runtime.Time.TimeScale = 0;
        bool ran = false;
        adapter.Enqueue(() => ran = true);

        runtime.Frame(0.02f);

        Assert.True(ran);
    }
}
