/*
 * Checks the windowless host: turning seconds into a frame count, stopping when the game quits,
 * and refusing a bad frame time. The last test drives Runtime directly to show that a failed scene
 * change leaves the running scene usable.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Tests.Platform;

public class HeadlessHostTests
{
    sealed class QuitAfter : Behaviour
    {
        public int Frames = 3;
        int seen;
        protected internal override void Update()
        {
            // Equality makes it quit once, in the update numbered Frames.
            if (++seen == Frames) Engine.Quit();
        }
    }

    /// <summary>
    /// A part frame rounds up: 0.05 / 0.02 = 2.5 gives 3. Even divisions must not gain a frame from
    /// float error, and zero or negative time gives none.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(0.05f, 0.02f, 3)]   // whole frames: at least the time asked for
    [InlineData(0f, 0.02f, 0)]
    [InlineData(-1f, 0.02f, 0)]
    public void Seconds_become_whole_frames(float seconds, float frameTime, int frames)
    {
        Assert.Equal(frames, HeadlessHost.FramesFor(seconds, frameTime));
    }

    [Fact]
    public void The_loop_stops_when_the_game_quits()
    {
        var rt = new Runtime(new CodeSceneSource().Add("s", r =>
        {
            var o = new GameObject("q");
            o.AddComponent<QuitAfter>();
            r.AddLoaded(o);
        }));
        rt.LoadSceneNow("s");
        var host = new HeadlessHost(rt);
        // The frame in which the game quits still counts, so 3 of the 100 run.
        Assert.Equal(3, host.RunFrames(100));
        Assert.Equal(3, rt.Time.FrameCount);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain "zero
    /// or less" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void A_frame_time_that_is_not_positive_is_refused(float frameTime)
    {
        var rt = new Runtime(new CodeSceneSource());
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(rt, null, frameTime));
    }

    [Fact]
    public void A_change_to_a_missing_scene_fails_once_and_the_scene_goes_on()
    {
        var rt = new Runtime(new CodeSceneSource().Add("s", r => r.AddLoaded(new GameObject("here"))));
        rt.LoadSceneNow("s");
        rt.LoadScene("nowhere");
        // LoadScene only records the request; the next frame carries it out and throws. The frame
        // after that must not try again.
        Assert.Throws<KeyNotFoundException>(() => rt.Frame(0.02f));
        rt.Frame(0.02f);
        Assert.Equal("s", rt.CurrentScene);
        Assert.NotNull(rt.Scene.Find("here"));
    }
}
