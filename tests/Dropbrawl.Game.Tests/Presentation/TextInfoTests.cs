using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>The pick-up message panel: it opens in a quarter second, holds, and folds away from 3 s.
/// Frames of 1/16 s open it by 0.05 a frame, so the arithmetic stays exact.</summary>
public class TextInfoTests
{
    const float Ft = 0.0625f;

    static (Runtime rt, GameObject panel) Panel()
    {
        var scenes = new CodeSceneSource().Add("ui", rt =>
        {
            var panel = new GameObject("itemPanel");
            panel.Transform.LocalScale = new Vector3(1.5f, 0.7f, 2f);
            rt.AddLoaded(panel);
        });
        var runtime = new Runtime(scenes);
        runtime.LoadSceneNow("ui");
        return (runtime, runtime.Scene.Find("itemPanel")!);
    }

    static int Effects(GameObject panel) => panel.Components.Count(c => c is textInfo && c.IsLive);

    static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Ft);
    }

    [Fact]
    public void The_panel_unfolds_holds_and_folds_away_keeping_its_width_and_depth()
    {
        var (rt, panel) = Panel();
        panel.AddComponent(new textInfo());

        Frames(rt, 1);
        Assert.Equal(new Vector3(1.5f, 0.05f, 2f), panel.Transform.LocalScale);
        Frames(rt, 3); // 0.25 s
        Assert.Equal(0.2f, panel.Transform.LocalScale.Y, 1e-6f);
        Frames(rt, 44); // 3 s: still open, never above its height
        Assert.Equal(0.2f, panel.Transform.LocalScale.Y, 1e-6f);
        Assert.Equal(1, Effects(panel));

        Frames(rt, 2);
        Assert.True(panel.Transform.LocalScale.Y < 0.2f - 0.05f);
        Frames(rt, 4);
        Assert.Equal(new Vector3(1.5f, 0f, 2f), panel.Transform.LocalScale);
        Assert.Equal(0, Effects(panel));
    }

    [Fact]
    public void Two_messages_close_together_both_drive_the_panel_until_each_is_done()
    {
        var (rt, panel) = Panel();
        panel.AddComponent(new textInfo());
        Frames(rt, 16); // 1 s
        panel.AddComponent(new textInfo());
        Frames(rt, 1);
        Assert.Equal(2, Effects(panel));

        Frames(rt, 30); // the first is just short of its 3 s
        Assert.Equal(2, Effects(panel));
        Frames(rt, 10); // the first has folded and gone, the second holds
        Assert.Equal(1, Effects(panel));
        Frames(rt, 16);
        Assert.Equal(0, Effects(panel));
        Assert.Equal(0f, panel.Transform.LocalScale.Y);
    }
}
