/*
 * Checks four small behaviours that change how an object is drawn: one sinks it and switches it
 * off, one sets its mesh's drawing order, one copies a colour from another object, and one
 * switches the mesh off. Each test builds a scene in code around an object named "thing", through
 * Scene or, where it needs a second object or a probe, with a source of its own. The frames then
 * run with chosen lengths, so that time limits fall on known frames.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>The slide-away and the three renderer set-ups.</summary>
public class RendererSetUpTests
{
    /// <summary>
    /// The object is dressed before it is added to the scene, so its components are all there when
    /// their creation steps run.
    /// </summary>
    static (Runtime rt, GameObject obj) Scene(Action<GameObject> dress)
    {
        var scenes = new CodeSceneSource().Add("s", rt =>
        {
            var o = new GameObject("thing");
            dress(o);
            rt.AddLoaded(o);
        });
        var rt = new Runtime(scenes);
        rt.LoadSceneNow("s");
        return (rt, rt.Scene.Find("thing")!);
    }

    /// <summary>Still for 2 s, then sinking 0.7 a second along its own down (here turned onto world −x),
    /// switched off once past 5 s; both thresholds are strict.</summary>
    [Theory]
    [InlineData(8, 0f, true)]      // 2.0 s: not yet past 2
    [InlineData(12, 0.7f, true)]   // 3.0 s: four frames past 2
    [InlineData(20, 2.1f, true)]   // 5.0 s: not yet past 5
    [InlineData(21, 2.275f, false)] // 5.25 s: moved in that frame too, then off
    public void The_object_sinks_after_2_s_and_goes_after_5_s(int frames, float sunk, bool active)
    {
        // A turn of −90° about z points the object's own down along world −x, so a fall along
        // world down would fail.
        var (rt, obj) = Scene(o =>
        {
            o.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
            o.AddComponent(new TranslateDown());
        });
        var down = -obj.Transform.Up;
        // Frame 9, at 2.25 s, is the first past 2 s, and each moving frame adds 0.7 × 0.25 =
        // 0.175. Twelve frames thus sink it 4 × 0.175 = 0.7, and 21 frames 13 × 0.175 = 2.275.
        for (int i = 0; i < frames; i++) rt.Frame(0.25f);

        Assert.Equal(active, obj.ActiveSelf);
        Assert.True(Vector3.Distance(down * sunk, obj.Transform.Position) < 1e-4f, $"at {obj.Transform.Position}");
    }

    [Fact]
    public void A_slid_away_object_switched_on_again_goes_off_in_its_first_frame()
    {
        var (rt, obj) = Scene(o => o.AddComponent(new TranslateDown()));
        for (int i = 0; i < 21; i++) rt.Frame(0.25f);
        Assert.False(obj.ActiveSelf);

        obj.SetActive(true);
        // The 5.25 s already counted are not reset by switching the object off and on, so even a
        // frame of 0.01 s is past the limit.
        rt.Frame(0.01f);

        Assert.False(obj.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 600)]
    [InlineData(5, 5)]
    [InlineData(-3, -3)]
    public void The_text_layer_sets_the_mesh_drawing_order(int order, int drawn)
    {
        // An order of 0 stands for 600, which is also written back to Order; other values,
        // negative ones included, are used as they are. The mesh starts at 42, which no case
        // expects, so leaving it alone would fail.
        var (rt, obj) = Scene(o =>
        {
            o.AddComponent(new MeshRenderer { SortingOrder = 42 });
            o.AddComponent(new OnTextLayer { Order = order });
        });
        rt.Frame(0.02f);

        Assert.Equal(drawn, obj.GetComponent<MeshRenderer>()!.SortingOrder);
        Assert.Equal(drawn, obj.GetComponent<OnTextLayer>()!.Order);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]   // the source has no model: nothing copied
    [InlineData(true, false)]   // no source at all
    public void Copying_the_look_happens_once_and_the_behaviour_goes(bool sourceHasMesh, bool sourceSet)
    {
        var skin = new Color(0.1f, 0.7f, 0.3f);
        var own = new Color(1f, 0f, 0f);
        var scenes = new CodeSceneSource().Add("s", rt =>
        {
            var source = new GameObject("source");
            if (sourceHasMesh) source.AddComponent(new MeshRenderer { Color = skin });
            var o = new GameObject("thing");
            o.AddComponent(new MeshRenderer { Color = own });
            o.AddComponent(new CopyMaterial { fromMaterial = sourceSet ? source : null });
            rt.AddLoaded(source);
            rt.AddLoaded(o);
        });
        var rt = new Runtime(scenes);
        rt.LoadSceneNow("s");
        rt.Frame(0.02f);

        var obj = rt.Scene.Find("thing")!;
        // The colour changes only when there is a source and it has a mesh; otherwise the object
        // keeps its own.
        Assert.Equal(sourceHasMesh && sourceSet ? skin : own, obj.GetComponent<MeshRenderer>()!.Color);
        // The behaviour must remove itself even when it found nothing to copy.
        Assert.Null(obj.GetComponent<CopyMaterial>());
    }

    [Fact]
    public void Removing_the_render_switches_the_mesh_off_in_the_creation_step_and_keeps_the_object()
    {
        // Stays null if the probe never runs, and the check for true then fails as well, so a
        // silent probe cannot pass.
        bool? offAtCreation = null;
        var scenes = new CodeSceneSource().Add("s", rt =>
        {
            var o = new GameObject("thing");
            o.AddComponent(new MeshRenderer());
            o.AddComponent(new removeRender());
            o.AddComponent(new Probe(() => offAtCreation = !o.GetComponent<MeshRenderer>()!.Enabled));
            rt.AddLoaded(o);
        });
        var rt = new Runtime(scenes);
        rt.LoadSceneNow("s");
        // This frame lets the probe's start step run.
        rt.Frame(0.02f);

        var obj = rt.Scene.Find("thing")!;
        Assert.True(offAtCreation);
        Assert.True(obj.ActiveSelf);
        Assert.False(obj.GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>Looks at its object in its own start step, after every creation step of the scene.</summary>
    sealed class Probe(Action look) : Behaviour
    {
        protected override void Start() => look();
    }
}
