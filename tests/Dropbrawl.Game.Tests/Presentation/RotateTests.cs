using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Game.Tests.Presentation;

public class RotateTests
{
    /// <summary>The spin is about the object's own axes: a box already turned a quarter about y and
    /// spinning about its own x keeps its own right axis and, after a quarter turn, faces straight down.</summary>
    [Fact]
    public void The_object_turns_about_its_own_axes_by_the_rate_times_the_frame_time()
    {
        var scenes = new CodeSceneSource().Add("crate", rt =>
        {
            var box = new GameObject("box");
            box.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            box.AddComponent(new Rotate { RotVector3 = new Vector3(90f, 0f, 0f) });
            rt.AddLoaded(box);
        });
        var rt = new Runtime(scenes);
        rt.LoadSceneNow("crate");
        var box = rt.Scene.Find("box")!;
        var right = box.Transform.Right;

        for (int i = 0; i < 4; i++) rt.Frame(0.25f);

        Assert.True(Vector3.Distance(right, box.Transform.Right) < 1e-5f, $"right axis moved to {box.Transform.Right}");
        Assert.True(Vector3.Distance(-Vector3.UnitY, box.Transform.Forward) < 1e-5f, $"forward is {box.Transform.Forward}");
    }
}
