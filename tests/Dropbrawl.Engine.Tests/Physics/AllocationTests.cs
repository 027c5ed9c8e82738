/*
 * Measures the bytes allocated on the current thread by physics steps of a crowded arena, and
 * splits them between the engine's code and the solver's. Crowd builds the scene, Drive steers it
 * before each step, and after a warm-up the test measures twice: first with the step broken into
 * its phases, then through whole frames. BareWorldBytesPerStep repeats the crowd without the
 * engine, as a figure to print beside the others. The phases have to run in order: moves written,
 * pairs searched, solver stepped, results written back, contacts delivered.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Testing;
using nkast.Aether.Physics2D.Dynamics;
using Xunit.Abstractions;
using static Dropbrawl.Engine.Tests.Physics.PhysicsScene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Dropbrawl.Engine.Tests.Physics;

/// <summary>
/// The engine's share of a steady physics step allocates nothing: 20 bodies crowd the middle of a
/// walled arena, driven every step, while three held triggers sweep through them.
/// </summary>
[Collection(AllocationMeasure.Collection)]
public class AllocationTests(ITestOutputHelper output)
{
    /// <summary>
    /// Warmup steps run uncounted, so that one-time costs, such as lists growing to size, fall
    /// before the Measured steps.
    /// </summary>
    const int Bodies = 20, Warmup = 300, Measured = 500;

    /// <summary>
    /// Receives contacts without allocating; a ContactLog would add to a growing list and spoil the
    /// count.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Contacts;
        protected internal override void OnCollisionStay(Collider other) => Contacts++;
        protected internal override void OnTriggerEnter(Collider other) => Contacts++;
        protected internal override void OnTriggerStay(Collider other) => Contacts++;
    }

    /// <summary>
    /// A grid of 5 by 4, 2.5 apart: body 0 starts at (-5, -3.75) and body 19 at (5, 3.75), so none
    /// overlap at radius 0.5.
    /// </summary>
    static Vector3 Start(int i) => new((i % 5) * 2.5f - 5f, 0, (i / 5) * 2.5f - 3.75f);

    /// <summary>
    /// Fills the caller's list and array while the scene loads; the length of spinners decides how
    /// many fighters carry a weapon.
    /// </summary>
    static Runtime Crowd(List<Rigidbody> bodies, Transform[] spinners)
    {
        return Load(rt =>
        {
            rt.AddLoaded(Wall("north", new Vector3(0, 0, 10), new Vector3(20, 1, 1)));
            rt.AddLoaded(Wall("south", new Vector3(0, 0, -10), new Vector3(20, 1, 1)));
            rt.AddLoaded(Wall("east", new Vector3(10, 0, 0), new Vector3(1, 1, 20)));
            rt.AddLoaded(Wall("west", new Vector3(-10, 0, 0), new Vector3(1, 1, 20)));
            for (int i = 0; i < Bodies; i++)
            {
                var o = new GameObject("fighter" + i) { Position = Start(i) };
                var rb = o.AddComponent<Rigidbody>();
                rb.Drag = 1f;
                o.AddComponent<CapsuleCollider>().Radius = 0.5f;
                o.AddComponent<Counter>();
                bodies.Add(rb);
                if (i < spinners.Length)
                {
                    var hand = new GameObject("hand");
                    hand.Transform.SetParent(o.Transform, keepWorld: false);
                    spinners[i] = hand.Transform;
                    var weapon = new GameObject("weapon");
                    weapon.Transform.SetParent(hand.Transform, keepWorld: false);
                    // The blade is 1.2 long and centred 1.2 out, so it reaches from 0.6 to 1.8 and
                    // clears its owner's radius of 0.5 while the hand turns.
                    weapon.Transform.LocalPosition = new Vector3(0, 0, 1.2f);
                    var blade = weapon.AddComponent<BoxCollider>();
                    blade.Size = new Vector3(0.3f, 0.3f, 1.2f);
                    blade.IsTrigger = true;
                    weapon.AddComponent<Counter>();
                }
                rt.AddLoaded(o);
            }
        });
    }

    static void Drive(List<Rigidbody> bodies, Transform[] spinners, int step)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var p = bodies[i].Transform.Position;
            // Towards a point that wanders round the middle, so the crowd keeps shifting.
            var goal = new Vector3(MathF.Sin(step * 0.01f + i) * 2f, 0, MathF.Cos(step * 0.013f + i) * 2f);
            // Speed is proportional to the distance left, so a body 3 away is sent at 6 units per
            // second; setting it every step overrides what collisions did to it.
            bodies[i].Velocity = (goal - p) * 2f;
        }
        // Six degrees a step makes a full turn in 60 steps.
        for (int i = 0; i < spinners.Length; i++) spinners[i].RotateSelf(new Vector3(0, 6, 0));
    }

    [Fact]
    public void A_steady_physics_step_allocates_nothing_in_the_engine()
    {
        var bodies = new List<Rigidbody>();
        var spinners = new Transform[3];
        var runtime = Crowd(bodies, spinners);
        var physics = runtime.Physics;
        for (int s = 0; s < Warmup; s++)
        {
            Drive(bodies, spinners, s);
            physics.Step(Step);
        }
        AllocationMeasure.Settle();

        long ours = 0, solver = 0;
        int contacts = 0;
        for (int s = Warmup; s < Warmup + Measured; s++)
        {
            Drive(bodies, spinners, s);
            // The pair search and the solve are the solver's; the rest of the step is ours.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            // The phases are called by hand so the counter can be read between them; the result of
            // WriteMoves is what the pair search needs.
            var search = physics.WriteMoves();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            PhysicsWorld.SearchNewPairs(search);
            physics.Solver.Step(Step);
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            physics.WriteBack();
            physics.Contacts.Deliver(runtime);
            long a3 = GC.GetAllocatedBytesForCurrentThread();
            ours += (a1 - a0) + (a3 - a2);
            solver += a2 - a1;
            contacts += physics.Contacts.StayCount;
        }

        long frames = 0, framesSolver = 0;
        for (int s = 0; s < Measured; s++)
        {
            Drive(bodies, spinners, s);
            // A running total, so the frame's part is the difference; Drive stays outside both
            // counts.
            long solver0 = physics.SolverAllocatedBytes;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            runtime.Frame(Step);
            frames += GC.GetAllocatedBytesForCurrentThread() - a0;
            framesSolver += physics.SolverAllocatedBytes - solver0;
        }

        long bare = BareWorldBytesPerStep();
        output.WriteLine($"{Bodies} bodies, 3 held triggers, 4 walls; {contacts / (double)Measured:F1} contacts per step");
        output.WriteLine($"engine's physics code: {ours / (double)Measured:F1} B per step");
        output.WriteLine($"solver inside it:      {solver / (double)Measured:F1} B per step");
        output.WriteLine($"whole frame (1 step):  {frames / (double)Measured:F1} B per frame");
        output.WriteLine($"solver's own count:    {framesSolver / (double)Measured:F1} B per frame");
        output.WriteLine($"bare solver world:     {bare / (double)Measured:F1} B per step");
        // Guards the zero below: without more than one contact per step on average, the delivery
        // code would hardly have run.
        Assert.True(contacts > Measured, "the crowd should be touching");
        Assert.Equal(0, ours);
        // Whatever a whole frame allocates is the solver's, and the world's count of it misses none.
        Assert.Equal(frames, framesSolver);
    }

    /// <summary>The same crowd in the solver alone: circles, four walls and three turning sensors.</summary>
    static long BareWorldBytesPerStep()
    {
        var world = new World(AVector2.Zero);
        var circles = new Body[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var p = Start(i);
            // The ground plane maps to the solver's: x stays x and z becomes y.
            circles[i] = world.CreateCircle(0.5f, 1f, new AVector2(p.X, p.Z), BodyType.Dynamic);
            circles[i].FixedRotation = true;
            circles[i].LinearDamping = 1f;
            // A sleeping body would be skipped by the solver and could make the figure too low.
            circles[i].SleepingAllowed = false;
        }
        world.CreateRectangle(20, 1, 1, new AVector2(0, 10), 0, BodyType.Static);
        world.CreateRectangle(20, 1, 1, new AVector2(0, -10), 0, BodyType.Static);
        world.CreateRectangle(1, 20, 1, new AVector2(10, 0), 0, BodyType.Static);
        world.CreateRectangle(1, 20, 1, new AVector2(-10, 0), 0, BodyType.Static);
        var sensors = new Body[3];
        for (int i = 0; i < sensors.Length; i++)
        {
            sensors[i] = world.CreateRectangle(0.3f, 1.2f, 1, AVector2.Zero, 0, BodyType.Kinematic);
            sensors[i].FixtureList[0].IsSensor = true;
            sensors[i].SleepingAllowed = false;
        }

        long bytes = 0;
        for (int s = 0; s < Warmup + Measured; s++)
        {
            for (int i = 0; i < Bodies; i++)
            {
                var p = circles[i].Position;
                var goal = new AVector2(MathF.Sin(s * 0.01f + i) * 2f, MathF.Cos(s * 0.013f + i) * 2f);
                circles[i].LinearVelocity = (goal - p) * 2f;
            }
            for (int i = 0; i < sensors.Length; i++)
            {
                // Same turn as the engine's spinners, with the sign reversed for the solver's
                // plane: at step 15 the angle is -90 degrees and the sensor sits at (1.2, 0) from
                // its circle.
                float a = -s * 6f * MathF.PI / 180f;
                var at = circles[i].Position + new AVector2(-MathF.Sin(a) * 1.2f, MathF.Cos(a) * 1.2f);
                sensors[i].SetTransformIgnoreContacts(ref at, a);
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Step);
            // Sums the Measured steps after the warm-up; the caller divides the total to get bytes
            // per step.
            if (s >= Warmup) bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        return bytes;
    }
}
