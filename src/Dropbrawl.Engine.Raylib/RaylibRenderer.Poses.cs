using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Desktop;

/// <summary>
/// Drawn-only changes of an object and everything under it: the blend of a moving body between its
/// last two physics steps, the pose an animator's states give the model (run, dash, stun), and the
/// one-shot clips (a stab, a landing, a burst). The scene itself is never changed.
/// </summary>
public sealed partial class RaylibRenderer
{
    /// <summary>A world-space change: a point p of the object's subtree is drawn at p · Matrix; Fade
    /// multiplies the alpha.</summary>
    readonly record struct Deform(Matrix4x4 Matrix, float Fade);

    readonly Dictionary<GameObject, Deform> deforms = new(128);
    readonly List<(Matrix4x4 world, double phase)> dizzy = new(16);
    readonly List<(Matrix4x4 world, double phase)> dust = new(16);

    /// <summary>Finds the drawn-only changes of one object; call for every live, active object each frame.</summary>
    void CollectDeform(GameObject obj, Runtime runtime)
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

        var local = Matrix4x4.Identity;
        float fade = 1f;
        bool posed = false;
        if (animator != null)
        {
            if (animator.Enabled)
            {
                float speed = float.IsFinite(animator.Speed) ? animator.Speed : 1f;
                animator.AdvancePlayback(runtime.Time.DeltaTime * speed);
            }
            posed |= AnimatorPose(animator, ref local);
        }
        if (clip != null && (clip.Progress < 1f || HoldsEnd(clip.Clip))) posed |= ClipPose(clip, ref local, ref fade);
        if (swinger != null && SwingOf(swinger, out var swing))
        {
            local = swing * local;
            posed = true;
        }
        if (hover != null)
        {
            float w = float.IsFinite(hover.Speed) ? hover.Speed : 0f;
            // Each object starts at its own point of the swing, so a row of items does not bob in step.
            float s = MathF.Sin((float)runtime.Time.Elapsed * w + (obj.GetHashCode() & 1023) * 0.01f);
            float grow = float.IsFinite(hover.Grow) ? 1f + hover.Grow * s : 1f;
            float lift = float.IsFinite(hover.Height) ? hover.Height * s : 0f;
            local = Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(0, lift, 0) * local;
            posed = true;
        }

        var world = obj.Transform.WorldMatrix;
        var m = Matrix4x4.Identity;
        if (posed && Matrix4x4.Invert(world, out var inverse)) m = inverse * local * world;
        // The body's blend between its last two steps, on its own and under the pose.
        var drift = body != null ? Matrix4x4.CreateTranslation(body.DrawnPosition(runtime.Time.StepFraction) - obj.Transform.Position) : Matrix4x4.Identity;
        if (!drift.IsIdentity) m *= drift;
        if (m.IsIdentity && fade >= 1f) return;
        deforms[obj] = new Deform(m, fade);
        if (animator != null && animator.GetBool("Stun")) dizzy.Add((world * m, animator.Playback));
        // The body's own place (not the stretched pose), so the dust stays on the floor behind it.
        if (animator != null && animator.GetBool("Attack")) dust.Add((world * drift, animator.Playback));
    }

    static bool AnimatorPose(Animator a, ref Matrix4x4 local)
    {
        float t = (float)a.Playback;
        if (a.GetBool("Stun"))
        {
            // Dizzy: the whole body reels round in a slow circle.
            local = Matrix4x4.CreateRotationZ(0.2f * MathF.Sin(t * 7f)) * Matrix4x4.CreateRotationX(0.14f * MathF.Cos(t * 7f));
            return true;
        }
        if (a.GetBool("Attack"))
        {
            // The dash: stretched along the way it flies, leaning into it.
            local = Matrix4x4.CreateScale(0.86f, 0.88f, 1.32f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(0, 0.08f, 0);
            return true;
        }
        if (a.GetBool("Run"))
        {
            float s = MathF.Sin(t * RunStride);
            local = Matrix4x4.CreateRotationZ(0.07f * s) * Matrix4x4.CreateRotationX(0.14f)
                * Matrix4x4.CreateTranslation(0, 0.1f * MathF.Abs(s), 0);
            return true;
        }
        // Standing: a slow breath, so nobody looks frozen until the match really freezes them.
        float b = 0.5f + 0.5f * MathF.Sin(t * 2.6f);
        local = Matrix4x4.CreateScale(1f + 0.02f * b, 1f - 0.03f * b, 1f + 0.02f * b);
        return true;
    }

    /// <summary>Radians of the stride per second of playback.</summary>
    const float RunStride = 11f;

    /// <summary>Clips whose last pose stays once they have played (a thing that goes away).</summary>
    static bool HoldsEnd(string clip) => clip == "unpack";

    static bool ClipPose(OneShotAnimation clip, ref Matrix4x4 local, ref float fade)
    {
        float p = clip.Progress;
        float arc = MathF.Sin(p * MathF.PI);
        switch (clip.Clip)
        {
            case "stab":
                // A lunge and a sweep across the front.
                local = Matrix4x4.CreateRotationY(-1.1f * arc) * Matrix4x4.CreateTranslation(-0.2f * arc, 0.1f * arc, 0.55f * arc) * local;
                return true;
            case "land":
                float squash = 0.3f * arc * (1f - p);
                local = Matrix4x4.CreateScale(1f + squash, 1f - squash, 1f + squash) * local;
                return true;
            case "unpack":
                // A landed crate: the landing squash, then the box sinks into the floor and is gone, so the
                // item it brought shows at once (the crate itself stays a few seconds more).
                if (p < 0.35f)
                {
                    float q = p / 0.35f, bump = 0.3f * MathF.Sin(q * MathF.PI) * (1f - q);
                    local = Matrix4x4.CreateScale(1f + bump, 1f - bump, 1f + bump) * local;
                    return true;
                }
                float gone = (p - 0.35f) / 0.65f;
                float left = 1f - gone * gone;
                local = Matrix4x4.CreateScale(left, left, left) * Matrix4x4.CreateTranslation(0, -0.5f * gone, 0) * local;
                fade = left;
                return true;
            case "burst":
                float grow = 0.55f + 0.9f * (1f - (1f - p) * (1f - p));
                local = Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(0, 0.4f * p, 0) * local;
                fade = 1f - p * p;
                return true;
        }
        return false;
    }

    /// <summary>The drawn placement of a part: its object's world matrix through every change above it.</summary>
    Matrix4x4 DrawnMatrix(Component part, out float fade)
    {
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

    /// <summary>The stride of a limb: a swing about its own x while the animator above it runs.</summary>
    static bool SwingOf(MeshRenderer mesh, out Matrix4x4 swing)
    {
        swing = Matrix4x4.Identity;
        for (var t = mesh.Transform.Parent; t != null; t = t.Parent)
        {
            var a = t.GameObject.GetComponent<Animator>();
            if (a == null) continue;
            if (!a.GetBool("Run") || a.GetBool("Stun") || a.GetBool("Attack")) return false;
            float angle = mesh.Swing * MathF.PI / 180f * MathF.Sin((float)a.Playback * RunStride + mesh.SwingPhase * MathF.PI / 180f);
            swing = Matrix4x4.CreateRotationX(angle);
            return true;
        }
        return false;
    }
}
