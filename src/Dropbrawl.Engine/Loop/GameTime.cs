namespace Dropbrawl.Engine.Loop;

/// <summary>The clock the game reads. Inside a physics step <see cref="DeltaTime"/> is the step length.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled time of this frame, or the physics step length while a physics step runs.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real frame time before the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    float timeScale = 1f;
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds since the runtime began.</summary>
    public double Elapsed { get; internal set; }

    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>How far the clock has run into the next physics step, in [0, 1): drawing blends the last
    /// two steps' places of moving bodies by it, so 50 steps a second look smooth at any frame rate.</summary>
    public float StepFraction { get; internal set; }

    /// <summary>At most this many physics steps run in one frame; the rest of a stall is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>
    /// The clock on the wall, for the little that must follow real time whatever the game clock does
    /// (a card that counts down while the game is paused, the gap between breaks). The game reads real
    /// time only here, never from the system itself, so a test can put a clock of its own in its place.
    /// </summary>
    public TimeProvider Real { get; set; } = TimeProvider.System;
}
