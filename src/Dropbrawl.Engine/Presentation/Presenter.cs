using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Presentation;

/// <summary>
/// The step that moves the picture on, once a frame after the frame's own steps, in every host, windowed
/// or not: animation playback, trail ageing and the camera's shake move on there. What follows from
/// them and the scene (the poses of animators and one-shot clips, swinging limbs and hovering things, a
/// body's blend between its last two physics steps, effect solids such as stars and dust) is worked out
/// when first asked for after the step, so a run that never draws (simulate, the benchmark's arenas) does
/// not pay for pictures nobody looks at, and a test or a renderer sees the same thing. It leaves plain
/// drawing state (a drawn matrix and fade per posed object, a list of effect solids, the view's shake)
/// that a renderer only reads. The game's state is never changed, and nothing the game reads comes from
/// here.
/// </summary>
public sealed partial class Presenter
{
    /// <summary>A world-space change: a point p of the object's subtree is drawn at p · Matrix; Fade
    /// multiplies the alpha.</summary>
    readonly record struct Deform(Matrix4x4 Matrix, float Fade);

    readonly Runtime runtime;
    readonly Dictionary<GameObject, Deform> deforms = new(128);
    readonly List<EffectShape> effects = new(64);
    // Set by the step: the poses and effects of the frame are still to be worked out.
    bool posesDue;

    internal Presenter(Runtime runtime) => this.runtime = runtime;

    /// <summary>The game's flags and clips that drive the poses.</summary>
    public PresentationNames Names { get; set; } = PresentationNames.None;

    /// <summary>The solids of this frame's effects, in the order they are drawn.</summary>
    public IReadOnlyList<EffectShape> Effects
    {
        get
        {
            PoseIfDue();
            return effects;
        }
    }

    /// <summary>The shake of the view this frame: an offset of both the eye and the point it looks at,
    /// in the view's own axes (x across the picture, z along the floor).</summary>
    public Vector3 ViewShake { get; private set; }

    /// <summary>The game time the trails' points are aged against (the time of the last step).</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds of the frames presented so far, paused ones included: the clock of the
    /// interface's own motion (a caret's blink, the glow of the focus ring), which goes on while the game
    /// stands still and is the same at a given frame of every run.</summary>
    public double InterfaceClock { get; private set; }

    /// <summary>Most points a trail keeps.</summary>
    public const int MaxTrailPoints = 64;

    /// <summary>Moves the picture on by the frame that has just run.</summary>
    public void Step()
    {
        var time = runtime.Time;
        var scene = runtime.Scene.Renderables;
        Now = time.Elapsed;
        InterfaceClock += time.UnscaledDeltaTime;
        var animators = scene.Animators;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            var o = a.GameObject;
            if (!a.IsLive || !a.Enabled || !o.IsLive || !o.ActiveInHierarchy || Leaving(o)) continue;
            float speed = float.IsFinite(a.Speed) ? a.Speed : 1f;
            a.AdvancePlayback(time.DeltaTime * speed);
        }
        posesDue = true;
        var trails = scene.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            // Most trails are idle (a fighter's slash between dashes): nothing to age, nothing to lay.
            if (!trail.IsLive || (!trail.Emitting && trail.Points.Count == 0)) continue;
            var o = trail.GameObject;
            // Trails keep ageing while their object is hidden, so they never freeze on screen.
            Age(trail, o.ActiveInHierarchy && !Leaving(o) && trail.Enabled, Now);
        }
        ViewShake = Shake(scene.ViewCamera, time.UnscaledDeltaTime, runtime.ReducedMotion);
    }

    /// <summary>Works out this frame's poses and effects, once, from the scene as the step left it.</summary>
    void PoseIfDue()
    {
        if (!posesDue) return;
        posesDue = false;
        deforms.Clear();
        effects.Clear();
        var time = runtime.Time;
        var posed = runtime.Scene.Renderables.Posed;
        for (int i = 0; i < posed.Count; i++)
        {
            var o = posed[i];
            if (o.IsLive && o.ActiveInHierarchy && !Leaving(o)) Pose(o, time);
        }
        AddEffects();
    }

    /// <summary>The object or one above it is to be removed at the end of the frame.</summary>
    public static bool Leaving(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.IsRemovalPending) return true;
        return false;
    }

    /// <summary>Whether the object or one above it is drawn faded this frame.</summary>
    public bool Faded(GameObject obj)
    {
        PoseIfDue();
        if (deforms.Count == 0) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (deforms.TryGetValue(t.GameObject, out var d) && d.Fade < 0.999f) return true;
        return false;
    }

    /// <summary>The drawn placement of a part: its object's world matrix through every change above it.</summary>
    public Matrix4x4 DrawnMatrix(Component part, out float fade)
    {
        PoseIfDue();
        var m = part.Transform.WorldMatrix;
        fade = 1f;
        if (deforms.Count == 0) return m;
        for (var t = part.Transform; t != null; t = t.Parent)
        {
            if (!deforms.TryGetValue(t.GameObject, out var d)) continue;
            m *= d.Matrix;
            fade *= d.Fade;
        }
        return m;
    }

    void Pose(GameObject obj, GameTime time)
    {
        Rigidbody? body = null;
        Animator? animator = null;
        OneShotAnimation? clip = null;
        MeshRenderer? swinger = null;
        Hover? hover = null;
        var parts = obj.Components;
        for (int p = 0; p < parts.Count; p++)
        {
            switch (parts[p])
            {
                case Rigidbody r when r.IsLive && r.Enabled: body = r; break;
                case Animator a when a.IsLive: animator = a; break;
                case OneShotAnimation o when o.IsLive && o.StartedAt.HasValue: clip = o; break;
                case MeshRenderer r when r.Swing != 0f && r.IsLive: swinger = r; break;
                case Hover h when h.IsLive && h.Enabled: hover = h; break;
            }
        }
        if (body == null && animator == null && clip == null && swinger == null && hover == null) return;

        var names = Names;
        var local = Matrix4x4.Identity;
        float fade = 1f;
        bool posed = false;
        if (animator != null) posed |= Poses.Animator(animator, names, ref local);
        if (clip != null)
        {
            var curve = names.CurveOf(clip.Clip);
            if (clip.Progress < 1f || ClipCurves.HoldsEnd(curve)) posed |= ClipCurves.Pose(curve, clip.Progress, ref local, ref fade);
        }
        if (swinger != null && Poses.Swing(swinger, names, out var swing))
        {
            local = swing * local;
            posed = true;
        }
        if (hover != null)
        {
            float w = float.IsFinite(hover.Speed) ? hover.Speed : 0f;
            float s = MathF.Sin((float)time.Elapsed * w + HoverPhase(obj));
            float grow = float.IsFinite(hover.Grow) ? 1f + hover.Grow * s : 1f;
            float lift = float.IsFinite(hover.Height) ? hover.Height * s : 0f;
            local = Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(0, lift, 0) * local;
            posed = true;
        }

        var world = obj.Transform.WorldMatrix;
        var m = Matrix4x4.Identity;
        if (posed && Matrix4x4.Invert(world, out var inverse)) m = inverse * local * world;
        // The body's blend between its last two steps, on its own and under the pose.
        var drift = body != null ? Matrix4x4.CreateTranslation(body.DrawnPosition(time.StepFraction) - obj.Transform.Position) : Matrix4x4.Identity;
        if (!drift.IsIdentity) m *= drift;
        if (m.IsIdentity && fade >= 1f) return;
        deforms[obj] = new Deform(m, fade);
        if (animator == null) return;
        if (Poses.Has(animator, names.Reel)) stars.Add((world * m, animator.Playback));
        // The body's own place (not the stretched pose), so the dust stays on the floor behind it.
        if (Poses.Has(animator, names.Dash)) dust.Add((world * drift, animator.Playback));
    }

    /// <summary>Where in its swing an object starts, so a row of items does not bob in step: scattered by
    /// the order the objects were made in, which a run repeats, and not by identity hashes, which follow
    /// whatever happened to hash an object first.</summary>
    static float HoverPhase(GameObject obj) => ((uint)(obj.creationIndex * 2654435761L) >> 22) * 0.01f;

    /// <summary>Drops the points older than the trail's lifetime and lays a new one where the trail is now
    /// (when it emits and has moved).</summary>
    static void Age(TrailRenderer trail, bool emitting, double now)
    {
        var points = trail.Points;
        float life = trail.Lifetime > 0 ? trail.Lifetime : 0f;
        int expired = 0;
        while (expired < points.Count && now - points[expired].time > life) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (!emitting || !trail.Emitting || !trail.IsLive) return;
        var at = trail.Transform.Position;
        if (points.Count > 0 && Vector3.DistanceSquared(points[^1].point, at) < 0.0025f) return;
        if (points.Count >= MaxTrailPoints) points.RemoveAt(0);
        points.Add((at, now));
    }

    /// <summary>The picture's shake: the view jitters and settles while the camera's shake time runs down.</summary>
    static Vector3 Shake(Camera? camera, float dt, bool still)
    {
        if (camera == null || !(camera.ShakeTime > 0)) return Vector3.Zero;
        // With reduced motion the shake still runs its time out (the game may wait on it), unseen.
        camera.WindDownShake(dt);
        if (still) return Vector3.Zero;
        // The shake's own remaining time drives the jitter, not the wall clock, so a picture taken at
        // a given frame of a run is the same every time.
        double t = camera.ShakeTime;
        float k = camera.ShakeStrength * MathF.Min(1f, camera.ShakeTime * 4f);
        return new Vector3(MathF.Sin((float)(t * 71.0)) * k, 0, MathF.Cos((float)(t * 53.0)) * k);
    }
}
