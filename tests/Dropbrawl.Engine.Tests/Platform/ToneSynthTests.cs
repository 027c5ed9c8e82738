/*
 * Checks the beeps that ToneSynth derives from sound names: that the game's sounds can be told
 * apart, that a name gives a repeatable result, and that the bytes form a proper wave file.
 * VoiceFor gives the parameters, Samples the raw signal and Wav the finished file.
 */
using System.Buffers.Binary;
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Engine.Tests.Platform;

public class ToneSynthTests
{
    // Every sound object the game names.
    static readonly string[] GameSounds =
    [
        "s_createPlayer", "s_timer", "s_startPlaying", "s_victory", "s_steps", "s_slide", "s_getSword",
        "s_gunreload", "s_flame", "s_chainsaw", "s_speedUp", "s_iShield", "s_iOther", "s_kill",
        "s_shotgun", "s_kickHit", "s_death", "s_click",
    ];

    [Fact]
    public void Every_sound_of_the_game_gets_a_beep_of_its_own()
    {
        var voices = GameSounds.Select(ToneSynth.VoiceFor).ToList();
        Assert.All(voices, v => Assert.InRange(v.Frequency, 250f, 1450f));
        // Told apart by ear: no two share the pattern and a pitch within a semitone.
        for (int i = 0; i < voices.Count; i++)
            for (int j = i + 1; j < voices.Count; j++)
            {
                // Pairs with a different pattern may share a pitch. With the same pattern, 440 and
                // 460 Hz (ratio 1.045) would fail, while 440 and 470 Hz (1.068) would pass.
                var (a, b) = (voices[i], voices[j]);
                bool samePattern = a.Pips == b.Pips && a.Sweep == b.Sweep && a.Shape == b.Shape;
                float ratio = MathF.Max(a.Frequency, b.Frequency) / MathF.Min(a.Frequency, b.Frequency);
                Assert.False(samePattern && ratio < 1.0595f, $"{GameSounds[i]} and {GameSounds[j]} sound alike");
            }
    }

    [Fact]
    public void The_same_name_always_gives_the_same_beep()
    {
        Assert.Equal(ToneSynth.Wav("s_kill"), ToneSynth.Wav("s_kill"));
    }

    [Fact]
    public void The_beep_is_a_wave_file_of_audible_samples()
    {
        var bytes = ToneSynth.Wav("s_click");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The size field at offset 4 leaves out the first 8 bytes, and the data size at offset 40
        // leaves out the whole 44-byte header.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(ToneSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        int data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
        var samples = ToneSynth.Samples("s_click");
        // Widened to int first, because Math.Abs on a short throws for -32768.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 5000, short.MaxValue);
        // It starts and ends quietly, so it does not click.
        Assert.True(Math.Abs((int)samples[0]) < 500 && Math.Abs((int)samples[^1]) < 2000);
    }
}
