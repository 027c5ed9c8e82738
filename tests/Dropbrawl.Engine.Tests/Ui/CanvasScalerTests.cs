using System.Numerics;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Engine.Tests.Ui;

public class CanvasScalerTests
{
    /// <summary>
    /// The smaller of the two window-to-reference ratios is the scale. For 800x600 in 1280x720 they
    /// are 1.6 and 1.2, so (400, 300) lands at 640 + 400 * 1.2 = 1120 and 360 - 300 * 1.2 = 0.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2> Points => new()
    {
        // reference, window, canvas point, window pixel
        { new(1280, 720), new(1280, 720), new(0, 0), new(640, 360) },
        { new(1280, 720), new(1280, 720), new(0, 240), new(640, 120) },          // y up
        { new(1280, 720), new(2560, 1440), new(100, -100), new(1480, 920) },
        { new(1280, 720), new(1280, 1440), new(640, 360), new(1280, 360) },      // tall window: width decides
        { new(1280, 720), new(3000, 720), new(-640, 0), new(860, 360) },         // wide window: height decides
        { new(800, 600), new(1280, 720), new(400, 300), new(1120, 0) },
        { new(0, 0), new(1280, 720), new(10, 10), new(650, 350) },               // no reference: the default one
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_whole_reference_area_fits_the_window_centred_with_y_up(Vector2 reference, Vector2 window, Vector2 canvas, Vector2 screen)
    {
        var s = new CanvasScaler(reference, window);
        var got = s.ToScreen(canvas);
        Assert.Equal(screen.X, got.X, 3);
        Assert.Equal(screen.Y, got.Y, 3);
        var back = s.ToCanvas(screen);
        Assert.Equal(canvas.X, back.X, 3);
        Assert.Equal(canvas.Y, back.Y, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    [InlineData(float.NaN, 720)]
    public void A_window_without_area_maps_every_pixel_to_the_origin(float w, float h)
    {
        // With a scale of 0 there is nothing to divide by, yet ToCanvas must still give a finite
        // point.
        var s = new CanvasScaler(new Vector2(1280, 720), new Vector2(w, h));
        Assert.Equal(0f, s.Scale);
        Assert.Equal(Vector2.Zero, s.ToCanvas(new Vector2(10, 10)));
    }

    // The player's interface size: a canvas grows only while its reference area still fits the window and
    // shrinks freely, keeping its anchored parts at their edges; out-of-range sizes are held to the range.
    [Theory]
    [InlineData(1.5f, false, 1f, 1280f)]
    [InlineData(1.5f, true, 1f, 1280f)]
    [InlineData(0.75f, true, 0.75f, 1706.67f)]
    [InlineData(0.75f, false, 0.75f, 1706.67f)]
    [InlineData(5f, false, 1f, 1280f)]
    [InlineData(0.1f, false, 0.75f, 1706.67f)]
    [InlineData(float.NaN, false, 1f, 1280f)]
    public void The_interface_size_scales_every_canvas_within_its_range(float uiScale, bool modal, float scale, float visibleWidth)
    {
        var canvas = new Canvas { Modal = modal };
        var s = CanvasScaler.For(canvas, new Vector2(1280, 720), uiScale);
        Assert.Equal(scale, s.Scale, 3);
        Assert.Equal(visibleWidth, s.Visible.X, 1);
        // The top-right corner stays at the window's corner, however large the interface.
        var corner = s.ToScreen(new Vector2(640, 360) + s.AnchorShift(UiAnchorPoint.TopRight));
        Assert.Equal(1280f, corner.X, 1);
        Assert.Equal(0f, corner.Y, 1);
    }
}
