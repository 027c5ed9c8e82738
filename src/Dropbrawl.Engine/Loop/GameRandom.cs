namespace Dropbrawl.Engine.Loop;

/// <summary>
/// The one random source of the game. Integer draws are [min, max), real draws [min, max].
/// A small PCG generator, so that a seed gives the same sequence on every platform and runtime.
/// </summary>
public sealed class GameRandom
{
    ulong state;
    const ulong Multiplier = 6364136223846793005UL;
    const ulong Increment = 1442695040888963407UL;

    public GameRandom(ulong seed) => Reseed(seed);

    public ulong Seed { get; private set; }

    /// <summary>Where the sequence stands: two sources with the same state draw the same from here on
    /// (a replay's fingerprint compares it).</summary>
    public ulong State => state;

    /// <summary>Puts the sequence back where <see cref="State"/> read it, so the same draws follow again
    /// (a scene restarted from changed content plays with the draws it began with).</summary>
    public void Restore(ulong state) => this.state = state;

    public void Reseed(ulong seed)
    {
        Seed = seed;
        state = 0;
        NextUInt();
        state += seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        ulong old = state;
        state = old * Multiplier + Increment;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << ((-rot) & 31));
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Lemire's multiply-shift keeps every value equally likely for spans far below 2^32.
        ulong draw = ((ulong)NextUInt() * span) >> 32;
        return (int)((long)min + (long)draw);
    }

    /// <summary>A real in [min, max], both bounds possible.</summary>
    public float Range(float min, float max) => ToRange(NextUInt(), min, max);

    /// <summary>Maps a raw draw onto [min, max]: 0 gives min and <see cref="uint.MaxValue"/> gives max.</summary>
    internal static float ToRange(uint bits, float min, float max)
    {
        double u = bits / (double)uint.MaxValue;
        return (float)(min + ((double)max - min) * u);
    }

    /// <summary>A real in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
