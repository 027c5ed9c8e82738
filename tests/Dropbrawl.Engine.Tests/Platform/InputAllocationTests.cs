/*
 * Guards the per-frame input path against garbage: a canvas with ten buttons and a text field is
 * polled 300 times, and the thread's allocated byte count must not move.
 */
using System.Numerics;
using Dropbrawl.Testing;
using static Dropbrawl.Engine.Tests.Ui.UiFixture;

namespace Dropbrawl.Engine.Tests.Platform;

[Collection(AllocationMeasure.Collection)]
public class InputAllocationTests
{
    [Fact]
    public void Reading_the_devices_and_running_the_interface_allocates_nothing_per_frame()
    {
        var s = new Scenario(rt =>
        {
            var canvas = Canvas(rt);
            for (int i = 0; i < 10; i++) Button(canvas, $"b{i}", new Vector2(-500 + 100 * i, 200), new Vector2(80, 40));
            Field(canvas, "InputField", new Vector2(0, -200));
        });
        // Hovering a button, then the stick held and dragged round.
        for (int i = 0; i < 200; i++) s.Devices.Add(new ScriptStep(Pointer: Screen(-500, 200), Down: false));
        for (int i = 0; i < 200; i++) s.Devices.Hold(new Vector2(300 + i % 50, 500));
        // These frames and the settling come before the first reading, so that one-time costs such
        // as first-use buffers are not counted against the polls.
        s.Frames(50);
        AllocationMeasure.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) s.Input.Poll(s.GameInput, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
