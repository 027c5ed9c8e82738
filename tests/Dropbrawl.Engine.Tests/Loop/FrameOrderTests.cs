/*
 * Pins down the order of work inside a frame and what happens at its end. Most tests build a scene
 * of recorders that write their calls to a shared CallLog, hook an action into one step, run
 * frames of a chosen length, and compare the log or captured values. Destroying an object and
 * asking for a scene during a step are both requests, carried out only after the late steps. Frame
 * length matters, because 0.02 seconds gives one physics step and 0.04 gives two.
 */
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Tests.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Loop;

public class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_physics_then_frame_then_late_steps_then_removals_then_the_scene_change()
    {
        var log = new CallLog();
        var source = new CodeSceneSource().Add("next", r => AddRecorder(r, log, "N"));
        Recorder a = null!, b = null!;
        var rt = Load(r =>
        {
            a = AddRecorder(r, log, "A");
            b = AddRecorder(r, log, "B");
        }, source);
        // The first frame gets Awake and Start out of the way, so the cleared log holds only the
        // frame under test.
        rt.Frame(0.02f);
        log.Clear();

        // Both requests come from A's Update, before B has had its own, yet B still gets Update
        // and LateUpdate in this frame.
        a.OnUpdate = self =>
        {
            self.Rt.Scene.Destroy(b.GameObject);
            self.Rt.LoadScene("next");
        };
        // 0.04 seconds holds two physics steps, hence two rounds of FixedUpdate before the single
        // Update.
        rt.Frame(0.04f);
        Assert.Equal(new[]
        {
            "A.FixedUpdate", "B.FixedUpdate", "A.FixedUpdate", "B.FixedUpdate",
            "A.Update", "B.Update",
            "A.LateUpdate", "B.LateUpdate",
            "B.Removed",            // deferred removal at the end of the frame
            "A.Removed", "N.Awake", // then the scene change
        }, log.Calls);
        Assert.Equal("next", rt.CurrentScene);

        log.Clear();
        rt.Frame(0.02f);
        // N was only woken at the end of the previous frame, so its Start comes now, ahead of its
        // first physics step.
        Assert.Equal(new[] { "N.Start", "N.FixedUpdate", "N.Update", "N.LateUpdate" }, log.Calls);
    }

    [Fact]
    public void Steps_follow_creation_order()
    {
        var log = new CallLog();
        var rt = Load(r =>
        {
            // The names are out of alphabetical order on purpose: sorting by name would give A, B,
            // C and fail.
            foreach (var n in new[] { "C", "A", "B" }) AddRecorder(r, log, n);
        });
        rt.Frame(0.02f);
        Assert.Equal(new[] { "C.Update", "A.Update", "B.Update" }, log.Only("Update"));
        Assert.Equal(new[] { "C.Start", "A.Start", "B.Start" }, log.Only("Start"));
    }

    [Fact]
    public void Every_late_step_sees_every_frame_step_of_the_frame()
    {
        var log = new CallLog();
        // The starting value -1 tells a late step that never ran apart from one that ran too early
        // and saw 0.
        int moved = 0, seenByLate = -1;
        var rt = Load(r =>
        {
            // The camera is created before the mover, so it would see 0 if each object ran its
            // late step straight after its own frame step.
            var camera = AddRecorder(r, log, "Camera");
            camera.OnLateUpdate = _ => seenByLate = moved;
            AddRecorder(r, log, "Mover").OnUpdate = _ => moved++;
        });
        rt.Frame(0.02f);
        Assert.Equal(1, seenByLate);
    }

    [Fact]
    public void A_scene_change_waits_for_the_end_of_the_frame()
    {
        var log = new CallLog();
        var source = new CodeSceneSource().Add("next", r => AddRecorder(r, log, "N"));
        Recorder late = null!;
        string? sceneSeenLate = null;
        // Stays null if the late step never runs or cannot find A, and the assertion below then
        // fails as it does for false.
        bool? oldLiveLate = null;
        var rt = Load(r =>
        {
            AddRecorder(r, log, "A").OnUpdate = self => self.Rt.LoadScene("next");
            late = AddRecorder(r, log, "B");
            late.OnLateUpdate = self => { sceneSeenLate = self.Rt.CurrentScene; oldLiveLate = self.Rt.Scene.Find("A")?.IsLive; };
        }, source);
        rt.Frame(0.02f);
        Assert.Equal(Main, sceneSeenLate);
        Assert.True(oldLiveLate);
        Assert.Equal("next", rt.CurrentScene);
        Assert.False(late.GameObject.IsLive);
        Assert.NotNull(rt.Scene.Find("N"));
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_a_change_with_their_children_and_are_not_created_again()
    {
        var log = new CallLog();
        var source = new CodeSceneSource().Add("next", r => AddRecorder(r, log, "N"));
        Recorder kept = null!, gone = null!;
        GameObject keptChild = null!;
        var rt = Load(r =>
        {
            kept = AddRecorder(r, log, "Kit");
            keptChild = r.CreateObject("KitChild", kept.Transform);
            gone = AddRecorder(r, log, "Level");
        }, source);
        // KitChild is passed and not its parent, yet the assertions below expect Kit itself to
        // survive.
        rt.Scene.KeepAcrossScenes(keptChild); // asking through a child keeps its whole tree
        rt.Frame(0.02f);
        // Asked for between frames, the change still waits for the end of the next one, so Level
        // runs once more before it goes.
        rt.LoadScene("next");
        rt.Frame(0.02f);
        // The log has not been cleared since loading, so a second Awake or Start caused by the
        // change would raise these counts to 2.
        Assert.Equal(1, log.Count("Kit.Awake"));
        Assert.Equal(1, log.Count("Kit.Start"));
        log.Clear();
        rt.Frame(0.02f);

        Assert.True(kept.GameObject.IsLive);
        Assert.True(keptChild.IsLive);
        Assert.False(gone.GameObject.IsLive);
        Assert.Same(kept.GameObject, rt.Scene.Find("Kit"));
        Assert.Null(rt.Scene.Find("Level"));
        // N takes its Start in its first full frame while Kit gets none. Kit is the older object,
        // so it leads in each phase.
        Assert.Equal(new[] { "N.Start", "Kit.FixedUpdate", "N.FixedUpdate", "Kit.Update", "N.Update", "Kit.LateUpdate", "N.LateUpdate" }, log.Calls);
        Assert.Equal(1, rt.Scene.Objects.Count(o => o.Name == "Kit"));
    }

    [Fact]
    public void A_request_for_a_missing_scene_fails_once_with_its_name_and_the_game_goes_on()
    {
        var log = new CallLog();
        var rt = Load(r => AddRecorder(r, log, "A"));
        // The request itself does not throw; the error comes out of the next Frame call.
        rt.LoadScene("Nowhere");
        var e = Assert.Throws<KeyNotFoundException>(() => rt.Frame(0.02f));
        Assert.Contains("Nowhere", e.Message);

        rt.Frame(0.02f); // the bad request is not repeated every frame
        Assert.Equal(Main, rt.CurrentScene);
        Assert.True(rt.Scene.Find("A")!.IsLive);
    }

    [Fact]
    public void Input_is_read_once_per_frame_before_any_step_and_edges_last_one_frame()
    {
        var log = new CallLog();
        var script = new ScriptedInput();
        var seen = new List<(bool pressed, float h)>();
        var rt = Load(r =>
        {
            var a = AddRecorder(r, log, "A");
            // Both steps record what they see, so each frame adds two entries, the physics step's
            // first.
            a.OnFixedUpdate = self => seen.Add((self.Rt.Input.PointerPressed, self.Rt.Input.Horizontal));
            a.OnUpdate = self => seen.Add((self.Rt.Input.PointerPressed, self.Rt.Input.Horizontal));
        });
        rt.InputSource = script;
        script.Next = input => { input.SetPointer(true, true, false); input.SetAxes(0.5f, 0); };
        rt.Frame(0.02f);
        // With no action set, the second poll leaves the input untouched. The pressed flag must
        // therefore be cleared by the frame itself, while the axis keeps its 0.5.
        script.Next = null;
        rt.Frame(0.02f);
        Assert.Equal(new[] { (true, 0.5f), (true, 0.5f), (false, 0.5f), (false, 0.5f) }, seen);
        // Two polls served four reads, so the steps share one reading per frame.
        Assert.Equal(2, script.Polls);
    }

    sealed class ScriptedInput : IInputSource
    {
        /// <summary>
        /// Input to apply on each poll until it is replaced; null changes nothing, but the poll
        /// still counts.
        /// </summary>
        public Action<Input>? Next;
        public int Polls;

        public void Poll(Input input, float frameTime)
        {
            Polls++;
            Next?.Invoke(input);
        }
    }
}
