using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Physics;

/// <summary>
/// A body that the solver moves on the floor plane. Its vertical velocity is always 0; rotation is
/// frozen unless <see cref="FreezeRotation"/> is cleared. The body takes the volumes of its object.
/// </summary>
public sealed partial class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    /// <summary>Linear drag: the velocity loses this fraction per second (solver damping).</summary>
    public float Drag { get; set; }

    public bool FreezeRotation { get; set; } = true;

    /// <summary>Moved only by its object's transform, never by the solver.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>World velocity; y is always 0.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Adds an impulse (mass × velocity change) in world axes; y is ignored.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += new Vector3(impulse.X, 0, impulse.Z) / MathF.Max(Mass, 1e-6f);

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (Rigidbody)source;
        Mass = s.Mass;
        Drag = s.Drag;
        FreezeRotation = s.FreezeRotation;
        IsKinematic = s.IsKinematic;
        Velocity = s.Velocity;
    }
}
