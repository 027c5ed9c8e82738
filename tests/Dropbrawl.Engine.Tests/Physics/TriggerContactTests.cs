using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Physics.PhysicsScene;

namespace Dropbrawl.Engine.Tests.Physics;

public class TriggerContactTests
{
    // Splits sorted steps into runs of consecutive steps.
    static List<(long First, long Last)> Runs(List<long> steps)
    {
        var runs = new List<(long, long)>();
        foreach (var s in steps)
        {
            if (runs.Count > 0 && runs[^1].Item2 == s - 1) runs[^1] = (runs[^1].Item1, s);
            else runs.Add((s, s));
        }
        return runs;
    }

    [Theory]
    [InlineData(true, false, false)]   // a free trigger and a solid ball
    [InlineData(false, true, false)]   // a solid wall and a ball that is a trigger
    [InlineData(true, true, false)]    // two triggers
    [InlineData(true, false, true)]    // the trigger sits on a kinematic body
    public void A_ball_passing_a_trigger_twice_gets_one_enter_per_pass_and_a_stay_every_step(bool gateTrigger, bool ballTrigger, bool gateKinematicBody)
    {
        GameObject ball = null!, gate = null!;
        var runtime = Load(rt =>
        {
            gate = Volume("gate", Vector3.Zero, radius: 1f, trigger: gateTrigger);
            if (gateKinematicBody) gate.AddComponent<Rigidbody>().IsKinematic = true;
            ball = Ball("ball", new Vector3(-5, 0, 0), trigger: ballTrigger);
            rt.AddLoaded(gate);
            rt.AddLoaded(ball);
        });
        runtime.Run(100); // both lie idle long enough to fall asleep if the solver were allowed to
        ball.Body().Velocity = new Vector3(5, 0, 0);
        runtime.Run(90);  // through the gate to x = 4
        Assert.Equal(4, ball.Position.X, 3); // a trigger never pushes
        ball.Body().Velocity = new Vector3(-5, 0, 0);
        runtime.Run(90);  // and back

        foreach (var (self, other) in new[] { (gate, "ball"), (ball, "gate") })
        {
            var log = self.Log();
            var stays = log.Steps(ContactKind.TriggerStay, other);
            var runs = Runs(stays);
            Assert.Equal(2, runs.Count);
            foreach (var (first, last) in runs)
                Assert.InRange(last - first + 1, 29, 31); // 3 units of overlap at 0.1 units per step
            Assert.Equal(new[] { runs[0].First, runs[1].First }, log.Steps(ContactKind.TriggerEnter, other));
            Assert.Equal(0, log.Count(ContactKind.CollisionStay));
        }
        Assert.Equal(ball.Log().Steps(ContactKind.TriggerStay), gate.Log().Steps(ContactKind.TriggerStay));
        Assert.Equal(-5, ball.Position.X, 3);
    }

    [Fact]
    public void A_resting_overlap_reports_one_enter_and_then_a_stay_every_step()
    {
        GameObject ball = null!, pickup = null!;
        var runtime = Load(rt =>
        {
            pickup = Volume("pickup", new Vector3(0.3f, 0, 0), radius: 0.5f, trigger: true);
            ball = Ball("ball", Vector3.Zero);
            rt.AddLoaded(pickup);
            rt.AddLoaded(ball);
        });
        runtime.Run(150);

        foreach (var log in new[] { ball.Log(), pickup.Log() })
        {
            Assert.Equal(new long[] { 0 }, log.Steps(ContactKind.TriggerEnter));
            Assert.Equal(Enumerable.Range(0, 150).Select(i => (long)i), log.Steps(ContactKind.TriggerStay));
        }
        // Enter comes before stay within the step.
        Assert.Equal(ContactKind.TriggerEnter, ball.Log().Entries[0].Kind);
    }

    /// <summary>A fighter carries a weapon on its hand; the weapon's trigger must sweep with every move
    /// and turn of the fighter, and hit a ball that has lain idle for 100 steps.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_trigger_follows_its_moving_turning_carrier_and_hits_a_resting_body(bool carrierHasBody)
    {
        const float reach = 0.5f + 0.25f * 2; // the ball's radius plus the weapon's, scaled by 2
        GameObject fighter = null!, weapon = null!, ball = null!;
        var runtime = Load(rt =>
        {
            fighter = new GameObject("fighter");
            fighter.AddComponent<ContactLog>();
            if (carrierHasBody)
            {
                fighter.AddComponent<Rigidbody>();
                fighter.AddComponent<CapsuleCollider>().Radius = 0.3f;
            }
            var hand = new GameObject("hand");
            hand.Transform.SetParent(fighter.Transform, keepWorld: false);
            hand.Transform.LocalPosition = new Vector3(0.3f, 1f, 0);
            hand.Transform.LocalEulerAngles = new Vector3(0, 20, 0);
            weapon = new GameObject("weapon");
            weapon.Transform.SetParent(hand.Transform, keepWorld: false);
            weapon.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
            weapon.Transform.LocalScale = new Vector3(2, 2, 2);
            var blade = weapon.AddComponent<SphereCollider>();
            blade.Radius = 0.25f;
            blade.IsTrigger = true;
            weapon.AddComponent<ContactLog>();
            ball = Ball("ball", new Vector3(2.2f, 0, -0.6f));
            rt.AddLoaded(fighter);
            rt.AddLoaded(ball);
        });
        runtime.Run(100);

        var near = new List<long>();   // steps the weapon's world place overlaps the ball clearly
        var far = new List<long>();    // steps it clearly does not
        var mover = fighter.AddComponent<StepAction>();
        mover.Act = a =>
        {
            a.Transform.Position += new Vector3(0.01f, 0, 0);
            a.Transform.RotateSelf(new Vector3(0, 2, 0));
            float d = Vector2.Distance(new(weapon.Position.X, weapon.Position.Z), new(ball.Position.X, ball.Position.Z));
            long step = a.Runtime!.Time.PhysicsStepCount;
            if (d < reach - 0.01f) near.Add(step);
            else if (d > reach + 0.01f) far.Add(step);
        };
        runtime.Run(120);

        var stays = weapon.Log().Steps(ContactKind.TriggerStay, "ball");
        Assert.NotEmpty(near);
        Assert.NotEmpty(far);
        Assert.All(near, s => Assert.Contains(s, stays));
        Assert.All(far, s => Assert.DoesNotContain(s, stays));
        Assert.Equal(new[] { near[0] }, weapon.Log().Steps(ContactKind.TriggerEnter, "ball"));
        Assert.Equal(new[] { near[0] }, ball.Log().Steps(ContactKind.TriggerEnter, "weapon"));
        // The weapon's own object hears of it, not the fighter that carries it.
        Assert.DoesNotContain(fighter.Log().Entries, e => e.Other == "ball");
        if (carrierHasBody) Assert.Equal(2.2f, ball.Position.X, 3);
    }

    public static TheoryData<string, Action<GameObject, GameObject>> Teleports => new()
    {
        { "the ball jumps into the gate", (ball, gate) => ball.Position = new Vector3(0.3f, 0, 20) },
        { "the gate jumps onto the ball", (ball, gate) => gate.Position = new Vector3(-9.7f, 0, 0) },
        { "the gate's carrier jumps", (ball, gate) => gate.Transform.Parent!.Position = new Vector3(-10f, 0, -20f) },
    };

    /// <summary>A jump is written in before the solve, so the overlap is reported in the step of the jump.</summary>
    [Theory]
    [MemberData(nameof(Teleports))]
    public void A_jump_into_an_overlap_is_reported_in_the_same_step(string name, Action<GameObject, GameObject> jump)
    {
        GameObject ball = null!, gate = null!;
        var runtime = Load(rt =>
        {
            var carrier = new GameObject("carrier");
            gate = Volume("gate", new Vector3(0, 0, 20), radius: 1f, trigger: true);
            gate.Transform.SetParent(carrier.Transform);
            ball = Ball("ball", new Vector3(-10, 0, 0));
            rt.AddLoaded(carrier);
            rt.AddLoaded(ball);
        });
        runtime.Run(100);
        Assert.Empty(ball.Log().Entries);
        jump(ball, gate);
        runtime.Run(1);
        Assert.True(new long[] { 100 }.SequenceEqual(ball.Log().Steps(ContactKind.TriggerEnter, "gate")), name);
        Assert.True(new long[] { 100 }.SequenceEqual(gate.Log().Steps(ContactKind.TriggerEnter, "ball")), name);
    }
}
