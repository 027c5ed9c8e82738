using System.Numerics;
using Dropbrawl.Engine.Rendering;

namespace Dropbrawl.Engine.Presentation;

/// <summary>The poses an animator's flags give a model, and the swing of its limbs in the stride.</summary>
public static class Poses
{
    /// <summary>Radians of the stride per second of playback.</summary>
    public const float RunStride = 11f;

    /// <summary>The animator's pose at its playback time into <paramref name="local"/>.</summary>
    public static bool Animator(Animator a, PresentationNames names, ref Matrix4x4 local)
    {
        float t = (float)a.Playback;
        if (Has(a, names.Reel))
        {
            // Dizzy: the whole body reels round in a slow circle.
            local = Matrix4x4.CreateRotationZ(0.2f * MathF.Sin(t * 7f)) * Matrix4x4.CreateRotationX(0.14f * MathF.Cos(t * 7f));
            return true;
        }
        if (Has(a, names.Dash))
        {
            // The dash: stretched along the way it flies, leaning into it.
            local = Matrix4x4.CreateScale(0.86f, 0.88f, 1.32f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(0, 0.08f, 0);
            return true;
        }
        if (Has(a, names.Stride))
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

    /// <summary>The stride of a limb: a swing about its own x while the animator above it runs.</summary>
    public static bool Swing(MeshRenderer mesh, PresentationNames names, out Matrix4x4 swing)
    {
        swing = Matrix4x4.Identity;
        for (var t = mesh.Transform.Parent; t != null; t = t.Parent)
        {
            var a = t.GameObject.GetComponent<Animator>();
            if (a == null) continue;
            if (!Has(a, names.Stride) || Has(a, names.Reel) || Has(a, names.Dash)) return false;
            float angle = mesh.Swing * MathF.PI / 180f * MathF.Sin((float)a.Playback * RunStride + mesh.SwingPhase * MathF.PI / 180f);
            swing = Matrix4x4.CreateRotationX(angle);
            return true;
        }
        return false;
    }

    public static bool Has(Animator a, string? flag) => flag != null && a.GetBool(flag);
}
