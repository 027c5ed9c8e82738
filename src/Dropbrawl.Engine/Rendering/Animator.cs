using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Rendering;

/// <summary>
/// An animation state machine driven by boolean parameters. The presentation step reads the parameters
/// the game names to pose the model (running bob, attack lunge, stun wobble); <see cref="Speed"/> scales playback.
/// </summary>
public sealed class Animator : Component
{
    // A state machine has a handful of parameters, asked for by the same few string constants at every
    // step of every fighter: a short list matched by reference first costs less than hashing the name.
    string[] names = [];
    bool[] values = [];
    int count;

    public float Speed { get; set; } = 1f;

    /// <summary>Seconds of motion shown so far: the presentation step advances it (with <see cref="Speed"/>)
    /// and reads it to pose the model. Picture state, so content cannot set it and a copy starts at 0.</summary>
    public double Playback { get; private set; }

    /// <summary>Moves the shown motion on by <paramref name="seconds"/>.</summary>
    public void AdvancePlayback(double seconds) => Playback += seconds;

    /// <summary>The names of the boolean parameters. Content declares them here (each starts false),
    /// so a check can tell a state machine without "Run" from one that has it.</summary>
    public string[] Parameters
    {
        get => names[..count];
        set
        {
            count = 0;
            foreach (var name in value) SetBool(name, false);
        }
    }

    public void SetBool(string name, bool value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            if (count == names.Length)
            {
                Array.Resize(ref names, Math.Max(4, count * 2));
                Array.Resize(ref values, names.Length);
            }
            i = count++;
            names[i] = name;
        }
        values[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && values[i];
    }

    /// <summary>True when the content declared the parameter (a content check looks for the ones the code sets).</summary>
    public bool HasParameter(string name) => IndexOf(name) >= 0;

    int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(names[i], name)) return i;
        for (int i = 0; i < count; i++)
        {
            if (!string.Equals(names[i], name, StringComparison.Ordinal)) continue;
            // Content spells the names in strings of its own; keeping the caller's makes its next ask a match by reference.
            names[i] = name;
            return i;
        }
        return -1;
    }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (Animator)source;
        Speed = s.Speed;
        for (int i = 0; i < s.count; i++) SetBool(s.names[i], s.values[i]);
    }
}

/// <summary>A one-shot animation: <see cref="Play"/> starts it from the beginning.</summary>
public sealed class OneShotAnimation : Component
{
    public string Clip { get; set; } = "";

    /// <summary>Length of the clip in seconds.</summary>
    public float Length { get; set; } = 0.5f;

    public bool PlayOnStart { get; set; }

    /// <summary>Removes the whole object once a playback has run its length (effects that play once and go).</summary>
    public bool RemoveWhenDone { get; set; }

    /// <summary>When the current playback began (game seconds), or null when idle.</summary>
    public double? StartedAt { get; private set; }

    public void Play()
    {
        StartedAt = Runtime?.Time.Elapsed ?? 0;
        if (RemoveWhenDone && Runtime != null) Runtime.Scene.Destroy(GameObject, Length);
    }

    public bool IsPlaying => StartedAt.HasValue && Runtime != null && Runtime.Time.Elapsed - StartedAt.Value < Length;

    /// <summary>Progress in [0, 1] of the current playback; 1 when idle.</summary>
    public float Progress => StartedAt.HasValue && Runtime != null && Length > 0
        ? (float)Math.Clamp((Runtime.Time.Elapsed - StartedAt.Value) / Length, 0, 1) : 1f;

    protected internal override void OnEnterRuntime()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (OneShotAnimation)source;
        Clip = s.Clip; Length = s.Length; PlayOnStart = s.PlayOnStart; RemoveWhenDone = s.RemoveWhenDone;
    }
}
