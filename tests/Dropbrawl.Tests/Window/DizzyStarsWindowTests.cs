using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Camera = Dropbrawl.Engine.Rendering.Camera;

namespace Dropbrawl.Tests.Window;

/// <summary>The stars over a stunned fighter, seen through the match's own camera (high above and
/// behind, zoomed in) in the 1280×720 window: they must read as three stars, not as slivers.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class DizzyStarsWindowTests(WindowFixture window)
{
    static void Build(Runtime rt, bool stunned)
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent(new Camera { Orthographic = true, OrthographicSize = 16f, Zoom = 0.7f, Background = new Color(0.1f, 0.1f, 0.1f) });
        cam.Transform.Position = new Vector3(0, 30, -15);
        cam.Transform.LookAt(Vector3.Zero);
        rt.AddLoaded(cam);

        var fighter = new GameObject("fighter");
        var skin = rt.CreateObject("skin", fighter.Transform);
        var animator = skin.AddComponent<Animator>();
        animator.SetBool(Dropbrawl.Game.Content.Names.Fighter.StunFlag, stunned);
        skin.AddComponent(new MeshRenderer { Shape = MeshShape.Capsule, Size = new Vector3(1, 2, 1), Offset = new Vector3(0, 1, 0), Color = new Color(0.2f, 0.25f, 0.6f) });
        rt.AddLoaded(fighter);
    }

    /// <summary>Pixels of the stars' gold, at any of its lit shades.</summary>
    int GoldPixels(bool stunned, int frames)
    {
        var rt = new Runtime(new CodeSceneSource().Add("s", r => Build(r, stunned)));
        rt.Log.Sink = null;
        Dropbrawl.Game.Presentation.PictureNames.Use(rt);
        rt.LoadSceneNow("s");
        window.Host.Run(rt, new RunLimits { Frames = frames, FixedFrameTime = 1f / 60f, CaptureLastFrame = true });
        var f = window.Host.LastFrame ?? throw new InvalidOperationException("No frame was captured.");
        int n = 0;
        for (int i = 0; i < f.Rgba.Length; i += 4)
        {
            int r = f.Rgba[i], g = f.Rgba[i + 1], b = f.Rgba[i + 2];
            if (r > 110 && g > 0.7 * r && b < 0.5 * g) n++;
        }
        return n;
    }

    [WindowTheory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(23)]
    [InlineData(41)]
    public void A_stunned_fighter_shows_three_stars_the_camera_can_see_whatever_their_turn(int frames)
    {
        Assert.Equal(0, GoldPixels(stunned: false, frames));
        // Three stars facing this camera cover some 100 pixels each at 1280×720; stood on edge to it,
        // all three together come to under 100.
        int gold = GoldPixels(stunned: true, frames);
        Assert.True(gold > 200, $"only {gold} pixels of the stars are seen");
    }
}
