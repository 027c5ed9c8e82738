using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>The unlock buttons' steady pulse and the one-time bounce of a button as it appears.</summary>
public class ButtonEffectTests
{
    static (Runtime rt, GameObject button) Button(Vector3 ownScale, Behaviour effect)
    {
        var scenes = new CodeSceneSource().Add("ui", rt =>
        {
            var button = new GameObject("b_unlockSkin");
            button.Transform.LocalScale = ownScale;
            button.AddComponent(effect);
            rt.AddLoaded(button);
        });
        var runtime = new Runtime(scenes);
        runtime.LoadSceneNow("ui");
        return (runtime, runtime.Scene.Find("b_unlockSkin")!);
    }

    /// <summary>It first shrinks below its start scale, then swings between it and the peak for good,
    /// at the given rate; z is written as 1.</summary>
    [Theory]
    [InlineData(0f, 0f, 1.2f, 0.3f)]
    [InlineData(1.06f, 0.12f, 1.06f, 0.12f)]
    public void The_pulse_swings_between_the_start_scale_and_its_peak(float scale, float speed, float peak, float rate)
    {
        const float ft = 1f / 128f;
        var (rt, button) = Button(new Vector3(2f, 2f, 5f), new ButtonZfix { scale = scale, speed = speed });

        float low = float.MaxValue, high = float.MinValue, previous = 2f;
        int turns = 0, direction = -1;
        for (int frame = 0; frame < 40 / ft; frame++)
        {
            rt.Frame(ft);
            var s = button.Transform.LocalScale;
            Assert.Equal(s.X, s.Y);
            Assert.Equal(1f, s.Z);
            Assert.Equal(rate * ft, MathF.Abs(s.X - previous), 4);
            int now = MathF.Sign(s.X - previous);
            if (now != direction) turns++;
            direction = now;
            previous = s.X;
            low = MathF.Min(low, s.X);
            high = MathF.Max(high, s.X);
        }

        Assert.InRange(low, 2f - rate * ft - 1e-4f, 2f);
        Assert.InRange(high, 2f * peak, 2f * peak + rate * ft + 1e-4f);
        Assert.True(turns >= 3, $"{turns} turns");
        Assert.True(button.GetComponent<ButtonZfix>()!.IsLive);
    }

    [Fact]
    public void The_bounce_grows_from_80_to_110_percent_then_settles_on_the_own_size_and_ends()
    {
        const float ft = 0.01f;
        var (rt, button) = Button(new Vector3(1.5f, 1.5f, 0.5f), new ButtonClickEffect());

        rt.Frame(0f);
        // 80 % of x at the start, and from the first frame step on every axis follows x.
        Assert.Equal(new Vector3(1.2f), button.Transform.LocalScale);
        float high = 0f;
        int frames = 0;
        while (button.GetComponent<ButtonClickEffect>() is { IsLive: true } && frames++ < 1000)
        {
            rt.Frame(ft);
            var s = button.Transform.LocalScale;
            Assert.Equal(s.X, s.Z); // from the first frame on all axes follow x
            high = MathF.Max(high, s.X);
        }

        Assert.Equal(1.65f, high, 4);
        Assert.Equal(new Vector3(1.5f), button.Transform.LocalScale);
        // 0.45 up to the peak, 0.15 back, at 1.5 a second: about 0.4 s.
        Assert.InRange(frames * ft, 0.38f, 0.43f);
    }
}
