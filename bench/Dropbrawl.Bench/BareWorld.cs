using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Game.Fighter;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Dropbrawl.Bench;

/// <summary>
/// The baseline of the frame figures: a bare physics world with the same walls and bodies as a running
/// match, copied from it (each solid box without a body a static rectangle, turned as its object; each
/// fighter a dynamic circle with its radius, mass and drag, rotation frozen), stepped at the game's
/// physics rate. Its bodies move as the fighters did: the benchmark records each fighter's velocity in
/// each of our frames and the bare world's frame of the same number sets it before stepping (a fighter
/// gone stands still). Everything the game adds on top (behaviours, bots' thinking, triggers, lookups,
/// the scene graph) is what the ratio measures.
/// </summary>
public sealed class BareWorld
{
    readonly World world = new(AVector2.Zero);
    readonly List<Body> bots = new();
    readonly List<Rigidbody> fighters = new();
    readonly float step;
    AVector2[][] recorded = [];
    double accumulator;

    public BareWorld(Runtime match)
    {
        step = match.Time.FixedDeltaTime;
        foreach (var o in match.Scene.Objects)
        {
            if (!o.IsLive || !o.ActiveInHierarchy) continue;
            var rb = o.GetComponent<Rigidbody>();
            var p = new AVector2(o.Transform.Position.X, o.Transform.Position.Z);
            if (rb == null && o.GetComponent<BoxCollider>() is { IsTrigger: false, Enabled: true } box)
            {
                var scale = o.Transform.LossyScale;
                float yaw = o.Transform.EulerAngles.Y * MathF.PI / 180f;
                var wall = world.CreateBody(p, -yaw, BodyType.Static);
                wall.CreateRectangle(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Z * scale.Z), 1f, new AVector2(box.Center.X * scale.X, box.Center.Z * scale.Z));
            }
            else if (rb != null && o.GetComponent<CapsuleCollider>() is { IsTrigger: false } capsule && o.GetComponent<Controll>() != null)
            {
                var scale = o.Transform.LossyScale;
                var body = world.CreateBody(p, 0f, BodyType.Dynamic);
                body.CreateCircle(capsule.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1f);
                body.FixedRotation = true;
                body.Mass = rb.Mass;
                body.LinearDamping = rb.Drag;
                body.SleepingAllowed = false;
                body.LinearVelocity = new AVector2(rb.Velocity.X, rb.Velocity.Z);
                bots.Add(body);
                fighters.Add(rb);
            }
        }
    }

    public int Bodies => bots.Count;

    /// <summary>A clock in milliseconds that times each <c>World.Step</c> alone, as <see cref="SolverMs"/>; unset, nothing is timed.</summary>
    public Func<double>? SolverClock { get; set; }

    public double SolverMs { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Room for the velocities of <paramref name="frames"/> frames.</summary>
    public void Prepare(int frames)
    {
        recorded = new AVector2[frames][];
        for (int i = 0; i < frames; i++) recorded[i] = new AVector2[bots.Count];
    }

    /// <summary>Keeps every fighter's velocity after our frame <paramref name="frame"/>.</summary>
    public void Record(int frame)
    {
        var row = recorded[frame];
        for (int i = 0; i < fighters.Count; i++)
        {
            var rb = fighters[i];
            var v = rb.IsLive ? rb.Velocity : default;
            row[i] = new AVector2(v.X, v.Z);
        }
    }

    /// <summary>Frame <paramref name="frame"/> of <paramref name="frameTime"/>: the bodies take the velocities the
    /// fighters had, and the physics steps it holds run. A frame never recorded keeps the bodies as they go.</summary>
    public void Frame(int frame, float frameTime)
    {
        if (frame >= 0 && frame < recorded.Length)
        {
            var row = recorded[frame];
            for (int i = 0; i < bots.Count; i++) bots[i].LinearVelocity = row[i];
        }
        accumulator += frameTime;
        while (accumulator >= step)
        {
            var clock = SolverClock;
            double t0 = clock?.Invoke() ?? 0;
            world.Step(step);
            if (clock != null) SolverMs += clock() - t0;
            accumulator -= step;
            Steps++;
        }
    }
}
