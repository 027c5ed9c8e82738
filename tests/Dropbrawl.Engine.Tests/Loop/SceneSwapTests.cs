/*
 * Checks that a scene which fails while being prepared does no harm to the one already running.
 * The broken source throws from Prepare, before there is any build action to run, and the test
 * then looks for the old object and scene name.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Tests.Loop;

public class SceneSwapTests
{
    sealed class BrokenSource : ISceneSource
    {
        /// <summary>
        /// The broken scene is reported as existing, so the test covers a failed build and not an
        /// unknown name.
        /// </summary>
        public bool HasScene(string name) => name is "good" or "broken";

        public Action<Runtime> Prepare(string name) => name == "good"
            ? rt => rt.AddLoaded(new GameObject("keep"))
            : throw new InvalidOperationException("scene 'broken': line 3: unknown class 'Nope'");
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_running_scene_whole()
    {
        var runtime = new Runtime(new BrokenSource());
        runtime.LoadSceneNow("good");
        runtime.Frame(0.02f);

        runtime.LoadScene("broken");
        // The source's own exception comes out of Frame, with its type and message intact.
        var error = Assert.Throws<InvalidOperationException>(() => runtime.Frame(0.02f));

        Assert.Contains("unknown class", error.Message);
        Assert.NotNull(runtime.Scene.Find("keep"));
        Assert.Equal("good", runtime.CurrentScene);
        runtime.Frame(0.02f); // the failed request is not retried every frame
    }
}
