using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Physics;

/// <summary>An upright capsule: on the floor plane a circle of <see cref="Radius"/> (scaled by the object's x/z scale).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public Vector3 Center { get; set; }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (CapsuleCollider)source;
        Radius = s.Radius; Height = s.Height; Center = s.Center; IsTrigger = s.IsTrigger;
    }
}

/// <summary>A sphere: on the floor plane a circle.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public Vector3 Center { get; set; }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (SphereCollider)source;
        Radius = s.Radius; Center = s.Center; IsTrigger = s.IsTrigger;
    }
}

/// <summary>A box: on the floor plane a rectangle of size x by z, turned with its object's yaw.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (BoxCollider)source;
        Size = s.Size; Center = s.Center; IsTrigger = s.IsTrigger;
    }
}

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
}
