/*
 * Checks how RaylibRenderer.ToRaylib sets the height of an orthographic view, with and without
 * FitsCanvas. Both tests convert the same tilted camera from MenuCamera and read only FovY, the
 * world units the window shows from bottom to top.
 */
using System.Numerics;
using Dropbrawl.Engine.Raylib;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Camera = Dropbrawl.Engine.Rendering.Camera;

namespace Dropbrawl.Tests.Platform;

public class CanvasFitTests
{
    static Camera MenuCamera(bool fits)
    {
        var o = new GameObject("Main Camera");
        var camera = new Camera { OrthographicSize = 4, FitsCanvas = fits };
        o.AddComponent(camera);
        o.Transform.Position = new Vector3(0, 8.25f, -4.4f);
        o.Transform.LocalEulerAngles = new Vector3(40, 0, 0);
        return camera;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1280, 400)]
    [InlineData(2560, 1440)]
    [InlineData(640, 720)]
    public void A_canvas_fitted_view_shows_the_world_at_the_canvas_scale(int w, int h)
    {
        var window = new Vector2(w, h);
        var view = RaylibRenderer.ToRaylib(MenuCamera(fits: true), window);
        // Pixels per world unit, against the canvas's pixels per canvas unit: the same at every shape.
        float worldScale = h / view.FovY;
        float canvasScale = new CanvasScaler(CanvasScaler.DefaultReference, window).Scale;
        // OrthographicSize is half the view's height, so 4 gives 8 world units over 720 canvas
        // units: 90 to one, compared to two decimals. Dividing by canvasScale takes the window's
        // shape out of the figure.
        Assert.Equal(720f / 8f, worldScale / canvasScale, 2);
    }

    [Fact]
    public void A_plain_view_grows_with_the_window_height()
    {
        var view = RaylibRenderer.ToRaylib(MenuCamera(fits: false), new Vector2(800, 600));
        Assert.Equal(8f, view.FovY, 3);
    }
}
