using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Physics;

/// <summary>
/// A body that the solver moves on the floor plane. Its vertical velocity is always 0; rotation is
/// frozen unless <see cref="FreezeRotation"/> is cleared. The body takes the volumes of its own object.
/// Switched off, the body and its volumes leave the solver until it is switched on again.
/// </summary>
public sealed partial class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    bool freezeRotation = true;
    bool isKinematic;
    // The velocity while the solver does not own it: outside a runtime, or while kinematic.
    Vector3 velocity;

    internal BodyHost? host;
    internal bool registered;

    /// <summary>An impulse J changes the velocity by J / Mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "A body's mass must be a positive, finite number.");
            mass = value;
            host?.ApplyMass();
        }
    }

    /// <summary>Linear drag: the solver's damping, v ← v · max(0, 1 − Drag · step) each step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(Drag), value, "A body's drag must be a finite number of at least 0.");
            drag = value;
            if (host != null) host.Body.LinearDamping = value;
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            host?.ApplyRotationLock();
        }
    }

    /// <summary>Moved only by its object's transform, never by the solver; impulses do not move it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            var v = Velocity;
            isKinematic = value;
            velocity = v;
            host?.ApplyBodyType();
        }
    }

    internal bool SolverOwnsVelocity => host != null && !isKinematic;

    /// <summary>World velocity; y is always 0 (speeds above 100 units per second are capped by the solver).</summary>
    public Vector3 Velocity
    {
        get => SolverOwnsVelocity ? FloorVector.ToWorld(host!.Body.LinearVelocity, 0f) : new Vector3(velocity.X, 0, velocity.Z);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(Velocity), value, "A body's velocity must be finite.");
            velocity = new Vector3(value.X, 0, value.Z);
            if (SolverOwnsVelocity) host!.Body.LinearVelocity = FloorVector.ToSolver(value);
        }
    }

    /// <summary>Adds an impulse (mass × velocity change) in world axes, at once; y is ignored.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Z))
            throw new ArgumentOutOfRangeException(nameof(impulse), impulse, "An impulse must be finite.");
        if (isKinematic) return;
        if (SolverOwnsVelocity) host!.Body.ApplyLinearImpulse(FloorVector.ToSolver(impulse));
        else velocity += new Vector3(impulse.X, 0, impulse.Z) / mass;
    }

    protected internal override void OnEnterRuntime() => Runtime?.Physics.Register(this);

    protected internal override void OnRemoved() => Runtime?.Physics.Unregister(this);

    protected internal override void OnSwitchChanged() => host?.Refresh();

    protected internal override void OnActivationChanged() => host?.Refresh();

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (Rigidbody)source;
        Mass = s.Mass;
        Drag = s.Drag;
        FreezeRotation = s.FreezeRotation;
        IsKinematic = s.IsKinematic;
        Velocity = s.Velocity;
    }

    internal Vector3 StoredVelocity => velocity;
}
