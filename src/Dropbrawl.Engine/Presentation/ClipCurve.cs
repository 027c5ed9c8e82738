using System.Numerics;

namespace Dropbrawl.Engine.Presentation;

/// <summary>The motions a one-shot clip can play over its length.</summary>
public enum ClipCurve
{
    /// <summary>Plays nothing.</summary>
    None,
    /// <summary>A lunge and a sweep across the front (a blade's stab).</summary>
    Lunge,
    /// <summary>A squash that settles (a landing).</summary>
    Squash,
    /// <summary>A landing squash, then the thing sinks into the floor and fades; its last pose stays.</summary>
    SinkAway,
    /// <summary>Swells and rises while it fades (a burst that plays once and goes).</summary>
    Burst,
}

/// <summary>The pose of each <see cref="ClipCurve"/> at a point of its playback.</summary>
public static class ClipCurves
{
    /// <summary>Curves whose last pose stays once they have played (a thing that goes away).</summary>
    public static bool HoldsEnd(ClipCurve curve) => curve == ClipCurve.SinkAway;

    /// <summary>Puts the pose at progress <paramref name="p"/> (0 to 1) in front of <paramref name="local"/>;
    /// false for a curve that plays nothing.</summary>
    public static bool Pose(ClipCurve curve, float p, ref Matrix4x4 local, ref float fade)
    {
        float arc = MathF.Sin(p * MathF.PI);
        switch (curve)
        {
            case ClipCurve.Lunge:
                local = Matrix4x4.CreateRotationY(-1.1f * arc) * Matrix4x4.CreateTranslation(-0.2f * arc, 0.1f * arc, 0.55f * arc) * local;
                return true;
            case ClipCurve.Squash:
                float squash = 0.3f * arc * (1f - p);
                local = Matrix4x4.CreateScale(1f + squash, 1f - squash, 1f + squash) * local;
                return true;
            case ClipCurve.SinkAway:
                // The landing squash, then the box sinks into the floor and is gone, so what it brought
                // shows at once (the object itself may stay a while longer).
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
            case ClipCurve.Burst:
                float grow = 0.55f + 0.9f * (1f - (1f - p) * (1f - p));
                local = Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(0, 0.4f * p, 0) * local;
                fade = 1f - p * p;
                return true;
        }
        return false;
    }
}
