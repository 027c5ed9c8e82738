extern alias Aether;
using AVector2 = Aether::nkast.Aether.Physics2D.Common.Vector2;

namespace Dropbrawl.Engine.Physics;

/// <summary>The floor plane of the scene (world x, z) as the solver's plane (x, y), and back.</summary>
internal static class FloorVector
{
    public static AVector2 ToSolver(System.Numerics.Vector3 world) => new(world.X, world.Z);

    public static System.Numerics.Vector3 ToWorld(AVector2 solver, float y) => new(solver.X, y, solver.Y);
}
