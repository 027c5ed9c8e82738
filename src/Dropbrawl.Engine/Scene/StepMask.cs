using System.Collections.Concurrent;
using System.Reflection;

namespace Dropbrawl.Engine.Scene;

/// <summary>Which steps a behaviour type overrides, so the loop never calls empty ones.</summary>
[Flags]
internal enum StepMask
{
    None = 0,
    Awake = 1,
    Start = 2,
    Update = 4,
    LateUpdate = 8,
    FixedUpdate = 16,
    CollisionStay = 32,
    TriggerEnter = 64,
    TriggerStay = 128,
    /// <summary>Keeps its frame steps while the game is paused (<see cref="RunsWhilePausedAttribute"/>).</summary>
    WhilePaused = 256,
}

/// <summary>
/// A behaviour whose frame steps go on while the game is paused: the pause screen itself, dialogs,
/// and work that answers the outside world. Everything else stands still.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunsWhilePausedAttribute : Attribute;

internal static class StepMasks
{
    static readonly ConcurrentDictionary<Type, StepMask> cache = new();

    public static StepMask Of(Type type) => cache.GetOrAdd(type, Compute);

    static StepMask Compute(Type type)
    {
        var mask = StepMask.None;
        void Check(string name, StepMask bit)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (m != null && m.DeclaringType != typeof(Behaviour)) mask |= bit;
        }
        Check(nameof(Behaviour.Awake), StepMask.Awake);
        Check(nameof(Behaviour.Start), StepMask.Start);
        Check(nameof(Behaviour.Update), StepMask.Update);
        Check(nameof(Behaviour.LateUpdate), StepMask.LateUpdate);
        Check(nameof(Behaviour.FixedUpdate), StepMask.FixedUpdate);
        Check(nameof(Behaviour.OnCollisionStay), StepMask.CollisionStay);
        Check(nameof(Behaviour.OnTriggerEnter), StepMask.TriggerEnter);
        Check(nameof(Behaviour.OnTriggerStay), StepMask.TriggerStay);
        if (type.IsDefined(typeof(RunsWhilePausedAttribute), inherit: false)) mask |= StepMask.WhilePaused;
        return mask;
    }
}
