/*
 * Checks the rules of Rigidbody: how impulses, mass, drag and velocity combine, and which
 * movements reach the object. Most tests load one ball, set values on its body, advance by a known
 * number of steps and compare with a result worked out by hand. The solver works in the horizontal
 * plane, so height and vertical velocity get checks of their own. Two tests use a body outside a
 * runtime, where the setters and AddImpulse must follow the same rules without a solver.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Physics.PhysicsScene;

namespace Dropbrawl.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Compares by distance, so one tolerance covers the three components together.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1f, 2f, 0f, 0f)]
    [InlineData(2f, 5f, 3f, 0f)]      // the human fighter's mass, and a push of 5
    [InlineData(10f, -5f, 2f, 1f)]    // a dashing fighter is hard to push
    [InlineData(0.5f, 0f, -1f, 0.3f)] // a light body with a velocity already
    public void An_impulse_changes_the_velocity_by_J_over_m_at_once_and_never_vertically(float mass, float jx, float jz, float v0)
    {
        GameObject ball = null!;
        var runtime = Load(rt => rt.AddLoaded(ball = Ball("ball", new Vector3(0, 1.5f, 0), mass: mass)));
        var rb = ball.Body();
        rb.Velocity = new Vector3(v0, 4, 0); // the height part is dropped
        Near(new Vector3(v0, 0, 0), rb.Velocity);

        rb.AddImpulse(new Vector3(jx, 9, jz));
        // With mass 10, a push of (-5, 9, 2) and a starting speed of 1, this gives x = 1 - 0.5 =
        // 0.5 and z = 0.2; the 9 upwards is dropped.
        var expected = new Vector3(v0 + jx / mass, 0, jz / mass);
        Near(expected, rb.Velocity); // before any step

        // One frame of length Step runs one physics step, so the ball moves by velocity times Step
        // and keeps its height of 1.5.
        runtime.Frame(Step);
        Near(expected, rb.Velocity);
        Near(new Vector3(expected.X * Step, 1.5f, expected.Z * Step), ball.Position);
    }

    [Fact]
    public void A_mass_changed_in_play_is_the_one_an_impulse_meets()
    {
        GameObject ball = null!;
        var runtime = Load(rt => rt.AddLoaded(ball = Ball("ball", Vector3.Zero, mass: 2f)));
        // Lets the solver take up the body with mass 2 first, so the change below has to reach a
        // body already in play.
        runtime.Run(3);
        var rb = ball.Body();
        rb.Mass = 10f; // a dash
        rb.AddImpulse(new Vector3(5, 0, 0));
        Near(new Vector3(0.5f, 0, 0), rb.Velocity);
        rb.Mass = 2f;
        rb.Velocity = Vector3.Zero;
        // The same push of 5 gives 5 / 10 = 0.5 while dashing and 5 / 2 = 2.5 after the mass is
        // set back.
        rb.AddImpulse(new Vector3(5, 0, 0));
        Near(new Vector3(2.5f, 0, 0), rb.Velocity);
    }

    [Fact]
    public void A_body_outside_a_runtime_keeps_the_same_rules()
    {
        var template = Ball("template", Vector3.Zero, mass: 4f);
        var rb = template.Body();
        // Never loaded into a runtime, the body still divides by its mass, 2 / 4 = 0.5 and -4 / 4
        // = -1, and drops the 3 upwards.
        rb.AddImpulse(new Vector3(2, 3, -4));
        Near(new Vector3(0.5f, 0, -1f), rb.Velocity);
    }

    [Fact]
    public void A_body_keeps_its_height_while_the_solver_moves_it_and_its_vertical_velocity_stays_0()
    {
        GameObject ball = null!;
        var runtime = Load(rt => rt.AddLoaded(ball = Ball("ball", new Vector3(0, 2.5f, 0))));
        var rb = ball.Body();
        rb.Velocity = new Vector3(1, 0, -2);
        // Checked after every step and without a tolerance, so that a small drift in height cannot
        // hide until the end.
        for (int i = 0; i < 50; i++)
        {
            runtime.Frame(Step);
            Assert.Equal(0f, rb.Velocity.Y);
            Assert.Equal(2.5f, ball.Position.Y);
        }
        Near(new Vector3(1, 2.5f, -2), ball.Position, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(10f)]
    [InlineData(80f)] // more than a step can take: the body stops, it never turns back
    public void Drag_slows_a_body_by_the_solver_damping_each_step(float drag)
    {
        GameObject ball = null!;
        var runtime = Load(rt => rt.AddLoaded(ball = Ball("ball", Vector3.Zero)));
        var rb = ball.Body();
        rb.Drag = drag;
        rb.Velocity = new Vector3(4, 0, 0);
        runtime.Frame(Step);
        // Drag 10 leaves 1 - 10 * 0.02 = 0.8 of the speed, so 3.2. Drag 80 would give -0.6, which
        // the floor at 0 turns into a full stop.
        Assert.Equal(4f * MathF.Max(0f, 1f - drag * Step), rb.Velocity.X, 4);
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordered comparison, so a plain test for zero or
    /// less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_mass_that_is_not_positive_and_finite_is_refused_with_a_message(float mass)
    {
        var rb = new GameObject("body").AddComponent<Rigidbody>();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = mass);
        Assert.Contains("mass", e.Message);
        // The refused value must leave the mass as it was, here the default of 1.
        Assert.Equal(1f, rb.Mass);
    }

    [Fact]
    public void A_kinematic_body_moves_only_with_its_object()
    {
        GameObject ball = null!;
        var runtime = Load(rt => rt.AddLoaded(ball = Ball("ball", Vector3.Zero)));
        var rb = ball.Body();
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(3, 0, 0);
        rb.AddImpulse(new Vector3(3, 0, 0));
        runtime.Run(10);
        Assert.Equal(Vector3.Zero, ball.Position);
        // Placing the object is the one thing that moves a kinematic body, and the solver's copy
        // must follow within a step.
        ball.Position = new Vector3(1, 0, 1);
        runtime.Run(1);
        Assert.Equal(new Vector3(1, 0, 1), runtime.Physics.SolverPosition(ball.GetComponent<SphereCollider>()!));

        rb.IsKinematic = false; // the velocity it was given comes along
        runtime.Run(1);
        // One step at speed 3 gives x = 1.06. The impulse given while kinematic adds nothing, or
        // the ball would be further along.
        Near(new Vector3(1 + 3 * Step, 0, 1), ball.Position);
    }

    [Fact]
    public void A_free_spinning_body_turns_its_object_about_the_vertical_only()
    {
        GameObject crate = null!, post = null!;
        var runtime = Load(rt =>
        {
            crate = new GameObject("crate");
            crate.Transform.EulerAngles = new Vector3(0, 10, 0);
            var rb = crate.AddComponent<Rigidbody>();
            rb.FreezeRotation = false;
            // The box reaches 1 unit to each side, so the post at x = 0.8 catches it well off its
            // centre and makes it turn.
            crate.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 0.4f);
            post = Volume("post", new Vector3(0.8f, 0, 1.5f), radius: 0.2f, trigger: false);
            rt.AddLoaded(crate);
            rt.AddLoaded(post);
        });
        var body = crate.Body();
        body.Velocity = new Vector3(0, 0, 2); // its right end catches the post and it swings round
        runtime.Run(40);
        var angles = crate.Transform.EulerAngles;
        Assert.Equal(0f, angles.X, 3);
        Assert.Equal(0f, angles.Z, 3);
        Assert.True(MathF.Abs(angles.Y - 10f) > 5f, $"the crate did not turn: {angles.Y}");
        // Frozen, the same knock leaves it unturned.
        crate.Transform.EulerAngles = new Vector3(0, 10, 0);
        // Puts the crate back at its starting place and angle, so the second run differs from the
        // first only in the frozen rotation.
        crate.Position = Vector3.Zero;
        body.FreezeRotation = true;
        body.Velocity = new Vector3(0, 0, 2);
        runtime.Run(40);
        Assert.Equal(10f, crate.Transform.EulerAngles.Y, 3);
    }
}
