extern alias Aether;
using System.Numerics;
using Aether::nkast.Aether.Physics2D.Dynamics;
using AVector2 = Aether::nkast.Aether.Physics2D.Common.Vector2;

namespace Dropbrawl.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly RayCastReportFixtureDelegate rayCallback;
    Category rayCategory;
    Fixture? rayFixture;
    AVector2 rayPoint;
    float rayFraction;

    /// <summary>
    /// Casts a ray along the floor from <paramref name="origin"/> towards <paramref name="direction"/>
    /// (its y is ignored) and returns the nearest solid volume of <paramref name="layer"/> within
    /// <paramref name="maxDistance"/>. Triggers and other layers are not seen. The hit point keeps the
    /// origin's y; the distance is measured on the floor.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, string layer, out RaycastHit hit)
    {
        ArgumentNullException.ThrowIfNull(layer);
        hit = default;
        var d = new Vector2(direction.X, direction.Z);
        float length = d.Length();
        if (!(maxDistance > 0) || !float.IsFinite(maxDistance) || !(length > 1e-6f) || !float.IsFinite(length)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Z)) return false;
        if (!Layers.TryFind(layer, out rayCategory)) return false;
        d *= maxDistance / length;
        var from = new AVector2(origin.X, origin.Z);
        var to = new AVector2(origin.X + d.X, origin.Z + d.Y);
        rayFixture = null;
        rayFraction = 1f;
        world.RayCast(rayCallback, from, to);
        var found = rayFixture;
        rayFixture = null;
        if (found?.Tag is not Collider volume) return false;
        hit = new RaycastHit(volume, new Vector3(rayPoint.X, origin.Y, rayPoint.Y), rayFraction * maxDistance);
        return true;
    }

    // The solver reports every fixture the ray crosses, sensors included, in no particular order:
    // skip what the caller cannot see and clip the ray at each nearer hit.
    float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.IsSensor || (fixture.CollisionCategories & rayCategory) == 0 || fixture.Tag is not Collider) return -1f;
        if (rayFixture == null || fraction < rayFraction)
        {
            rayFixture = fixture;
            rayPoint = point;
            rayFraction = fraction;
        }
        return fraction;
    }
}
