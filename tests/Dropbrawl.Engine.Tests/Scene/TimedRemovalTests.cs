/*
 * Checks delayed removal: Scene.Destroy with a delay leaves an object alive until game time has
 * advanced by that delay, then removes it at the end of that frame. Each test loads a scene, runs
 * one frame, asks for the removal and counts further frames of Dt, reading IsLive and Scene.Find.
 * The later tests put an immediate removal or a scene change between the request and its due time.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Scene;

public class TimedRemovalTests
{
    // A power of two, so that game time adds up exactly and the due frame is exact.
    const float Dt = 1f / 64;

    static (Runtime rt, GameObject obj, GameObject child) Scene()
    {
        GameObject obj = null!, child = null!;
        var rt = Load(r =>
        {
            obj = new GameObject("crate");
            child = new GameObject("box");
            child.Transform.SetParent(obj.Transform);
            r.AddLoaded(obj);
        });
        // The scene has already run a frame when a test sets a delay, so the expected counts start
        // at the Destroy call, not at loading.
        rt.Frame(Dt);
        return (rt, obj, child);
    }

    // Delay, time scale, the frames after which the object is still there, and gone one frame later.
    [Theory]
    [InlineData(0.5f, 1f, 31)]
    [InlineData(3f, 1f, 191)]
    [InlineData(0.5f, 0.5f, 63)] // game time, not real time
    [InlineData(0.01f, 1f, 0)]
    public void An_object_goes_at_the_end_of_the_first_frame_that_reaches_its_delay(float delay, float timeScale, int stillThere)
    {
        var (rt, obj, child) = Scene();
        rt.Time.TimeScale = timeScale;
        // With Dt at 1/64, a delay of 0.5 is due on frame 32, so 31 frames leave the object alive.
        // Half the time scale doubles that to 64 frames, and 0.01 is shorter than one frame, so
        // the very next one removes it.
        rt.Scene.Destroy(obj, delay);

        for (int i = 0; i < stillThere; i++) rt.Frame(Dt);
        Assert.True(obj.IsLive);
        Assert.Same(obj, rt.Scene.Find("crate"));

        rt.Frame(Dt);
        Assert.False(obj.IsLive);
        // Only the parent was passed to Destroy; the child has to go with it.
        Assert.False(child.IsLive);
        Assert.Null(rt.Scene.Find("crate"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void No_delay_is_the_ordinary_removal_at_the_end_of_this_frame(float delay)
    {
        var (rt, obj, _) = Scene();

        // NaN compares false with every number, so a check for "zero or less" alone would not
        // catch it.
        rt.Scene.Destroy(obj, delay);
        Assert.True(obj.IsLive);
        rt.Frame(Dt);

        Assert.False(obj.IsLive);
    }

    [Fact]
    public void An_object_removed_before_its_time_or_by_a_scene_change_is_simply_forgotten()
    {
        var source = new CodeSceneSource().Add("next", r => r.AddLoaded(new GameObject("other")));
        GameObject early = null!, left = null!;
        var rt = Load(r =>
        {
            early = r.AddLoaded(new GameObject("early"));
            left = r.AddLoaded(new GameObject("left"));
        }, source);
        rt.Frame(Dt);
        rt.Scene.Destroy(early, 1f);
        rt.Scene.Destroy(left, 1f);

        rt.Scene.DestroyImmediate(early);
        rt.Frame(Dt);
        rt.LoadSceneNow("next");
        // 80 frames are 1.25 seconds, past the 1 second both removals were set for, so a leftover
        // entry for a dead object would come due inside this loop.
        for (int i = 0; i < 80; i++) rt.Frame(Dt);

        Assert.False(early.IsLive);
        Assert.False(left.IsLive);
        Assert.NotNull(rt.Scene.Find("other"));
    }

    [Fact]
    public void An_object_kept_across_scenes_still_goes_when_its_time_comes()
    {
        var source = new CodeSceneSource().Add("next", _ => { });
        GameObject kept = null!;
        var rt = Load(r => kept = r.AddLoaded(new GameObject("kept")), source);
        rt.Scene.KeepAcrossScenes(kept);
        rt.Frame(Dt);
        rt.Scene.Destroy(kept, 0.5f);

        rt.LoadSceneNow("next");
        // Loading a scene uses up none of the delay: the object still goes on frame 32 after the
        // request.
        for (int i = 0; i < 31; i++) rt.Frame(Dt);
        Assert.True(kept.IsLive);
        rt.Frame(Dt);

        Assert.False(kept.IsLive);
    }
}
