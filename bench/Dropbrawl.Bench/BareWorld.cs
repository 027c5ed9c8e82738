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
/// physics rate. Its bots do the least a bot must: each runs at the fighter's speed to a wander point
/// of the arena and draws another on arrival or when its hold runs out. Everything the game adds on
/// top (behaviours, triggers, lookups, the scene graph) is what the ratio measures.
/// </summary>
public sealed class BareWorld
{
    readonly World world = new(AVector2.Zero);
    readonly List<Body> bots = new();
    readonly List<AVector2> goals = new();
    readonly List<float> holds = new();
    readonly AVector2[] pivots;
    readonly float speed;
    readonly float step;
    readonly Random random = new(1);
    double accumulator;

    public BareWorld(Runtime match)
    {
        step = match.Time.FixedDeltaTime;
        pivots = match.FindAllWithTag("Pivot").Select(p => new AVector2(p.Transform.Position.X, p.Transform.Position.Z)).ToArray();
        speed = 5f;
        foreach (var o in match.Objects)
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
            else if (rb != null && o.GetComponent<CapsuleCollider>() is { IsTrigger: false } capsule && o.GetComponent<Controll>() is { } fighter)
            {
                var scale = o.Transform.LossyScale;
                var body = world.CreateBody(p, 0f, BodyType.Dynamic);
                body.CreateCircle(capsule.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1f);
                body.FixedRotation = true;
                body.Mass = rb.Mass;
                body.LinearDamping = rb.Drag;
                body.SleepingAllowed = false;
                if (fighter.speed > 0) speed = fighter.speed;
                bots.Add(body);
                goals.Add(p);
                holds.Add(0f);
            }
        }
    }

    public int Bodies => bots.Count;

    /// <summary>One frame of <paramref name="frameTime"/>: the physics steps it holds, each after steering.</summary>
    public void Frame(float frameTime)
    {
        accumulator += frameTime;
        while (accumulator >= step)
        {
            Steer(step);
            world.Step(step);
            accumulator -= step;
        }
    }

    void Steer(float dt)
    {
        for (int i = 0; i < bots.Count; i++)
        {
            var body = bots[i];
            var to = goals[i] - body.Position;
            holds[i] -= dt;
            if (holds[i] < 0 || to.LengthSquared() < 1f)
            {
                goals[i] = pivots.Length > 0 ? pivots[random.Next(pivots.Length)] : body.Position;
                holds[i] = 0.7f + (float)random.NextDouble() * 7.3f;
                to = goals[i] - body.Position;
            }
            float length = to.Length();
            body.LinearVelocity = length > 1e-4f ? to * (speed / length) : AVector2.Zero;
        }
    }
}
