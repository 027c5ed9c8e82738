using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Tests.Loop;

/// <summary>The frame clock: one time a frame, its timers fired as a frame begins, and which frames' times mattered.</summary>
public class FrameClockTests
{
    [Fact]
    public void Timers_fire_when_a_frame_begins_past_their_time_and_only_frames_that_read_or_wait_count()
    {
        var clock = new FrameClock(start: 1000, frequency: 100);
        var fired = new List<long>();
        clock.Set(1010);
        Assert.False(clock.Read);
        Assert.Equal(1010, clock.GetTimestamp());
        Assert.True(clock.Read);

        using var timer = clock.CreateTimer(_ => fired.Add(clock.Now), null, TimeSpan.FromSeconds(0.5), Timeout.InfiniteTimeSpan);
        clock.Set(1050);
        Assert.Empty(fired);
        // A timer waiting makes the frame's time matter even when nothing reads it.
        Assert.True(clock.Read);
        clock.Set(1060);
        Assert.Equal([1060L], fired);
        clock.Set(1200);
        Assert.Equal([1060L], fired);
        Assert.False(clock.Read);

        // A disposed timer never fires; time never runs backwards.
        var never = clock.CreateTimer(_ => fired.Add(-1), null, TimeSpan.FromSeconds(0.1), Timeout.InfiniteTimeSpan);
        never.Dispose();
        clock.Set(1100);
        Assert.Equal(1200, clock.Now);
        clock.Set(1300);
        Assert.Equal([1060L], fired);
    }
}
