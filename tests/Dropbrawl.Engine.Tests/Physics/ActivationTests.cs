/*
 * Follows trigger contacts between a ball and a gate while one of them, or a part of it, is
 * switched off and on again. The scenes come from PhysicsScene, whose Run advances one physics
 * step per frame, and each object's ContactLog stores the step number of every contact it
 * receives. The assertions compare those numbers with the exact steps in which the pair should be
 * heard.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Physics.PhysicsScene;

namespace Dropbrawl.Engine.Tests.Physics;

public class ActivationTests
{
    public static TheoryData<string, Action<GameObject, GameObject>, Action<GameObject, GameObject>, bool> Switches => new()
    {
        // name, switch (ball, gate), switch back, whether contacts still arrive while switched
        { "the gate's behaviour off", (b, g) => g.Log().Enabled = false, (b, g) => g.Log().Enabled = true, true },
        { "the ball's behaviour off", (b, g) => b.Log().Enabled = false, (b, g) => b.Log().Enabled = true, true },
        { "the gate's object inactive", (b, g) => g.SetActive(false), (b, g) => g.SetActive(true), false },
        { "the gate's parent inactive", (b, g) => g.Transform.Parent!.GameObject.SetActive(false), (b, g) => g.Transform.Parent!.GameObject.SetActive(true), false },
        { "the gate's volume off", (b, g) => g.GetComponent<SphereCollider>()!.Enabled = false, (b, g) => g.GetComponent<SphereCollider>()!.Enabled = true, false },
        { "the ball's object inactive", (b, g) => b.SetActive(false), (b, g) => b.SetActive(true), false },
        { "the ball's volume off", (b, g) => b.GetComponent<SphereCollider>()!.Enabled = false, (b, g) => b.GetComponent<SphereCollider>()!.Enabled = true, false },
        { "the ball's body off", (b, g) => b.Body().Enabled = false, (b, g) => b.Body().Enabled = true, false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Contacts_reach_switched_off_behaviours_but_not_inactive_objects_or_switched_off_volumes(
        string name, Action<GameObject, GameObject> off, Action<GameObject, GameObject> on, bool stillHeard)
    {
        GameObject ball = null!, gate = null!;
        var runtime = Load(rt =>
        {
            // The gate hangs under a holder so that one row can switch it off through its parent;
            // adding the holder brings the gate in with it.
            var holder = new GameObject("holder");
            gate = Volume("gate", Vector3.Zero, radius: 1f, trigger: true);
            gate.Transform.SetParent(holder.Transform);
            // At 0.2 from the gate's centre, with radii 0.5 and 1, the ball overlaps it from step
            // 0 and never leaves by moving.
            ball = Ball("ball", new Vector3(0.2f, 0, 0));
            rt.AddLoaded(holder);
            rt.AddLoaded(ball);
        });
        runtime.Run(5);
        // The runs cover steps 0 to 4, then 5 to 9 switched off, then 10 to 14 switched back on.
        off(ball, gate);
        runtime.Run(5);
        on(ball, gate);
        runtime.Run(5);

        foreach (var (log, other) in new[] { (ball.Log(), "gate"), (gate.Log(), "ball") })
        {
            var stays = log.Steps(ContactKind.TriggerStay, other);
            var enters = log.Steps(ContactKind.TriggerEnter, other);
            if (stillHeard)
            {
                Assert.True(stays.SequenceEqual(Enumerable.Range(0, 15).Select(i => (long)i)), name);
                Assert.Equal(new long[] { 0 }, enters);
            }
            else
            {
                Assert.Equal(Enumerable.Range(0, 5).Concat(Enumerable.Range(10, 5)).Select(i => (long)i), stays);
                Assert.Equal(new long[] { 0, 10 }, enters); // back in, it is a new overlap
            }
        }
        // Triggers must not push: the ball ends where it began.
        Assert.Equal(0.2f, ball.Position.X, 4);
    }

    [Fact]
    public void An_object_inactive_at_load_joins_the_solver_when_it_is_switched_on()
    {
        GameObject ball = null!, gate = null!;
        var runtime = Load(rt =>
        {
            gate = Volume("gate", Vector3.Zero, radius: 1f, trigger: true);
            ball = Ball("ball", new Vector3(-3, 0, 0));
            // Switched off before AddLoaded, so it enters the scene without having been active.
            ball.SetActive(false);
            rt.AddLoaded(gate);
            rt.AddLoaded(ball);
        });
        // Goes from 3 away, out of reach, to 0.5, well within the summed radii of 1.5, so a
        // contact in the next steps could only come from an inactive ball.
        ball.Position = new Vector3(0.5f, 0, 0); // moved while away
        runtime.Run(3);
        Assert.Empty(gate.Log().Entries);
        ball.SetActive(true);
        runtime.Run(1);
        // Steps 0 to 2 passed while it was off, so the first enter belongs to step 3.
        Assert.Equal(new long[] { 3 }, gate.Log().Steps(ContactKind.TriggerEnter, "ball"));
        Assert.Equal(new long[] { 3 }, ball.Log().Steps(ContactKind.TriggerEnter, "gate"));
    }
}
