extern alias Aether;
using Dropbrawl.Engine.Scene;
using Aether::nkast.Aether.Physics2D.Collision.Shapes;
using Aether::nkast.Aether.Physics2D.Dynamics;

namespace Dropbrawl.Engine.Physics;

/// <summary>
/// A volume on an object: solid, or a trigger that only reports overlaps. On an object with a
/// <see cref="Rigidbody"/> it moves with that body; otherwise a solid volume is a fixed wall and a
/// trigger follows its object wherever the scene graph carries it.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;

    internal BodyHost? host;
    internal Fixture? fixture;
    internal bool registered;
    internal int physicsId;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>True while the volume takes part in the solver: live, switched on, on an active object.</summary>
    internal bool IsInWorld => IsLive && fixture?.Body != null && host != null && host.Body.Enabled;

    /// <summary>The volume's outline on the floor plane, for an object whose world scale is (sx, sy, sz).</summary>
    internal abstract Shape BuildShape(float sx, float sy, float sz, float density);

    /// <summary>A setting that changes the outline: the solver's copy is rebuilt at once.</summary>
    protected void ShapeChanged()
    {
        if (registered) host?.Rebuild(this);
    }

    protected static float Positive(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"A collision volume's {name} must be a finite number of at least 0.");
        return value;
    }

    protected internal override void OnEnterRuntime() => Runtime?.Physics.Register(this);

    protected internal override void OnRemoved() => Runtime?.Physics.Unregister(this);

    protected internal override void OnSwitchChanged()
    {
        if (registered) host?.Refresh();
    }

    protected internal override void OnActivationChanged()
    {
        if (registered) host?.Refresh();
    }
}
