/*
 * Checks when removed objects and behaviours stop being live, found and stepped, for deferred
 * removal (Destroy) and immediate removal (DestroyImmediate). A recorder's hook usually asks for
 * the removal from inside a step, and the shared call log then shows which steps still ran. Many
 * assertions depend on the acting recorder being added first, so that its step comes before those
 * of the objects it removes. ParentAndChild runs one frame and clears the log, so its tests start
 * with objects that are already started.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Scene;

public class RemovalTests
{
    /// <summary>
    /// Frames as long as one fixed step, so that a frame brings one FixedUpdate along with its
    /// Update and LateUpdate.
    /// </summary>
    const float Step = GameTime.DefaultFixedDeltaTime;

    /// <summary>A scene "Parent" (with a recorder) holding "Child" (with a recorder), and a "Remover" whose frame step acts.</summary>
    static (Runtime rt, CallLog log, Recorder parent, Recorder child, Recorder remover) ParentAndChild()
    {
        var log = new CallLog();
        Recorder parent = null!, child = null!, remover = null!;
        var rt = Load(r =>
        {
            // Added before Parent so that its Update comes first. The immediate removal test needs
            // this to find no "Parent.Update" in the log.
            remover = AddRecorder(r, log, "Remover");
            var p = new GameObject("Parent");
            parent = p.AddComponent<Recorder>();
            parent.Log = log;
            var c = new GameObject("Child");
            child = c.AddComponent<Recorder>();
            child.Log = log;
            // The child is attached before Parent is added, so it enters the scene with it.
            c.Transform.SetParent(p.Transform);
            r.AddLoaded(p);
        });
        // Gets Awake and Start out of the way, and clearing the log leaves only what the test's
        // own frames cause.
        rt.Frame(Step);
        log.Clear();
        return (rt, log, parent, child, remover);
    }

    [Fact]
    public void A_deferred_removal_keeps_the_object_live_and_stepped_until_the_frame_ends()
    {
        var (rt, log, parent, child, remover) = ParentAndChild();
        // Nullable, so that a hook that never ran leaves null and fails the assertions. The state
        // has to be captured inside the step, because it is different once the frame ends.
        bool? liveAfterCall = null, pending = null, foundAfterCall = null;
        remover.OnUpdate = self =>
        {
            self.Rt.Scene.Destroy(parent.GameObject);
            liveAfterCall = parent.GameObject.IsLive && child.GameObject.IsLive;
            pending = parent.GameObject.IsRemovalPending;
            foundAfterCall = self.Rt.Scene.Find("Parent") != null;
        };
        rt.Frame(Step);
        Assert.True(liveAfterCall);
        Assert.True(pending);
        Assert.True(foundAfterCall);
        Assert.Contains("Parent.LateUpdate", log.Calls);
        Assert.Contains("Child.LateUpdate", log.Calls);
        // IndexOf gives -1 for a missing line, so with "Child.LateUpdate" known to be there, this
        // also proves that "Parent.Removed" was logged.
        Assert.True(log.IndexOf("Parent.Removed") > log.IndexOf("Child.LateUpdate"));

        AssertGone(rt, parent, child);
        log.Clear();
        // Without this the hook would ask for the removal again in the next frame.
        remover.OnUpdate = null;
        rt.Frame(Step);
        Assert.DoesNotContain(log.Calls, c => c.StartsWith("Parent.") || c.StartsWith("Child."));
    }

    [Fact]
    public void An_immediate_removal_takes_the_object_and_its_children_at_once()
    {
        var (rt, log, parent, child, remover) = ParentAndChild();
        bool? liveAfterCall = null, foundAfterCall = null;
        remover.OnUpdate = self =>
        {
            self.Rt.Scene.DestroyImmediate(parent.GameObject);
            // Joined with "or", so that either object still being live makes the value true and
            // fails the test.
            liveAfterCall = parent.GameObject.IsLive || child.GameObject.IsLive;
            foundAfterCall = self.Rt.Scene.Find("Parent") != null || self.Rt.Scene.Find("Child") != null;
        };
        rt.Frame(Step);
        Assert.False(liveAfterCall);
        Assert.False(foundAfterCall);
        Assert.DoesNotContain("Parent.Update", log.Calls);
        Assert.DoesNotContain("Child.LateUpdate", log.Calls);
        AssertGone(rt, parent, child);
    }

    /// <summary>
    /// Expects parent and child to be gone in every way the tests look at: the flags on objects and
    /// behaviours, the lookup by name and the scene's object list. The recorder references can
    /// still be read after removal.
    /// </summary>
    static void AssertGone(Runtime rt, Recorder parent, Recorder child)
    {
        Assert.False(parent.GameObject.IsLive);
        Assert.False(child.GameObject.IsLive);
        Assert.False(parent.IsLive);
        Assert.False(child.IsLive);
        Assert.False(child.IsActiveAndEnabled);
        Assert.Null(rt.Scene.Find("Parent"));
        Assert.Null(rt.Scene.Find("Child"));
        Assert.DoesNotContain(parent.GameObject, rt.Scene.Objects);
        Assert.DoesNotContain(child.GameObject, rt.Scene.Objects);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removing_a_child_leaves_the_parent_and_unhooks_the_child(bool immediate)
    {
        var (rt, log, parent, child, _) = ParentAndChild();
        // Both removals are asked for outside a frame. The deferred one is carried out by the
        // frame that follows, so the same assertions fit both cases.
        if (immediate) rt.Scene.DestroyImmediate(child.GameObject);
        else rt.Scene.Destroy(child.GameObject);
        rt.Frame(Step);
        Assert.True(parent.GameObject.IsLive);
        Assert.False(child.GameObject.IsLive);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(parent.Transform.Find("Child"));
        Assert.Contains("Parent.Update", log.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_removed_behaviour_stops_while_its_object_lives_on(bool immediate)
    {
        var log = new CallLog();
        Recorder first = null!;
        OtherRecorder second = null!;
        var rt = Load(r =>
        {
            first = AddRecorder(r, log, "Obj");
            first.Label = "First";
            // A subclass on the same object, so that GetComponent with OtherRecorder singles out
            // the second behaviour.
            second = first.GameObject.AddComponent<OtherRecorder>();
            second.Log = log;
            second.Label = "Second";
        });
        rt.Frame(Step);
        log.Clear();
        first.OnUpdate = self =>
        {
            // First steps before Second, so an immediate removal here already costs Second its
            // Update in this frame.
            if (immediate) self.Rt.Scene.DestroyImmediate(second);
            else self.Rt.Scene.Destroy(second);
        };
        rt.Frame(Step);
        // Deferred: the second still has its frame and late steps this frame.
        Assert.Equal(immediate ? 0 : 1, log.Count("Second.Update"));
        Assert.Equal(immediate ? 0 : 1, log.Count("Second.LateUpdate"));
        Assert.Equal(1, log.Count("Second.Removed"));
        Assert.False(second.IsLive);
        Assert.True(first.GameObject.IsLive);
        Assert.Null(first.GameObject.GetComponent<OtherRecorder>());
        Assert.Same(first, first.GameObject.GetComponent<Recorder>());

        log.Clear();
        first.OnUpdate = null;
        rt.Frame(Step);
        // The exact list shows that First still gets each step once and that nothing more comes
        // from Second.
        Assert.Equal(new[] { "First.FixedUpdate", "First.Update", "First.LateUpdate" }, log.Calls);
    }

    [Fact]
    public void Removing_twice_or_removing_nothing_is_harmless()
    {
        var (rt, log, parent, _, _) = ParentAndChild();
        rt.Scene.Destroy(parent.GameObject);
        rt.Scene.Destroy(parent.GameObject);
        // The cast picks the overload the null goes to, so both the object and the component
        // version are tried.
        rt.Scene.Destroy((GameObject?)null);
        rt.Scene.Destroy((Component?)null);
        rt.Frame(Step);
        // By now the frame has carried out the removal, so these calls act on an object already
        // gone. The counts of one show that they do not repeat the removal.
        rt.Scene.DestroyImmediate(parent.GameObject);
        rt.Scene.Destroy(parent.GameObject);
        rt.Frame(Step);
        Assert.Equal(1, log.Count("Parent.Removed"));
        Assert.Equal(1, log.Count("Child.Removed"));
    }

    [Fact]
    public void An_object_removed_before_its_start_is_never_started()
    {
        var log = new CallLog();
        var template = RecorderTemplate(log, "Shortlived");
        var rt = Load(r => AddRecorder(r, log, "Maker").OnUpdate = self =>
        {
            // Limited to frame 0, since a later frame would make another copy and log its calls
            // too. The copy is marked for removal in the step that makes it, and the second frame
            // shows that no late Start follows.
            if (self.Rt.Time.FrameCount == 0) self.Rt.Scene.Destroy(self.Rt.Instantiate(template));
        });
        rt.Frame(Step);
        rt.Frame(Step);
        Assert.Equal(new[] { "Shortlived.Awake", "Shortlived.Removed" }, log.Calls.Where(c => c.StartsWith("Shortlived.")));
    }

    [Fact]
    public void An_immediate_removal_in_a_physics_step_stops_the_object_at_once()
    {
        var log = new CallLog();
        Recorder victim = null!;
        var rt = Load(r =>
        {
            // The lambda reads victim when it runs, not here, so the assignment on the next line
            // is in time. Killer is added first so that its physics step precedes the victim's.
            AddRecorder(r, log, "Killer").OnFixedUpdate = self => self.Rt.Scene.DestroyImmediate(victim.GameObject);
            victim = AddRecorder(r, log, "Victim");
        });
        rt.Frame(0.04f);
        Assert.Equal(0, log.Count("Victim.FixedUpdate"));
        Assert.Equal(0, log.Count("Victim.Update"));
    }
}
