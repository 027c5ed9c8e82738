/*
 * Checks that objects, volumes and bodies can be taken away at awkward moments without leaving
 * traces in the solver or in later contacts. Pit supplies a trigger with three balls in it, and
 * its tests remove something from inside a contact callback or a physics step. They then read the
 * ContactLog entries by step number and cast a ray to see whether the volume is still there. The
 * remaining tests cover ordinary departures and a volume that outlives its body.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Physics.PhysicsScene;

namespace Dropbrawl.Engine.Tests.Physics;

public class RemovalTests
{
    /// <summary>Three balls rest inside one free trigger; ball a acts inside its first trigger-enter.</summary>
    public sealed class Pit
    {
        public readonly Runtime Runtime;
        public readonly Dictionary<string, GameObject> O = new();

        public Pit()
        {
            Runtime = Load(rt =>
            {
                O["gate"] = Volume("gate", Vector3.Zero, radius: 1.2f, trigger: true);
                O["a"] = Ball("a", new Vector3(-0.6f, 0, 0), radius: 0.3f);
                O["b"] = Ball("b", new Vector3(0.6f, 0, 0), radius: 0.3f);
                O["c"] = Ball("c", new Vector3(0, 0, 0.6f), radius: 0.3f);
                foreach (var o in O.Values) rt.AddLoaded(o);
            });
        }

        /// <summary>
        /// The ray runs along x = 0.6, through b and past c, which ends at x = 0.3. It also crosses
        /// the gate, so the name check matters.
        /// </summary>
        public bool SeesB() => Runtime.Physics.Raycast(new Vector3(0.6f, 0, -3), Vector3.UnitZ, 10, "Default", out var h) && h.GameObject.Name == "b";
    }

    /// <summary>
    /// b stays visible to the ray when only its body goes, since its volume remains, and when
    /// Destroy waits for the end of the frame. The actions take the Pit as an argument so that each
    /// case works on a fresh one.
    /// </summary>
    public static TheoryData<string, Action<Pit>, string, bool> Removals => new()
    {
        // name, what ball a does inside its contact, whose contacts must stop, whether b leaves the solver at once
        { "another object at once", p => p.Runtime.Scene.DestroyImmediate(p.O["b"]), "b", true },
        { "its own object at once", p => p.Runtime.Scene.DestroyImmediate(p.O["a"]), "a", false },
        { "another's volume at once", p => p.Runtime.Scene.DestroyImmediate(p.O["b"].GetComponent<SphereCollider>()), "b", true },
        { "another's body at once", p => p.Runtime.Scene.DestroyImmediate(p.O["b"].Body()), "b", false },
        { "the trigger's object at once", p => p.Runtime.Scene.DestroyImmediate(p.O["gate"]), "gate", false },
        { "another object at the end of the frame", p => p.Runtime.Scene.Destroy(p.O["b"]), "b", false },
        { "the trigger's object switched off", p => p.O["gate"].SetActive(false), "gate", false },
        { "another's volume switched off", p => p.O["b"].GetComponent<SphereCollider>()!.Enabled = false, "b", true },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_removal_inside_a_contact_takes_effect_at_once_without_an_exception(string name, Action<Pit> remove, string silenced, bool bGoneAtOnce)
    {
        var pit = new Pit();
        long removedAt = -1;
        bool seenRightAfter = true;
        pit.O["a"].Log().React = (log, other, kind) =>
        {
            // Acts once only: later enters, including any set off by the removal itself, must not
            // remove again or overwrite the recorded step.
            if (removedAt >= 0 || kind != ContactKind.TriggerEnter) return;
            removedAt = log.Runtime!.Time.PhysicsStepCount;
            remove(pit);
            // Asked while still inside the callback, before the step has finished, which is what
            // "at once" means here.
            seenRightAfter = pit.SeesB();
        };
        Assert.True(pit.SeesB());
        pit.Runtime.Run(10);

        // Steps count from 0 and the balls start inside the gate, so the removal falls in the very
        // first step. A value of -1 would mean the callback never ran.
        Assert.Equal(0, removedAt);
        Assert.Equal(!bGoneAtOnce, seenRightAfter);
        foreach (var o in pit.O.Values)
        {
            var log = o.GetComponent<ContactLog>();
            if (log == null) continue;
            Assert.All(log.Entries, e => Assert.True(e.BothInWorld, $"{name}: {o.Name} heard of {e.Other} at {e.Step} out of the world"));
            // Strictly later steps only: in the removal step itself a contact may have been
            // reported before the removal.
            Assert.DoesNotContain(log.Entries, e => e.Step > removedAt && (e.Other == silenced || o.Name == silenced));
        }
        // The others carry on.
        if (silenced != "gate")
            Assert.Contains(pit.O["c"].Log().Entries, e => e.Step == 9 && e.Other == "gate");
    }

    [Fact]
    public void A_removal_in_the_physics_step_keeps_the_body_out_of_that_step()
    {
        var pit = new Pit();
        // Steps 0 to 2 pass normally, so the remover added next acts in step 3, the step checked
        // below.
        pit.Runtime.Run(3);
        var remover = pit.O["c"].AddComponent<StepAction>();
        remover.Act = a => a.Runtime!.Scene.DestroyImmediate(pit.O["b"]);
        pit.Runtime.Run(1);
        Assert.DoesNotContain(pit.O["gate"].Log().Entries, e => e.Step == 3 && e.Other == "b");
        Assert.False(pit.SeesB());
    }

    /// <summary>
    /// Covers immediate and delayed removal, both of the ball itself and through something that
    /// holds it.
    /// </summary>
    public static TheoryData<string, Action<Runtime, GameObject>> Departures => new()
    {
        { "removed at once", (rt, o) => rt.Scene.DestroyImmediate(o) },
        { "removed at the end of the frame", (rt, o) => rt.Scene.Destroy(o) },
        { "its parent removed", (rt, o) => rt.Scene.DestroyImmediate(o.Transform.Parent!.GameObject) },
        { "the scene changed", (rt, o) => rt.LoadScene("empty") },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_body_leaves_the_solver_with_its_object(string name, Action<Runtime, GameObject> depart)
    {
        GameObject ball = null!;
        var runtime = new Runtime(new CodeSceneSource()
            .Add("physics", rt =>
            {
                var holder = new GameObject("holder");
                ball = Ball("ball", Vector3.Zero);
                ball.Transform.SetParent(holder.Transform);
                // Only the holder is added; the ball comes into the scene as its child.
                rt.AddLoaded(holder);
                rt.AddLoaded(Wall("wall", new Vector3(5, 0, 0), Vector3.One));
            })
            .Add("empty", _ => { }));
        runtime.LoadSceneNow("physics");
        runtime.Run(2);
        int before = runtime.Physics.BodyCount;

        depart(runtime, ball);
        // Destroy and LoadScene take effect with the frame, so one must run before the count is
        // compared.
        runtime.Run(1);
        // Only "fewer" is asked, because a scene change takes the wall away as well as the ball.
        Assert.True(runtime.Physics.BodyCount < before, name);
        Assert.False(runtime.Physics.Raycast(new Vector3(0, 0, -3), Vector3.UnitZ, 10, "Default", out _), name);
    }

    [Fact]
    public void A_volume_whose_body_is_removed_stays_as_a_wall_and_no_longer_moves()
    {
        GameObject ball = null!;
        var runtime = Load(rt => rt.AddLoaded(ball = Ball("ball", Vector3.Zero)));
        ball.Body().Velocity = new Vector3(1, 0, 0);
        runtime.Run(10);
        runtime.Scene.DestroyImmediate(ball.Body());
        // Read after the body is gone, so the exact comparison below covers only the ten steps
        // that follow. The velocity set earlier must no longer have any effect.
        var place = ball.Position;
        runtime.Run(10);
        Assert.Equal(place, ball.Position);
        Assert.True(runtime.Physics.Raycast(new Vector3(place.X, 0, -3), Vector3.UnitZ, 10, "Default", out var h));
        Assert.Equal("ball", h.GameObject.Name);
    }
}
