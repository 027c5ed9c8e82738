/*
 * Checks how bodies and volumes reach the physics solver and stay in step with the scene. Each
 * physics test loads a small scene through the shared PhysicsScene helpers, runs a set number of
 * steps, then asks the solver itself by raycast or body count, so a result can't come from the
 * scene objects alone. The layer test needs no runtime and works on LayerCategories directly.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Physics.PhysicsScene;

namespace Dropbrawl.Engine.Tests.Physics;

public class RegistrationTests
{
    static GameObject VolumeFirstBall()
    {
        var o = new GameObject("ball");
        o.AddComponent<SphereCollider>();
        o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>
    /// Each case is a function because the object has to be found or made in the runtime that the
    /// test loads. The flag says whether the arrival adds a body to those counted beforehand.
    /// </summary>
    public static TheoryData<string, Func<Runtime, GameObject>, bool> Arrivals => new()
    {
        { "built into the scene", rt => rt.Scene.Find("ball")!, false },
        { "volume listed before the body", rt => rt.Scene.Find("volumeFirst")!, false },
        { "made from a template", rt => rt.Instantiate(Ball("ball", Vector3.Zero), new Vector3(0, 0, 0)), true },
        { "parts added in play", rt =>
            {
                var o = rt.CreateObject("added");
                o.AddComponent<Rigidbody>().Mass = 3;
                o.AddComponent<CapsuleCollider>().Radius = 0.5f;
                return o;
            }, true
        },
        { "volume added after the body in play", rt =>
            {
                var o = rt.CreateObject("added");
                o.AddComponent<SphereCollider>();
                o.AddComponent<Rigidbody>();
                return o;
            }, true
        },
    };

    /// <summary>However a body arrives, it is one solver body that moves with its volume and its object.</summary>
    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_body_joins_the_solver_with_its_volume_however_it_arrives(string name, Func<Runtime, GameObject> arrive, bool isNew)
    {
        var runtime = Load(rt =>
        {
            rt.AddLoaded(Ball("ball", new Vector3(0, 0, 0)));
            var other = VolumeFirstBall();
            other.Name = "volumeFirst";
            rt.AddLoaded(other);
        });
        // The scene's own bodies move out of the way so only the one under test stands at the origin.
        runtime.Scene.Find("ball")!.Position = new Vector3(-20, 0, 0);
        runtime.Scene.Find("volumeFirst")!.Position = new Vector3(20, 0, 0);
        runtime.Run(1);
        int before = runtime.Physics.BodyCount;

        var arrived = arrive(runtime);
        // A scene ball comes back here from x = -20 or 20, so every case starts its flight from
        // the same point.
        arrived.Position = Vector3.Zero;
        arrived.Body().Velocity = new Vector3(0, 0, 5);
        runtime.Run(50);

        // 50 steps of 0.02 s at 5 units per second make 5 units. The ray below then crosses z = 5,
        // which shows that the volume moved along with the object.
        Assert.Equal(5f, arrived.Position.Z, 2);
        Assert.True(runtime.Physics.Raycast(new Vector3(-3, 0, 5), Vector3.UnitX, 10, "Default", out var h), name);
        Assert.Same(arrived, h.GameObject);
        // Exactly one more for a new arrival: a body and a volume added separately must not count
        // twice, nor may the template add a body of its own.
        Assert.Equal(isNew ? before + 1 : before, runtime.Physics.BodyCount);
    }

    [Fact]
    public void Each_layer_name_gets_its_own_category_and_a_32nd_is_refused_with_a_message()
    {
        var layers = new LayerCategories();
        var seen = new HashSet<int>();
        // Add returns false for a value already in the set, so two names sharing a category fail
        // here. The loop also uses up every free layer for the refusal below.
        for (int i = 0; i < LayerCategories.MaxLayers; i++)
            Assert.True(seen.Add((int)layers.Of("Layer" + i)));
        // A known name must still resolve when no layer is left.
        Assert.Equal(layers.Of("Layer3"), layers.Of("Layer3"));
        var e = Assert.Throws<InvalidOperationException>(() => layers.Of("OneTooMany"));
        Assert.Contains("OneTooMany", e.Message);
        Assert.False(layers.TryFind("Unused", out _));
    }

    [Fact]
    public void A_volume_resized_in_play_is_rebuilt_at_once()
    {
        GameObject pillar = null!;
        var runtime = Load(rt => rt.AddLoaded(pillar = Volume("pillar", new Vector3(5, 0, 0), radius: 0.5f, trigger: false, layer: "Wall")));
        runtime.Run(1);
        pillar.GetComponent<SphereCollider>()!.Radius = 2f;
        Assert.True(runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10, "Wall", out var h));
        // The centre is 5 away and the new radius is 2, so the ray hits at 3. No step runs in
        // between; the old radius of 0.5 would give 4.5.
        Assert.Equal(3f, h.Distance, 2);
        pillar.Transform.LocalScale = new Vector3(2, 1, 2);
        runtime.Run(1);
        Assert.True(runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10, "Wall", out h));
        // Scale 2 on X and Z makes the radius 4, so the hit is at 5 - 4 = 1. Here a step runs
        // before the ray is cast.
        Assert.Equal(1f, h.Distance, 2);
    }
}
