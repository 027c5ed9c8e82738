extern alias Aether;
using System.Numerics;
using Dropbrawl.Engine.Scene;
using Aether::nkast.Aether.Physics2D.Collision.Shapes;

namespace Dropbrawl.Engine.Physics;

/// <summary>An upright capsule: on the floor plane a circle of <see cref="Radius"/> (scaled by the object's x/z scale).</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    Vector3 center;

    public float Radius { get => radius; set { radius = Positive(value, nameof(Radius)); ShapeChanged(); } }

    /// <summary>Kept for the scene's own use; fighters never leave the floor, so the solver ignores it.</summary>
    public float Height { get => height; set => height = Positive(value, nameof(Height)); }

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    internal override Shape BuildShape(float sx, float sy, float sz, float density) =>
        VolumeShapes.Circle(radius * MathF.Max(sx, sz), center, sx, sz, density);

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (CapsuleCollider)source;
        Radius = s.Radius; Height = s.Height; Center = s.Center; IsTrigger = s.IsTrigger;
    }
}

/// <summary>A sphere: on the floor plane a circle (scaled by the largest of the object's scales).</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;
    Vector3 center;

    public float Radius { get => radius; set { radius = Positive(value, nameof(Radius)); ShapeChanged(); } }

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    internal override Shape BuildShape(float sx, float sy, float sz, float density) =>
        VolumeShapes.Circle(radius * MathF.Max(sx, MathF.Max(sy, sz)), center, sx, sz, density);

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (SphereCollider)source;
        Radius = s.Radius; Center = s.Center; IsTrigger = s.IsTrigger;
    }
}

/// <summary>A box: on the floor plane a rectangle of size x by z, turned with its object's yaw.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;
    Vector3 center;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = new Vector3(Positive(value.X, "Size.X"), Positive(value.Y, "Size.Y"), Positive(value.Z, "Size.Z"));
            ShapeChanged();
        }
    }

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    internal override Shape BuildShape(float sx, float sy, float sz, float density) =>
        VolumeShapes.Rectangle(size.X * sx, size.Z * sz, center, sx, sz, density);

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
