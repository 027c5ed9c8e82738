/*
 * Pins the ladder of font sizes in SizedAtlases and the choice StepFor makes on it. StepFor
 * returns an index into Sizes, not a pixel size, so the tests look the size up before comparing.
 */
using Dropbrawl.Engine.Raylib;

namespace Dropbrawl.Tests.Platform;

public class SizeStepTests
{
    [Fact]
    public void The_steps_grow_by_at_most_an_eighth_from_8_to_640_px()
    {
        var sizes = SizedAtlases.Sizes;
        Assert.Equal(8, sizes[0]);
        Assert.Equal(640, sizes[^1]);
        for (int i = 1; i < sizes.Length; i++)
        {
            Assert.True(sizes[i] > sizes[i - 1]);
            // The ceiling and the one leave room for whole pixels at the small end: after 8, 8 ×
            // 1.125 = 9, so the next step may be 10 at most.
            Assert.True(sizes[i] <= Math.Ceiling(sizes[i - 1] * 1.125) + 1, $"{sizes[i - 1]} → {sizes[i]}");
        }
    }

    [Theory]
    [InlineData(12.2f)]
    [InlineData(13f)]
    [InlineData(22f)]
    [InlineData(64f)]
    [InlineData(479.5f)]
    public void Text_is_drawn_from_the_smallest_step_at_least_its_size(float pixels)
    {
        int step = SizedAtlases.Sizes[SizedAtlases.StepFor(pixels)];
        Assert.True(step >= pixels, $"{pixels} px drawn from {step} px would be stretched");
        // For 12.2 px the bound is 14.725, so a step of 13 or 14 passes.
        Assert.True(step <= pixels * 1.125f + 1, $"{pixels} px drawn from {step} px is shrunk too far");
    }

    [Theory]
    [InlineData(0f, 8)]
    [InlineData(-5f, 8)]
    [InlineData(float.NaN, 8)]
    [InlineData(8f, 8)]
    [InlineData(5000f, 640)]
    [InlineData(float.PositiveInfinity, 640)]
    public void Sizes_off_the_steps_take_the_nearest_end(float pixels, int expected) =>
        Assert.Equal(expected, SizedAtlases.Sizes[SizedAtlases.StepFor(pixels)]);
}
