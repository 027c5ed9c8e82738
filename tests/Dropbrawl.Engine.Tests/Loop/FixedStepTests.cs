/*
 * Checks how `Runtime.Frame` turns variable frame times into fixed physics steps. Scaled frame
 * time is added to an accumulator, whole steps are taken out, and the remainder waits for the next
 * frame, up to a cap on steps per frame. `StepsPerFrame` measures this from outside through
 * `PhysicsStepCount`, while recorder behaviours show which callbacks ran and what time values they
 * saw.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Tests.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Loop;

public class FixedStepTests
{
    /// <summary>Physics steps run in each of the frames, one count per frame.</summary>
    static int[] StepsPerFrame(Runtime rt, float frameTime, int frames)
    {
        var counts = new int[frames];
        for (int i = 0; i < frames; i++)
        {
            // Taking the difference, not the total, lets the helper be called again on a runtime
            // that has already run frames.
            long before = rt.Time.PhysicsStepCount;
            rt.Frame(frameTime);
            counts[i] = (int)(rt.Time.PhysicsStepCount - before);
        }
        return counts;
    }

    static Runtime Empty() => Load(_ => { });

    /// <summary>
    /// The default step is 0.02 s. At 0.03 s a frame, the first runs one step and keeps 0.01; the
    /// second has 0.04 and runs two.
    /// </summary>
    [Theory]
    [InlineData(0.05f, new[] { 2, 3, 2, 3, 2, 3 })] // the 0.01 s left over carries into the next frame
    [InlineData(0.02f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.03f, new[] { 1, 2, 1, 2 })]
    [InlineData(0.1f, new[] { 5, 5, 5 })]
    [InlineData(0f, new[] { 0, 0 })]
    public void The_accumulator_runs_the_steps_the_frame_time_needs(float frameTime, int[] expected)
    {
        Assert.Equal(expected, StepsPerFrame(Empty(), frameTime, expected.Length));
    }

    [Fact]
    public void Every_physics_step_reaches_every_switched_on_behaviour()
    {
        var log = new CallLog();
        var rt = Load(r => { AddRecorder(r, log, "A"); AddRecorder(r, log, "B"); });
        rt.Frame(0.05f);
        rt.Frame(0.05f);
        // Two frames of 0.05 s make 0.1 s, which is five steps of 0.02, yet only two frame steps.
        Assert.Equal(5, log.Count("A.FixedUpdate"));
        Assert.Equal(5, log.Count("B.FixedUpdate"));
        Assert.Equal(2, log.Count("A.Update"));
    }

    [Theory]
    [InlineData(8, 1f)]
    [InlineData(8, 1000f)]
    [InlineData(3, 0.5f)]
    public void A_stall_runs_at_most_the_cap_and_drops_the_rest(int cap, float stall)
    {
        var rt = Empty();
        rt.Time.MaxStepsPerFrame = cap;
        // A stall of 1 s would need 50 steps, but 8 run. The two normal frames after it run one
        // step each, which shows that the backlog was discarded rather than spread over later
        // frames. The left call finishes before the right one starts, so the frames run in that
        // order.
        Assert.Equal(new[] { cap, 1, 1 }, StepsPerFrame(rt, stall, 1).Concat(StepsPerFrame(rt, 0.02f, 2)).ToArray());
    }

    /// <summary>
    /// Scale multiplies the time fed to the accumulator, not the step length: 0.04 s at 0.5 gives
    /// 0.02 s, one step, and 0.02 s at 2 gives two.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f, new[] { 0, 0, 0 })]
    [InlineData(0.5f, 0.04f, new[] { 1, 1, 1 })]
    [InlineData(2f, 0.02f, new[] { 2, 2, 2 })]
    public void The_time_scale_scales_the_physics_steps(float scale, float frameTime, int[] expected)
    {
        var rt = Empty();
        rt.Time.TimeScale = scale;
        Assert.Equal(expected, StepsPerFrame(rt, frameTime, expected.Length));
    }

    [Fact]
    public void At_time_scale_zero_frame_steps_still_run_with_zero_time()
    {
        var log = new CallLog();
        var seen = new List<float>();
        var rt = Load(r => AddRecorder(r, log, "A").OnUpdate = self => seen.Add(self.Rt.Time.DeltaTime));
        rt.Time.TimeScale = 0;
        rt.Frame(0.05f);
        rt.Frame(0.05f);
        // `Update` still runs at scale zero, so code that must work while time stands still can
        // use `UnscaledDeltaTime`, which keeps the real 0.05.
        Assert.Equal(new[] { 0f, 0f }, seen);
        Assert.Equal(0, log.Count("A.FixedUpdate"));
        Assert.Equal(0.05f, rt.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Delta_time_is_the_step_length_in_physics_steps_and_the_scaled_frame_time_in_frame_steps()
    {
        var log = new CallLog();
        var inFixed = new List<(float dt, bool flag)>();
        var inUpdate = new List<(float dt, bool flag)>();
        var rt = Load(r =>
        {
            var a = AddRecorder(r, log, "A");
            a.OnFixedUpdate = self => inFixed.Add((self.Rt.Time.DeltaTime, self.Rt.Time.InPhysicsStep));
            a.OnUpdate = self => inUpdate.Add((self.Rt.Time.DeltaTime, self.Rt.Time.InPhysicsStep));
        });
        // 0.1 s at scale 0.5 is 0.05 s of game time: two physics steps of 0.025 each, and one
        // frame step of 0.05.
        rt.Time.FixedDeltaTime = 0.025f;
        rt.Time.TimeScale = 0.5f;
        rt.Frame(0.1f);
        Assert.Equal(Enumerable.Repeat((0.025f, true), 2), inFixed);
        Assert.Equal(new[] { (0.05f, false) }, inUpdate);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_frame_time_counts_as_zero(float frameTime)
    {
        var rt = Empty();
        Assert.Equal(new[] { 0 }, StepsPerFrame(rt, frameTime, 1));
        Assert.Equal(0, rt.Time.Elapsed);
        // The normal frame afterwards proves that the bad value never entered the accumulator; a
        // NaN there would spoil every later sum.
        Assert.Equal(new[] { 1 }, StepsPerFrame(rt, 0.02f, 1));
    }
}
