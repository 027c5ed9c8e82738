using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>The kill-streak text's pop-in, its gentle pulse and its end.</summary>
public class ScaleZfromZeroUITests
{
    const string Shown = "x2 杀死";

    static (Runtime rt, GameObject text) Text(Vector3 ownScale)
    {
        var scenes = new CodeSceneSource().Add("ui", rt =>
        {
            var text = new GameObject("t_doubleKill");
            text.AddComponent(new UiText { Text = Shown });
            text.Transform.LocalScale = ownScale;
            rt.AddLoaded(text);
        });
        var runtime = new Runtime(scenes);
        runtime.LoadSceneNow("ui");
        return (runtime, runtime.Scene.Find("t_doubleKill")!);
    }

    static int Effects(GameObject text) => text.Components.Count(c => c is ScaleZfromZeroUI && c.IsLive);

    /// <summary>From nothing the text pops past its peak at 5 units a second, falls back below the base
    /// 0.2 and from then on pulses slowly between 0.2 and the peak (0.2 × 1.05 when <c>scale</c> is left
    /// at 0), whatever its own scale was; z stays 1.</summary>
    [Theory]
    [InlineData(0f, 0.21f)]
    [InlineData(1.5f, 0.3f)]
    public void The_text_pops_in_then_pulses_between_the_base_and_the_peak(float peakFactor, float peak)
    {
        const float ft = 1f / 256f;
        var (rt, text) = Text(new Vector3(3f, 3f, 3f));
        text.AddComponent(new ScaleZfromZeroUI { scale = peakFactor });

        float popMax = float.MinValue, low = float.MaxValue, high = float.MinValue;
        for (int frame = 1; frame <= 4.4f / ft; frame++)
        {
            rt.Frame(ft);
            var s = text.Transform.LocalScale;
            Assert.Equal(s.X, s.Y);
            Assert.Equal(1f, s.Z);
            if (frame * ft < 0.2f) popMax = MathF.Max(popMax, s.X);
            else if (frame * ft > 1.5f)
            {
                low = MathF.Min(low, s.X);
                high = MathF.Max(high, s.X);
            }
        }

        float slow = 0.1f * ft;
        Assert.True(popMax > 0.21f, $"the pop-in peaked at {popMax}");
        Assert.InRange(low, 0.2f - slow - 1e-5f, 0.2f + slow);
        Assert.InRange(high, peak - slow, peak + slow + 1e-5f);
        Assert.Equal(Shown, text.GetComponent<UiText>()!.Text);
    }

    /// <summary>The effect clears its text and goes in the first frame its age passes 4.5 s.</summary>
    [Fact]
    public void After_four_and_a_half_seconds_the_text_is_cleared_and_the_effect_goes()
    {
        var (rt, text) = Text(Vector3.One);
        var effect = new ScaleZfromZeroUI();
        text.AddComponent(effect);

        for (int i = 0; i < 18; i++) rt.Frame(0.25f);
        Assert.Equal(4.5f, effect.timerEnd);
        Assert.Equal(Shown, text.GetComponent<UiText>()!.Text);
        Assert.Equal(1, Effects(text));

        rt.Frame(0.25f);
        Assert.Equal("", text.GetComponent<UiText>()!.Text);
        Assert.Equal(0, Effects(text));
    }
}
