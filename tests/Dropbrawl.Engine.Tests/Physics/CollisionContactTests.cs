/*
 * Drives solid bodies through the engine and checks what comes back: which collision contacts each
 * side is told of, and where the solver holds a body that was moved or turned through its
 * Transform. The first test reads the ContactLog of both objects against the step numbers at which
 * pressing began and ended. The second has no log to read, so it probes the crate with rays after
 * running a step for each change.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Physics.PhysicsScene;

namespace Dropbrawl.Engine.Tests.Physics;

public class CollisionContactTests
{
    /// <summary>
    /// Every obstacle has its near face at x = 1.5, one unit from the ball's edge at 0.5, so the
    /// same limits on steps and gap fit all rows; the heavy ball hardly gives way.
    /// </summary>
    public static TheoryData<string, Func<GameObject>> Obstacles => new()
    {
        { "a wall", () => Wall("obstacle", new Vector3(2, 0, 0), new Vector3(1, 2, 6)) },
        { "a resting ball", () => Ball("obstacle", new Vector3(2, 0, 0), mass: 1000f) },
        { "a kinematic body", () =>
            {
                var o = Volume("obstacle", new Vector3(2, 0, 0), radius: 0.5f, trigger: false);
                o.AddComponent<Rigidbody>().IsKinematic = true;
                return o;
            }
        },
    };

    /// <summary>A ball is driven into an obstacle for 60 steps, then drawn back.</summary>
    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Touching_solids_report_a_collision_stay_to_both_every_step_and_stop_when_apart(string name, Func<GameObject> makeObstacle)
    {
        GameObject ball = null!, obstacle = null!;
        var runtime = Load(rt =>
        {
            obstacle = makeObstacle();
            ball = Ball("ball", new Vector3(0, 0, 0));
            rt.AddLoaded(obstacle);
            rt.AddLoaded(ball);
        });
        runtime.Run(100); // idle first: nobody may doze off

        long pressing = runtime.Time.PhysicsStepCount;
        // Sets the velocity anew in each physics step, since the collision could otherwise stop
        // the ball and end the push.
        var driver = ball.AddComponent<StepAction>();
        driver.Act = a => a.GameObject.Body().Velocity = new Vector3(3, 0, 0);
        runtime.Run(60);
        // Taken while still pressed, before the ball is drawn back.
        float gap = obstacle.Position.X - ball.Position.X;
        long released = runtime.Time.PhysicsStepCount;
        driver.Act = a => a.GameObject.Body().Velocity = new Vector3(-3, 0, 0);
        runtime.Run(30);

        var stays = ball.Log().Steps(ContactKind.CollisionStay, "obstacle");
        Assert.NotEmpty(stays);
        long first = stays[0];
        Assert.InRange(first, pressing, pressing + 20); // 0.5 units to close at 0.06 per step
        // Every step from the first touch until the ball is drawn back, and none a few steps later.
        for (long s = first; s < released; s++) Assert.Contains(s, stays);
        Assert.All(stays, s => Assert.True(s <= released + 2, $"{name}: stay at {s} after the release at {released}"));
        Assert.Equal(stays, obstacle.Log().Steps(ContactKind.CollisionStay, "ball"));
        Assert.Equal(0, ball.Log().Count(ContactKind.TriggerStay) + ball.Log().Count(ContactKind.TriggerEnter));
        // Solids do not sink into each other: half the obstacle plus the ball's radius is 1.
        Assert.True(gap > 0.95f, $"{name}: the ball sank in, gap {gap}");
    }

    [Fact]
    public void Turning_a_body_by_hand_turns_its_box_and_moving_it_by_hand_moves_it()
    {
        GameObject crate = null!;
        var runtime = Load(rt =>
        {
            crate = new GameObject("crate") { Layer = "Wall" };
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 0.2f);
            rt.AddLoaded(crate);
        });
        runtime.Run(2);
        Assert.True(runtime.Physics.Raycast(new Vector3(1.5f, 0, -3), Vector3.UnitZ, 10, "Wall", out _));

        crate.Transform.EulerAngles = new Vector3(0, 30, 0); // a positive yaw dips its right end towards -z
        runtime.Run(1);
        Assert.True(runtime.Physics.Raycast(new Vector3(1.5f, 0, -3), Vector3.UnitZ, 10, "Wall", out var h));
        // At x = 1.5 the middle of the box has come 0.866 nearer and its slanted face another
        // 0.115, which leaves about 2.02 of the 3.
        Assert.Equal(3f - 1.5f * MathF.Tan(MathF.PI / 6) - 0.1f / MathF.Cos(MathF.PI / 6), h.Distance, 2);

        crate.Transform.EulerAngles = new Vector3(0, 90, 0); // now 4 deep and 0.2 wide
        runtime.Run(1);
        // The box now ends 0.1 either side of x = 0, so the old ray misses and one from the left
        // hits at -0.1.
        Assert.False(runtime.Physics.Raycast(new Vector3(1.5f, 0, -3), Vector3.UnitZ, 10, "Wall", out _));
        Assert.True(runtime.Physics.Raycast(new Vector3(-3, 0, 1.5f), Vector3.UnitX, 10, "Wall", out h));
        Assert.Equal(2.9f, h.Distance, 2);

        crate.Position = new Vector3(10, 3, 0); // a teleport: the solver follows, the height stays
        runtime.Run(1);
        // Starts 3 left of the new centre as before, at height 0 with the crate at 3, so height
        // has no part in the hit.
        Assert.True(runtime.Physics.Raycast(new Vector3(7, 0, 1.5f), Vector3.UnitX, 10, "Wall", out h));
        Assert.Equal(2.9f, h.Distance, 2);
        Assert.Equal(new Vector3(10, 3, 0), crate.Position);
    }
}
