/*
 * Loads shipped scenes in windows of several shapes and measures where their panels and buttons
 * land. For each case it walks the UI tree canvas by canvas, converts each sized box to canvas
 * units and then to pixels, and requires it to lie within the window. A box under an anchor is
 * also laid out at the canvas's own reference resolution, and its gaps to the anchored edges must
 * be equal in both layouts. The static helpers find the anchor, measure the gaps and name the
 * object in a failure message.
 */
using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Services;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>The shipped screens in windows of other shapes: nothing falls off, corners stay corners.</summary>
public class WindowLayoutTests
{
    public static TheoryData<string, int, int> Cases()
    {
        // Three scenes in five windows make 15 cases: narrow, flat, 4:3, and two sizes of 16:9.
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "MainMenu", "1", "tutorial" })
            foreach (var (w, h) in new[] { (640, 720), (1280, 400), (800, 600), (2560, 1440), (1280, 720) })
                data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_panel_and_button_on_screen_lies_inside_the_window_and_anchored_ones_keep_their_edge(string scene, int width, int height)
    {
        var window = new Vector2(width, height);
        var runtime = ShippedGame.Start(2);
        runtime.Log.Sink = null;
        KitAdapter.Of(runtime).Kit = new RecordingKit();
        var host = new HeadlessHost(runtime, new ScriptedInput { WindowSize = window });
        runtime.LoadSceneNow(scene);
        host.RunFrames(3);

        var tree = new UiTree();
        // The tree is filled from the runtime after the frames have run, so it describes the scene
        // as those frames left it.
        tree.Refresh(runtime);
        // Counts the boxes whose edges were compared, so that a scene where no box has an anchor
        // fails at the end instead of passing unchecked.
        int anchored = 0;
        for (int c = 0; c < tree.CanvasCount; c++)
        {
            var canvas = tree.CanvasAt(c);
            var scaler = new CanvasScaler(canvas.ReferenceResolution, window);
            // The objects of all canvases share one index; this canvas owns start up to, but not
            // including, end.
            var (start, end) = tree.RangeOf(c);
            for (int i = start; i < end; i++)
            {
                var obj = tree.ObjectAt(i);
                // A button's own size wins over its image's; an object with neither has no box to
                // check.
                var size = obj.GetComponent<UiButton>()?.Size ?? obj.GetComponent<UiImage>()?.Size;
                if (size is not { } box) continue;
                var m = UiLayout.ToCanvas(obj.Transform, canvas.Transform, scaler);
                var (centre, onCanvas, _) = UiLayout.Box(m, box);
                // Shades wider than the canvas are meant to spill over; squashed panels are folded away.
                if (onCanvas.X > scaler.Reference.X || onCanvas.Y > scaler.Reference.Y || onCanvas.X < 1 || onCanvas.Y < 1) continue;
                var at = scaler.ToScreen(centre);
                // Only the centre decides: with a half width of 50 pixels, a centre at x = -5 is
                // skipped as hidden, while one at x = 10 reaches -40 and fails below.
                if (at.X < 0 || at.Y < 0 || at.X > width || at.Y > height) continue; // hidden far away, as the game hides
                // Canvas units times the scale give pixels; the half pixel allowed below absorbs
                // rounding.
                var half = onCanvas * scaler.Scale / 2f;
                Assert.True(at.X - half.X >= -0.5f && at.Y - half.Y >= -0.5f && at.X + half.X <= width + 0.5f && at.Y + half.Y <= height + 0.5f,
                    $"{Path(obj)} at {at} ± {half} leaves the {width}×{height} window");

                var anchor = Anchor(obj);
                if (anchor == null) continue;
                anchored++;
                // With the window set to the reference resolution this scaler gives the layout at
                // home, against which the real window is compared.
                var reference = new CanvasScaler(canvas.ReferenceResolution, canvas.ReferenceResolution);
                var (homeCentre, _, _) = UiLayout.Box(UiLayout.ToCanvas(obj.Transform, canvas.Transform, reference), box);
                // Gaps come as X left, Y top, Z right, W bottom, in canvas units with y up from
                // the centre. On a visible 1280×720, a 100×60 box centred at (-540, 300) has 50 on
                // the left and 30 at the top.
                var gapNow = Gaps(centre, onCanvas, scaler.Visible);
                var gapHome = Gaps(homeCentre, onCanvas, scaler.Reference);
                var (left, right, top, bottom) = Sides(anchor.Point);
                // Only the sides the anchor names are compared, to two decimals; the gaps on the
                // other sides may change with the window's shape.
                if (left) Assert.Equal(gapHome.X, gapNow.X, 2);
                if (right) Assert.Equal(gapHome.Z, gapNow.Z, 2);
                if (top) Assert.Equal(gapHome.Y, gapNow.Y, 2);
                if (bottom) Assert.Equal(gapHome.W, gapNow.W, 2);
            }
        }
        Assert.True(anchored > 0, "the scene anchors nothing to the window's edges");
    }

    /// <summary>
    /// Climbs from the object itself to the root and takes the nearest anchor, so a button inside
    /// an anchored panel is held to the panel's edge.
    /// </summary>
    static UiAnchor? Anchor(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiAnchor>() is { } a) return a;
        return null;
    }

    /// <summary>Distance of the box to the left, top, right and bottom edges of the visible canvas.</summary>
    static Vector4 Gaps(Vector2 centre, Vector2 size, Vector2 visible) => new(
        centre.X - size.X / 2f + visible.X / 2f,
        visible.Y / 2f - (centre.Y + size.Y / 2f),
        visible.X / 2f - (centre.X + size.X / 2f),
        centre.Y - size.Y / 2f + visible.Y / 2f);

    /// <summary>
    /// A corner holds two edges and a side one; any other point holds none, so its box is counted
    /// as anchored but has no gap compared.
    /// </summary>
    static (bool left, bool right, bool top, bool bottom) Sides(UiAnchorPoint p) => p switch
    {
        UiAnchorPoint.TopLeft => (true, false, true, false),
        UiAnchorPoint.Top => (false, false, true, false),
        UiAnchorPoint.TopRight => (false, true, true, false),
        UiAnchorPoint.Left => (true, false, false, false),
        UiAnchorPoint.Right => (false, true, false, false),
        UiAnchorPoint.BottomLeft => (true, false, false, true),
        UiAnchorPoint.Bottom => (false, false, false, true),
        UiAnchorPoint.BottomRight => (false, true, false, true),
        _ => (false, false, false, false),
    };

    /// <summary>
    /// Recurses to the root and joins the names with slashes, so a failure tells apart objects that
    /// share a name.
    /// </summary>
    static string Path(GameObject obj) => obj.Transform.Parent == null ? obj.Name : Path(obj.Transform.Parent.GameObject) + "/" + obj.Name;
}
