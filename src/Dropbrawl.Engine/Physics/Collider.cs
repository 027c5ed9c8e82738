using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Physics;

/// <summary>A volume on an object: solid, or a trigger that only reports overlaps.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
