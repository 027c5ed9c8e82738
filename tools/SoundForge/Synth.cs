namespace SoundForge;

/// <summary>A mono buffer of float samples and the few building blocks the sounds are made of.</summary>
public sealed class Track(int sampleRate, float seconds)
{
    public int SampleRate { get; } = sampleRate;
    public float[] Data { get; } = new float[(int)(sampleRate * seconds)];

    public float Seconds => Data.Length / (float)SampleRate;

    /// <summary>Adds a voice from <paramref name="at"/> for <paramref name="length"/> seconds: the wave
    /// at a pitch moving from <paramref name="hz0"/> to <paramref name="hz1"/>, shaped by an attack and
    /// an exponential decay.</summary>
    public void Tone(float at, float length, float hz0, float hz1, float gain, Wave wave = Wave.Sine,
        float attack = 0.004f, float decay = 6f, float vibrato = 0f)
    {
        int start = (int)(at * SampleRate), n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && start + i < Data.Length; i++)
        {
            float u = i / (float)n;
            float t = i / (float)SampleRate;
            float hz = hz0 * MathF.Pow(hz1 / hz0, u) * (1f + vibrato * MathF.Sin(t * MathF.Tau * 6f));
            phase += Math.Tau * hz / SampleRate;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-decay * u) * MathF.Min(1f, (1f - u) * 40f);
            Data[start + i] += gain * env * Osc(wave, phase);
        }
    }

    /// <summary>Adds noise through a one-pole low-pass whose cut-off moves from <paramref name="cut0"/> to
    /// <paramref name="cut1"/> (0 to 1 of the band), for hiss, whooshes, blasts and flames.</summary>
    public void Noise(float at, float length, float cut0, float cut1, float gain, Random random,
        float attack = 0.002f, float decay = 6f, float highPass = 0f)
    {
        int start = (int)(at * SampleRate), n = (int)(length * SampleRate);
        float low = 0f, lowSlow = 0f;
        for (int i = 0; i < n && start + i < Data.Length; i++)
        {
            float u = i / (float)n;
            float t = i / (float)SampleRate;
            float cut = cut0 + (cut1 - cut0) * u;
            float white = (float)(random.NextDouble() * 2 - 1);
            low += cut * (white - low);
            lowSlow += 0.02f * (low - lowSlow);
            float s = low - highPass * lowSlow;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-decay * u) * MathF.Min(1f, (1f - u) * 40f);
            Data[start + i] += gain * env * s;
        }
    }

    public static float Osc(Wave wave, double phase)
    {
        double p = phase / Math.Tau;
        p -= Math.Floor(p);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(phase),
            Wave.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
            Wave.Saw => (float)(2 * p - 1),
            Wave.Square => p < 0.5 ? 0.7f : -0.7f,
            _ => 0f,
        };
    }

    /// <summary>Scales the whole track so its loudest sample sits at <paramref name="peak"/>.</summary>
    public void Normalise(float peak)
    {
        float max = 0f;
        foreach (var s in Data) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] = MathF.Tanh(Data[i] * k * 1.1f) / MathF.Tanh(1.1f);
    }

    /// <summary>A 16-bit mono RIFF file.</summary>
    public byte[] ToWav()
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int bytes = Data.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in Data) w.Write((short)Math.Clamp((int)MathF.Round(s * short.MaxValue), short.MinValue, short.MaxValue));
        w.Flush();
        return stream.ToArray();
    }
}

public enum Wave { Sine, Triangle, Saw, Square }
