/*
 * Runs the frame loop without a window and checks what the presentation then holds: a mesh's drawn
 * matrix and fade, the effects, the view shake, the interface clock and trail points. The flag,
 * shake and pause tests build their world through Scene, which sets the presentation names before
 * loading; the clip, trail and hover tests build smaller ones of their own. Flags and shakes are
 * set first, then frames of one sixtieth of a second run, and only then is the result read. Runs
 * compared with each other get the same number of frames, because their poses must match exactly.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Presentation;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Tests.Presentation;

/// <summary>The picture moves on in a run without a window: poses, effects, trails and the shake are
/// the frame loop's, not the renderer's.</summary>
public class PresenterTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The flag names match the Animator's parameters in Scene, and the clip names match those the
    /// clip theory plays. "unknown" has no entry, so that case finds no curve.
    /// </summary>
    static readonly PresentationNames Names = new()
    {
        Reel = "Dizzy",
        Dash = "Fly",
        Stride = "Go",
        Clips = new Dictionary<string, ClipCurve> { ["hop"] = ClipCurve.Squash, ["gone"] = ClipCurve.SinkAway },
    };

    /// <summary>
    /// The model's Animator and MeshRenderer sit on one object, so a flag set on the first shows in
    /// the matrix drawn for the second. The camera serves the shake test.
    /// </summary>
    static (Runtime rt, GameObject model, Animator animator) Scene(PresentationNames names)
    {
        var rt = new Runtime(new CodeSceneSource().Add("s", r =>
        {
            var cam = new GameObject("cam");
            cam.AddComponent(new Camera());
            r.AddLoaded(cam);
            var model = new GameObject("model");
            var a = model.AddComponent<Animator>();
            a.Parameters = ["Dizzy", "Fly", "Go"];
            model.AddComponent(new MeshRenderer());
            r.AddLoaded(model);
        }));
        rt.Presentation.Names = names;
        rt.LoadSceneNow("s");
        var m = rt.Scene.Find("model")!;
        return (rt, m, m.GetComponent<Animator>()!);
    }

    [Theory]
    [InlineData(null, 0, 0)]     // standing: a breath, no effect
    [InlineData("Dizzy", 3, 0)]  // reeling under three stars
    [InlineData("Fly", 0, 4)]    // a dash kicks up four puffs
    [InlineData("Go", 0, 0)]     // a stride, no effect
    public void A_flag_poses_the_model_and_brings_its_effects_headless(string? flag, int stars, int puffs)
    {
        var (rt, model, animator) = Scene(Names);
        if (flag != null) animator.SetBool(flag, true);
        for (int i = 0; i < 10; i++) rt.Frame(Frame);

        // Ten frames of 1/60 s make about 0.1667 s, compared to four decimals because the time is
        // summed in floating point.
        Assert.Equal(10 * Frame, animator.Playback, 4);
        var drawn = rt.Presentation.DrawnMatrix(model.GetComponent<MeshRenderer>()!, out float fade);
        // Even the standing case must differ, because a pose is laid over the transform and not
        // written into it.
        Assert.NotEqual(model.Transform.WorldMatrix, drawn);
        Assert.Equal(1f, fade);
        Assert.Equal(stars, rt.Presentation.Effects.Count(e => e.Solid == EffectSolid.Star));
        Assert.Equal(puffs, rt.Presentation.Effects.Count(e => e.Solid == EffectSolid.Puff && e.SeeThrough));
    }

    [Fact]
    public void Without_the_games_names_a_flag_poses_nothing_but_the_breath()
    {
        var (named, namedModel, a) = Scene(Names);
        var (bare, bareModel, b) = Scene(PresentationNames.None);
        a.SetBool("Dizzy", true);
        b.SetBool("Dizzy", true);
        for (int i = 0; i < 10; i++)
        {
            named.Frame(Frame);
            bare.Frame(Frame);
        }
        Assert.Empty(bare.Presentation.Effects);
        Assert.NotEmpty(named.Presentation.Effects);
        // A model with the names but no flag is the yardstick: after the same ten frames its
        // matrix must equal that of the model whose flag means nothing to the presentation.
        var standing = Scene(Names);
        for (int i = 0; i < 10; i++) standing.rt.Frame(Frame);
        Assert.Equal(standing.rt.Presentation.DrawnMatrix(standing.model.GetComponent<MeshRenderer>()!, out _),
            bare.Presentation.DrawnMatrix(bareModel.GetComponent<MeshRenderer>()!, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // reduced motion: the same time runs out, and the view never moves
    public void A_shake_winds_down_in_a_run_without_a_window_and_the_view_comes_to_rest(bool reducedMotion)
    {
        var (rt, _, _) = Scene(Names);
        rt.ReducedMotion = reducedMotion;
        var camera = rt.Scene.Find("cam")!.GetComponent<Camera>()!;
        camera.Shake(0.25f, 0.3f);
        rt.Frame(Frame);
        Assert.Equal(reducedMotion, rt.Presentation.ViewShake == Vector3.Zero);
        // The first argument of Shake is its time: after one frame 0.25 - 1/60, about 0.2333 s, is
        // left, with or without reduced motion.
        Assert.Equal(0.25f - Frame, camera.ShakeTime, 5);
        // With the first frame this makes 21 frames, 0.35 s, which is past the 0.25 s. The time
        // left must stop at exactly zero and not run negative.
        for (int i = 0; i < 20; i++) rt.Frame(Frame);
        Assert.Equal(0f, camera.ShakeTime);
        Assert.Equal(Vector3.Zero, rt.Presentation.ViewShake);
    }

    [Fact]
    public void A_paused_game_holds_the_pose_still_while_the_interface_clock_goes_on()
    {
        var (rt, model, animator) = Scene(Names);
        animator.SetBool("Go", true);
        for (int i = 0; i < 5; i++) rt.Frame(Frame);
        double at = animator.Playback;
        var mesh = model.GetComponent<MeshRenderer>()!;
        var pose = rt.Presentation.DrawnMatrix(mesh, out _);
        double clock = rt.Presentation.InterfaceClock;
        rt.Paused = true;
        for (int i = 0; i < 5; i++) rt.Frame(Frame);
        Assert.Equal(at, animator.Playback);
        Assert.Equal(pose, rt.Presentation.DrawnMatrix(mesh, out _));
        // A caret still blinks in the pause menu's fields.
        Assert.Equal(clock + 5 * Frame, rt.Presentation.InterfaceClock, 5);
    }

    /// <summary>
    /// posed means that the matrix has left the world matrix or the fade has dropped below 1.
    /// fadeBelow is an upper limit, so 1 asks for nothing special and 0 asks for fully faded. The
    /// clip is 0.5 s long: "hop" at 0.6 s has ended and is back at rest, while "gone" keeps its end
    /// state.
    /// </summary>
    [Theory]
    [InlineData("hop", 0.05f, true, 1f)]     // mid-clip: squashed
    [InlineData("hop", 0.6f, false, 1f)]     // played out: at rest
    [InlineData("gone", 0.85f, true, 0.2f)]  // sinking away, most of it faded
    [InlineData("gone", 2f, true, 0f)]       // its last pose stays: gone
    [InlineData("unknown", 0.05f, false, 1f)]
    public void A_clip_plays_the_curve_the_game_names_for_it(string clip, float seconds, bool posed, float fadeBelow)
    {
        var rt = new Runtime(new CodeSceneSource().Add("s", r =>
        {
            var box = new GameObject("box");
            box.AddComponent(new OneShotAnimation { Clip = clip, Length = 0.5f, PlayOnStart = true });
            box.AddComponent(new MeshRenderer());
            r.AddLoaded(box);
        }));
        rt.Presentation.Names = Names;
        rt.LoadSceneNow("s");
        var box = rt.Scene.Find("box")!;
        // Whole frames run until the wanted time is reached, so 0.6 s takes about 36 of them and
        // the clip is seen at or just after that moment.
        for (float t = 0; t < seconds; t += Frame) rt.Frame(Frame);
        var drawn = rt.Presentation.DrawnMatrix(box.GetComponent<MeshRenderer>()!, out float fade);
        Assert.Equal(posed, drawn != box.Transform.WorldMatrix || fade < 1f);
        Assert.True(fade <= fadeBelow, $"fade {fade}");
    }

    [Fact]
    public void A_trail_ages_while_its_object_is_hidden_and_lays_nothing_new()
    {
        var rt = new Runtime(new CodeSceneSource().Add("s", _ => { }));
        rt.LoadSceneNow("s");
        var o = rt.CreateObject("runner");
        var trail = (TrailRenderer)o.AddComponent(new TrailRenderer { Emitting = true, Lifetime = 0.2f });
        // Each frame moves the object one unit and lays one point. The lifetime of 0.2 s is twelve
        // frames, so none of the six has expired yet.
        for (int i = 0; i < 6; i++)
        {
            o.Transform.Position = new Vector3(i, 0, 0);
            rt.Frame(Frame);
        }
        Assert.Equal(6, trail.Points.Count);
        o.SetActive(false);
        // The jump to x = 20 would lay a seventh point if a hidden trail still emitted.
        o.Transform.Position = new Vector3(20, 0, 0);
        rt.Frame(Frame);
        Assert.Equal(6, trail.Points.Count);
        // That makes sixteen hidden frames, about 0.267 s, so even the newest point has outlived
        // its 0.2 s.
        for (int i = 0; i < 15; i++) rt.Frame(Frame);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void Hovering_items_bob_out_of_step_and_every_run_bobs_them_alike_whatever_hashed_them()
    {
        Matrix4x4[] Bob(bool hashFirst)
        {
            var rt = new Runtime(new CodeSceneSource().Add("s", _ => { }));
            rt.LoadSceneNow("s");
            var items = new List<MeshRenderer>();
            for (int i = 0; i < 3; i++)
            {
                var o = rt.CreateObject("item");
                o.Transform.Position = new Vector3(i * 2, 0, 0);
                o.AddComponent(new Hover { Height = 0.2f, Grow = 0.1f });
                items.Add((MeshRenderer)o.AddComponent(new MeshRenderer()));
            }
            // Something else of the run puts the items in a set first, backwards.
            if (hashFirst) _ = new HashSet<GameObject>(items.Select(m => m.GameObject).Reverse());
            for (int f = 0; f < 7; f++) rt.Frame(Frame);
            // Moving each matrix back by the item's own position leaves only the bob and the
            // growth, so items standing at x = 0, 2 and 4 can be compared with each other.
            return items.Select(m => rt.Presentation.DrawnMatrix(m, out _) * Matrix4x4.CreateTranslation(-m.Transform.Position)).ToArray();
        }

        var plain = Bob(hashFirst: false);
        // The match is exact: the items differ among themselves, but how they differ must not
        // depend on when or in what order their hash codes were first asked for.
        Assert.Equal(plain, Bob(hashFirst: true));
        Assert.Equal(3, plain.Distinct().Count());
    }

    [Fact]
    public void A_pose_asked_for_after_any_frame_is_that_frames_whether_or_not_earlier_ones_were_asked_for()
    {
        var (watched, watchedModel, a) = Scene(Names);
        var (unwatched, unwatchedModel, b) = Scene(Names);
        a.SetBool("Go", true);
        b.SetBool("Go", true);
        var earlier = new List<Matrix4x4>();
        for (int i = 0; i < 12; i++)
        {
            watched.Frame(Frame);
            unwatched.Frame(Frame);
            // Only the watched run is asked for its pose after each frame. If asking moved the
            // pose on, or if unasked frames were lost, the two runs would end apart.
            earlier.Add(watched.Presentation.DrawnMatrix(watchedModel.GetComponent<MeshRenderer>()!, out _));
        }
        Assert.Equal(a.Playback, b.Playback);
        // Without this check, a pose that stands still would pass the comparison below.
        Assert.True(earlier.Distinct().Count() > 1, "the stride never moved");
        Assert.Equal(earlier[^1], unwatched.Presentation.DrawnMatrix(unwatchedModel.GetComponent<MeshRenderer>()!, out _));
    }
}
