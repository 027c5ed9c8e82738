/*
 * Checks that a play-once animation removes its own object when finished, but only if asked to,
 * and that the template it was instantiated from stays live.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Tests.Rendering;

public class OneShotAnimationTests
{
    [Theory]
    [InlineData(true, 0.40f, true)]   // still playing
    [InlineData(true, 0.60f, false)]  // played out: the effect is gone
    [InlineData(false, 0.60f, true)]  // an animation that is not an effect stays
    public void An_effect_that_plays_once_removes_itself_when_done(bool removeWhenDone, float seconds, bool live)
    {
        var template = new GameObject("Burst");
        template.AddComponent(new OneShotAnimation { Length = 0.5f, PlayOnStart = true, RemoveWhenDone = removeWhenDone });
        var runtime = new Runtime(new CodeSceneSource().Add("s", _ => { }));
        runtime.LoadSceneNow("s");

        var effect = runtime.Instantiate(template);
        // The small margin stops rounding in the summed time from adding a frame: 0.40 s has to be
        // 20 frames, not 21.
        for (float t = 0; t < seconds - 1e-4f; t += 0.02f) runtime.Frame(0.02f);

        Assert.Equal(live, effect.IsLive);
        Assert.True(template.IsLive);
    }
}
