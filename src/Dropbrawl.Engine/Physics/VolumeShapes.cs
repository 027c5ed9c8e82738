extern alias Aether;
using Aether::nkast.Aether.Physics2D.Collision.Shapes;
using Aether::nkast.Aether.Physics2D.Common;
using Vector3 = System.Numerics.Vector3;

namespace Dropbrawl.Engine.Physics;

/// <summary>The solver's outlines. Offsets are in the body's frame: x along the object's right, y along its forward.</summary>
internal static class VolumeShapes
{
    // A volume scaled to nothing still needs an outline the solver can compute mass and bounds for.
    const float Smallest = 1e-3f;

    public static Shape Circle(float radius, Vector3 center, float sx, float sz, float density) =>
        new CircleShape(MathF.Max(radius, Smallest), density) { Position = new(center.X * sx, center.Z * sz) };

    public static Shape Rectangle(float width, float depth, Vector3 center, float sx, float sz, float density)
    {
        var outline = PolygonTools.CreateRectangle(
            MathF.Max(width, Smallest) / 2, MathF.Max(depth, Smallest) / 2, new(center.X * sx, center.Z * sz), 0f);
        return new PolygonShape(outline, density);
    }
}
