/*
 * Pins down when behaviours get their Awake, Start and step calls, by letting recorders write each
 * call into a shared log and comparing its order. A test loads a scene through Load, runs frames
 * of a chosen length and reads the log; hooks such as OnAwake or OnUpdate let a recorder act in
 * the middle of a step. Awake comes with loading, instantiating, adding or first activation, and
 * Start waits until just before the first steps. Where only later calls matter, the log is cleared
 * in between.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// A frame of exactly this length runs one physics step, so the logs below show one FixedUpdate
    /// per frame, and a frame of twice the length shows two.
    /// </summary>
    const float Step = GameTime.DefaultFixedDeltaTime;

    [Fact]
    public void Loading_runs_every_creation_step_before_any_start_step()
    {
        var log = new CallLog();
        var rt = Load(r =>
        {
            AddRecorder(r, log, "A");
            var parent = new GameObject("B");
            parent.AddComponent<Recorder>().Log = log;
            var child = new GameObject("B1");
            child.AddComponent<Recorder>().Log = log;
            child.Transform.SetParent(parent.Transform);
            // Only the parent is handed over; its child B1 comes along with the tree and wakes
            // right after it.
            r.AddLoaded(parent);
            AddRecorder(r, log, "C");
        });
        // Creation steps belong to the load itself; starts wait for the first frame.
        Assert.Equal(new[] { "A.Awake", "B.Awake", "B1.Awake", "C.Awake" }, log.Calls);

        rt.Frame(Step);
        var starts = log.Calls.Select((c, i) => (c, i)).Where(x => x.c.EndsWith(".Start")).Select(x => x.i).ToList();
        var awakes = log.Calls.Select((c, i) => (c, i)).Where(x => x.c.EndsWith(".Awake")).Select(x => x.i).ToList();
        Assert.Equal(4, starts.Count);
        Assert.Equal(4, awakes.Count);
        // The last Awake must come before the first Start over the whole scene, not merely within
        // each object.
        Assert.True(awakes.Max() < starts.Min());
    }

    [Fact]
    public void A_creation_step_finds_objects_loaded_after_it()
    {
        var log = new CallLog();
        GameObject? seen = null;
        Load(r =>
        {
            var first = AddRecorder(r, log, "First");
            // The lookup runs inside First's Awake, while GameManager is added later in the
            // loader. It succeeds only if waking waits until the loader has added everything.
            first.OnAwake = self => seen = self.Rt.Scene.Find("GameManager");
            AddRecorder(r, log, "GameManager");
        });
        Assert.NotNull(seen);
        Assert.Equal("GameManager", seen!.Name);
    }

    [Fact]
    public void A_template_placed_by_the_scene_while_loading_is_created_with_the_scene()
    {
        var log = new CallLog();
        var template = RecorderTemplate(log, "Fighter");
        GameObject? seen = null;
        template.GetComponent<Recorder>()!.OnAwake = self => seen = self.Rt.Scene.Find("GameManager");
        var hat = RecorderTemplate(log, "Hat");
        var rt = Load(r =>
        {
            r.Instantiate(template);
            var h = r.AddLoaded(new GameObject("Holder"));
            r.Instantiate(hat, parent: h.Transform);
            AddRecorder(r, log, "GameManager");
        });
        // Placed templates wake in the order they were placed among the loaded objects, not inside
        // their Instantiate call as they do at run time. Holder has no recorder and leaves no
        // entry.
        Assert.Equal(new[] { "Fighter.Awake", "Hat.Awake", "GameManager.Awake" }, log.Calls);
        Assert.NotNull(seen);
        rt.Frame(0.02f);
        Assert.Equal(3, log.Only("Start").Count);
    }

    [Fact]
    public void An_instance_is_created_inside_the_call_and_started_before_its_first_steps_with_the_fields_its_creator_set()
    {
        var log = new CallLog();
        var template = RecorderTemplate(log, "Bot");
        Recorder? made = null;
        var rt = Load(r =>
        {
            var maker = AddRecorder(r, log, "Maker");
            maker.OnUpdate = self =>
            {
                // The maker updates every frame, so this guard keeps it to a single copy.
                if (made != null) return;
                var copy = self.Rt.Instantiate(template);
                log.Add("instantiated");
                made = copy.GetComponent<Recorder>()!;
                // Set after Awake has already run but before Start, which is where
                // ValueSeenAtStart picks it up.
                made.Value = 42;
            };
        });
        rt.Frame(Step);
        // The entry right after Bot.Awake must be the maker's own note, which shows that Awake ran
        // inside the Instantiate call and nothing else came between.
        Assert.Equal(new[] { "Bot.Awake", "instantiated" }, log.Calls.SkipWhile(c => c != "Bot.Awake").Take(2).ToArray());
        Assert.DoesNotContain("Bot.Start", log.Calls);
        // LateUpdate of this same frame still follows the maker's Update, and the new copy must
        // not be drawn into it before it has started.
        Assert.DoesNotContain("Bot.LateUpdate", log.Calls);

        rt.Frame(Step);
        var bot = log.Calls.Where(c => c.StartsWith("Bot.")).ToArray();
        Assert.Equal(new[] { "Bot.Awake", "Bot.Start", "Bot.FixedUpdate", "Bot.Update", "Bot.LateUpdate" }, bot);
        Assert.Equal(42, made!.ValueSeenAtStart);
    }

    [Fact]
    public void An_instance_made_in_a_physics_step_starts_before_the_next_physics_step()
    {
        var log = new CallLog();
        var template = RecorderTemplate(log, "Shot");
        var rt = Load(r =>
        {
            var maker = AddRecorder(r, log, "Maker");
            maker.OnFixedUpdate = self =>
            {
                // The lookup finds the first shot in the second physics step, so only one is made.
                if (self.Rt.Scene.Find("Shot") == null) self.Rt.Instantiate(template);
            };
        });
        // Two physics steps in one frame: the first makes the shot, and the shot must start before
        // the second, not wait for the next frame.
        rt.Frame(2 * Step);
        var order = log.Calls.Where(c => c.StartsWith("Shot.") || c == "Maker.FixedUpdate").ToArray();
        Assert.Equal(new[] { "Maker.FixedUpdate", "Shot.Awake", "Shot.Start", "Maker.FixedUpdate", "Shot.FixedUpdate", "Shot.Update", "Shot.LateUpdate" }, order);
    }

    /// <summary>
    /// Start must not come back after either kind of switch: the behaviour's own Enabled, then the
    /// object's activity. Five more frames at the end give a repeated call the chance to show up.
    /// </summary>
    [Fact]
    public void A_start_step_runs_once_through_frames_switching_and_reactivation()
    {
        var log = new CallLog();
        Recorder rec = null!;
        var rt = Load(r => rec = AddRecorder(r, log, "A"));
        rt.Frame(Step);
        rec.Enabled = false;
        rt.Frame(Step);
        rec.Enabled = true;
        rec.GameObject.SetActive(false);
        rt.Frame(Step);
        rec.GameObject.SetActive(true);
        for (int i = 0; i < 5; i++) rt.Frame(Step);
        Assert.Equal(1, log.Count("A.Awake"));
        Assert.Equal(1, log.Count("A.Start"));
    }

    [Theory]
    [InlineData(false)] // the object itself is switched off
    [InlineData(true)]  // its parent is switched off
    public void An_inactive_object_gets_nothing_until_activated_then_is_created_and_started(bool viaParent)
    {
        var log = new CallLog();
        GameObject switchObj = null!;
        var rt = Load(r =>
        {
            var holder = new GameObject("Holder");
            var obj = new GameObject("Sleeper");
            obj.AddComponent<Recorder>().Log = log;
            obj.Transform.SetParent(holder.Transform);
            switchObj = viaParent ? holder : obj;
            // Switched off before the tree is handed to the loader, so loading itself must already
            // pass over the sleeper.
            switchObj.SetActive(false);
            r.AddLoaded(holder);
        });
        for (int i = 0; i < 3; i++) rt.Frame(Step);
        Assert.Empty(log.Calls);

        switchObj.SetActive(true);
        // Awake runs inside SetActive, while Start waits for the next frame.
        Assert.Equal(new[] { "Sleeper.Awake" }, log.Calls);
        rt.Frame(Step);
        Assert.Equal(new[] { "Sleeper.Awake", "Sleeper.Start", "Sleeper.FixedUpdate", "Sleeper.Update", "Sleeper.LateUpdate" }, log.Calls);

        log.Clear();
        switchObj.SetActive(false);
        rt.Frame(Step);
        Assert.Empty(log.Calls);
    }

    /// <summary>
    /// Enabled holds back only the steps: Awake and Start still run, unlike on an inactive object,
    /// which gets nothing. Switching on later therefore brings steps without a second Start.
    /// </summary>
    [Fact]
    public void A_switched_off_behaviour_starts_but_gets_no_steps_until_switched_on()
    {
        var log = new CallLog();
        Recorder rec = null!;
        var rt = Load(r =>
        {
            rec = AddRecorder(r, log, "A");
            rec.Enabled = false;
        });
        rt.Frame(Step);
        rt.Frame(Step);
        Assert.Equal(new[] { "A.Awake", "A.Start" }, log.Calls);

        log.Clear();
        rec.Enabled = true;
        rt.Frame(Step);
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate" }, log.Calls);
    }

    /// <summary>
    /// Enabled has to be checked again after Start has run, since the first steps follow in the
    /// same frame.
    /// </summary>
    [Fact]
    public void A_behaviour_that_switches_itself_off_in_its_start_step_gets_no_steps()
    {
        var log = new CallLog();
        var rt = Load(r => AddRecorder(r, log, "Fighter").OnStart = self => self.Enabled = false);
        rt.Frame(Step);
        rt.Frame(Step);
        Assert.Equal(new[] { "Fighter.Awake", "Fighter.Start" }, log.Calls);
    }

    [Fact]
    public void A_behaviour_added_at_run_time_is_created_at_once_and_started_before_its_first_step()
    {
        var log = new CallLog();
        GameObject obj = null!;
        var rt = Load(r => obj = AddRecorder(r, log, "A").GameObject);
        rt.Frame(Step);
        log.Clear();
        // Log and label are set before AddComponent, because Awake runs inside that call and
        // already writes to the log.
        var added = new OtherRecorder { Log = log, Label = "Added" };
        obj.AddComponent(added);
        Assert.Equal(new[] { "Added.Awake" }, log.Calls);
        rt.Frame(Step);
        // Steps go phase by phase: both behaviours get FixedUpdate before either gets Update, and
        // within a phase the one added first goes first.
        Assert.Equal(new[] { "Added.Awake", "Added.Start", "A.FixedUpdate", "Added.FixedUpdate", "A.Update", "Added.Update", "A.LateUpdate", "Added.LateUpdate" }, log.Calls);
    }
}
