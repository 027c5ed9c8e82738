/*
 * Asks a Runtime for scene changes that must fail and checks that the old scene goes on. Each
 * scene test enters scene `a` with LoadSceneNow, asks for another with LoadScene and runs frames
 * before looking at the result. Failures arrive through OnSceneLoadFailed, which has to be set
 * before the change, and SceneFault.Lines turns the exception into lines, or into null when
 * content is not to blame.
 */
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Testing;

namespace Dropbrawl.Engine.Tests.Content;

/// <summary>A scene change that cannot happen (the scene is broken, refused by its check, or missing) leaves
/// the running scene whole and hands the fault, worded line by line, to whoever runs the game.</summary>
public sealed class SceneRefusalTests : IDisposable
{
    readonly TempContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData("refused by its check", "b: no main camera")]
    [InlineData("broken", "malformed YAML")]
    [InlineData("missing", "content: missing scene 'c'")]
    public void A_refused_scene_change_keeps_the_running_scene(string how, string says)
    {
        content.Write("scenes/a.yaml", "objects:\n  - name: Menu\n");
        // Only the "broken" case leaves a bracket open; in the other cases `b` is well formed, so
        // the check is what refuses it.
        content.Write("scenes/b.yaml", how == "broken" ? "objects:\n  - name: [Arena\n" : "objects:\n  - name: Arena\n");
        var source = new ContentSceneSource(content.Load(typeof(Gadget).Assembly))
        {
            // An empty list lets a scene through, which `a` needs in order to load at all.
            Check = scene => scene.Name == "b" ? ["b: no main camera"] : [],
        };
        var runtime = new Runtime(source);
        var faults = new List<(string Scene, IReadOnlyList<string>? Lines)>();
        runtime.OnSceneLoadFailed = (scene, e) => faults.Add((scene, SceneFault.Lines(e)));
        runtime.LoadSceneNow("a");

        runtime.LoadScene(how == "missing" ? "c" : "b");
        runtime.Frame(0.02f);
        // The second frame shows that a failed request is dropped: a retry would report a second
        // fault and break Assert.Single.
        runtime.Frame(0.02f);

        var (scene, lines) = Assert.Single(faults);
        Assert.Equal(how == "missing" ? "c" : "b", scene);
        Assert.Contains(says, Assert.Single(lines!));
        Assert.Equal("a", runtime.CurrentScene);
        Assert.NotNull(runtime.Scene.Find("Menu"));
        Assert.Null(runtime.Scene.Find("Arena"));
    }

    [Fact]
    public void A_scene_change_asked_for_while_paused_is_refused_the_same_way()
    {
        content.Write("scenes/a.yaml", "objects:\n  - name: Menu\n");
        var runtime = new Runtime(new ContentSceneSource(content.Load(typeof(Gadget).Assembly)));
        var faults = new List<string>();
        runtime.OnSceneLoadFailed = (scene, _) => faults.Add(scene);
        runtime.LoadSceneNow("a");
        runtime.Paused = true;

        runtime.LoadScene("c");
        // Scene requests are handled even in a paused frame, and the failure must not lift the
        // pause.
        runtime.Frame(0.02f);

        Assert.Equal("c", Assert.Single(faults));
        Assert.Equal("a", runtime.CurrentScene);
        Assert.True(runtime.Paused);
    }

    [Fact]
    public void A_fault_in_code_is_not_taken_for_a_content_fault()
    {
        Assert.Null(SceneFault.Lines(new InvalidOperationException("boom")));
        // The library answers unknown names with this same exception type, so the type alone must
        // not mark a content fault.
        Assert.Null(SceneFault.Lines(new KeyNotFoundException("a dictionary lookup in a behaviour")));
    }
}
