/*
 * Tests Physics.Raycast on a small fixed arena of walls, balls and a trigger. Arena builds the
 * scene, lets the caller alter its objects by name, and runs one frame before any ray is cast. The
 * rays work in the horizontal plane: height is dropped from the direction, and the hit point keeps
 * the origin's height. Expected distances follow from the arena's measurements, so moving or
 * resizing an object means updating the rows that use it.
 */
using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Physics.PhysicsScene;

namespace Dropbrawl.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Along +x from the origin: a Wall-layer trigger at 2, a solid of another layer at 3,
    /// the wall itself from 4.5; a turned plank further up the screen; a scaled pillar behind.</summary>
    static Dropbrawl.Engine.Loop.Runtime Arena(Action<Dictionary<string, GameObject>>? change = null)
    {
        var objects = new Dictionary<string, GameObject>();
        var runtime = Load(rt =>
        {
            // Wall puts objects on the "Wall" layer by default, so only the trigger flag keeps
            // rays from stopping here.
            objects["sensor"] = Wall("sensor", new Vector3(2, 0, 0), new Vector3(0.2f, 1, 2), trigger: true);
            objects["crate"] = Volume("crate", new Vector3(3, 0, 0), radius: 0.25f, trigger: false, layer: "Crate");
            objects["wall"] = Wall("wall", new Vector3(5, 0, 0), new Vector3(1, 3, 4));
            // 4 long, 0.2 thick, turned 30°: its right end dips towards the camera.
            objects["plank"] = Wall("plank", new Vector3(0, 0, 5), new Vector3(4, 1, 0.2f), yawDegrees: 30);
            var pillar = Volume("pillar", new Vector3(-4, 0, 0), radius: 0.5f, trigger: false, layer: "Wall");
            // The scale makes the radius 0.5 × 1.5 = 0.75, so the near side lies 4 - 0.75 = 3.25
            // from the origin.
            pillar.Transform.LocalScale = new Vector3(1.5f, 1, 1.5f);
            objects["pillar"] = pillar;
            foreach (var o in objects.Values) rt.AddLoaded(o);
        });
        // Runs once the objects are loaded, so a change may use their Runtime, as the row that
        // removes the wall does.
        change?.Invoke(objects);
        runtime.Frame(Step);
        return runtime;
    }

    /// <summary>
    /// Distances run to the near surface: the wall is 5 - 0.5 = 4.5 and the crate 3 - 0.25 = 2.75.
    /// At x = 1.5 the plank's middle line is at 5 - 1.5 × tan 30° = 4.134, and half its thickness,
    /// measured along the ray, takes off 0.1 / cos 30°. The plank reaches only to about x = 1.78,
    /// so a ray at 2.5 misses it. A direction straight up has no horizontal part, so it hits
    /// nothing.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, string, string?, float> Rays => new()
    {
        // name, origin, direction, max distance, layer, expected object (null: no hit), expected distance
        { "the wall behind a trigger of its own layer", Vector3.Zero, Vector3.UnitX, 10, "Wall", "wall", 4.5f },
        { "too short to reach the wall", Vector3.Zero, Vector3.UnitX, 4.4f, "Wall", null, 0 },
        { "only the crate's layer", Vector3.Zero, Vector3.UnitX, 10, "Crate", "crate", 2.75f },
        { "a layer nothing uses", Vector3.Zero, Vector3.UnitX, 10, "Water", null, 0 },
        { "the direction's height is ignored", new Vector3(0, 7, 0), new Vector3(3, -20, 0), 10, "Wall", "wall", 4.5f },
        { "the plank turned by its yaw", new Vector3(1.5f, 0, 0), Vector3.UnitZ, 10, "Wall", "plank", 4.134f - 0.1f / MathF.Cos(MathF.PI / 6) },
        { "past the plank's end", new Vector3(2.5f, 0, 0), Vector3.UnitZ, 10, "Wall", null, 0 },
        { "the pillar's radius grows with its scale", Vector3.Zero, -Vector3.UnitX, 10, "Wall", "pillar", 3.25f },
        { "no direction at all", Vector3.Zero, Vector3.UnitY, 10, "Wall", null, 0 },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_sees_the_nearest_solid_volume_of_its_layer(string name, Vector3 origin, Vector3 direction, float max, string layer, string? expected, float distance)
    {
        var runtime = Arena();
        bool hit = runtime.Physics.Raycast(origin, direction, max, layer, out var h);
        Assert.True(hit == (expected != null), name);
        // A miss has no point to check, and normalizing the flattened upward direction below would
        // give NaN.
        if (expected == null) return;
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance, h.Distance, 2);
        Assert.Equal(origin.Y, h.Point.Y);
        // Direction z is stored in the vector's Y, so flat.Y is added to the origin's Z.
        var flat = Vector2.Normalize(new Vector2(direction.X, direction.Z)) * distance;
        Assert.Equal(origin.X + flat.X, h.Point.X, 2);
        Assert.Equal(origin.Z + flat.Y, h.Point.Z, 2);
    }

    /// <summary>
    /// Each change takes away one thing that makes the wall visible to the ray: being active,
    /// enabled, on its layer, in the scene, or solid.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<string, GameObject>>> HiddenWalls => new()
    {
        { "wall object switched off", o => o["wall"].SetActive(false) },
        { "wall volume switched off", o => o["wall"].GetComponent<BoxCollider>()!.Enabled = false },
        { "wall moved to another layer", o => o["wall"].Layer = "Default" },
        { "wall removed", o => o["wall"].Runtime!.Scene.DestroyImmediate(o["wall"]) },
        { "wall made a trigger", o => o["wall"].GetComponent<BoxCollider>()!.IsTrigger = true },
    };

    [Theory]
    [MemberData(nameof(HiddenWalls))]
    public void A_ray_does_not_see_a_wall_that_left_its_layer_or_the_solver(string name, Action<Dictionary<string, GameObject>> change)
    {
        var runtime = Arena(change);
        // The sensor is still on the Wall layer in the ray's path, but as a trigger it does not
        // count, so the result must be a miss.
        Assert.False(runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10, "Wall", out _), name);
    }

    [Fact]
    public void A_wall_that_is_moved_is_seen_where_it_now_stands()
    {
        GameObject wall = null!;
        // The change callback alters nothing here; it only hands out the wall.
        var runtime = Arena(o => wall = o["wall"]);
        // The move comes after the arena's first frame, so the wall has already been in physics at
        // its old place. Its near face is now at 8 - 0.5 = 7.5.
        wall.Position = new Vector3(8, 0, 0);
        runtime.Frame(Step);
        Assert.True(runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10, "Wall", out var h));
        Assert.Equal(7.5f, h.Distance, 2);
    }
}
