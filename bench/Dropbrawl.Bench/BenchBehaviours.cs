/*
 * Gives the engine benchmark three independent behaviours, which EngineBench puts together on each
 * of its actors. Each does its main work in FixedUpdate and small upkeep in Update and LateUpdate,
 * so all three callbacks are exercised.
 */
using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Bench;

// Stand-ins for the game's behaviours: a little arithmetic and transform work in each step,
// nothing that allocates, so that whatever the benchmark counts is the engine's own.

public sealed class BenchWalker : Behaviour
{
    public float Speed = 1.5f;
    float phase;

    protected override void FixedUpdate()
    {
        phase += Time.DeltaTime * Speed;
        Transform.LocalPosition += new Vector3(MathF.Cos(phase), 0, MathF.Sin(phase)) * (0.1f * Time.DeltaTime);
    }

    protected override void Update() => phase %= MathF.Tau;

    /// <summary>
    /// Replaces whatever speed was set from outside, so a starting value lasts only until the first
    /// LateUpdate; afterwards it stays between 1.4 and 1.6.
    /// </summary>
    protected override void LateUpdate() => Speed = 1.5f + 0.1f * MathF.Sin(phase);
}

public sealed class BenchTimer : Behaviour
{
    public float Period = 0.7f;
    float left;
    public int Fired;

    protected override void Start() => left = Period;

    protected override void FixedUpdate()
    {
        left -= Time.DeltaTime;
        if (left <= 0)
        {
            // Adding keeps the overshoot: at -0.01 with a period of 0.2, the next wait is 0.19.
            left += Period;
            Fired++;
        }
    }

    protected override void Update() => Period = MathF.Max(0.1f, Period);

    protected override void LateUpdate()
    {
        if (Fired > 1000) Fired = 0;
    }
}

public sealed class BenchFacer : Behaviour
{
    public Vector3 Target = new(0, 0, 10);
    float turn;

    protected override void FixedUpdate() => turn += Time.DeltaTime * 30f;

    protected override void Update() => Transform.LocalEulerAngles = new Vector3(0, turn % 360f, 0);

    protected override void LateUpdate()
    {
        var toTarget = Target - Transform.Position;
        if (Vector3.Dot(Transform.Forward, toTarget) < 0) turn += 0.5f;
    }
}
