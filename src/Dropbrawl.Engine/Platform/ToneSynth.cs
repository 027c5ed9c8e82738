using System.Buffers.Binary;

namespace Dropbrawl.Engine.Platform;

/// <summary>
/// A short beep for a sound that has no file yet, so that every sound object is heard. The name
/// picks the pitch, whether it rises or falls, and one, two or three pips, so different sounds are
/// told apart by ear; the same name always gives the same beep.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 44100;
    public const float Seconds = 0.16f;
    const float LowHz = 260f, HighHz = 1400f;

    public enum Wave { Sine, Triangle, Square }

    public readonly record struct Voice(float Frequency, float Sweep, int Pips, Wave Shape);

    public static Voice VoiceFor(string name)
    {
        uint h = Fnv1a(name ?? "");
        float t = (h & 0xFFFF) / 65535f;
        // Spread evenly over the octaves rather than the hertz, as the ear hears pitch.
        float frequency = LowHz * MathF.Pow(HighHz / LowHz, t);
        float sweep = ((h >> 16) & 3) switch { 0 => 1f, 1 => 0.6f, 2 => 1.5f, _ => 1.25f };
        int pips = 1 + (int)((h >> 18) % 3);
        var shape = (Wave)((h >> 24) % 3);
        return new Voice(frequency, sweep, pips, shape);
    }

    /// <summary>16-bit mono samples of the beep.</summary>
    public static short[] Samples(string name)
    {
        var voice = VoiceFor(name);
        int frames = (int)(SampleRate * Seconds);
        var samples = new short[frames];
        int pipLength = frames / voice.Pips;
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            int inPip = i % pipLength;
            float u = inPip / (float)pipLength;
            float hz = voice.Frequency * (1f + (voice.Sweep - 1f) * u);
            phase += 2 * Math.PI * hz / SampleRate;
            // Short fade-in against clicks, then an exponential decay.
            float envelope = MathF.Min(1f, inPip / 200f) * MathF.Exp(-6f * u);
            samples[i] = (short)(Shape(voice.Shape, phase) * envelope * 0.45 * short.MaxValue);
        }
        return samples;
    }

    static double Shape(Wave wave, double phase)
    {
        double s = Math.Sin(phase);
        return wave switch
        {
            Wave.Triangle => 2 / Math.PI * Math.Asin(s),
            // A soft square: bright but without the harshest edges.
            Wave.Square => Math.Tanh(4 * s) * 0.8,
            _ => s,
        };
    }

    /// <summary>The beep as the bytes of a RIFF/WAVE file (PCM, 16-bit, mono).</summary>
    public static byte[] Wav(string name) => WavBytes(Samples(name), SampleRate);

    public static byte[] WavBytes(short[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        return bytes;
    }

    static uint Fnv1a(string text)
    {
        uint h = 2166136261;
        foreach (char c in text)
        {
            h ^= c;
            h *= 16777619;
        }
        // Final mix so that names differing in the last letter still land far apart.
        h ^= h >> 15;
        h *= 0x2c1b3c6d;
        h ^= h >> 12;
        h *= 0x297a2d39;
        h ^= h >> 15;
        return h;
    }
}
