namespace Dropbrawl.Engine.Platform;

/// <summary>The player's loudness settings, each from 0 to 1: everything, the music, the effects.
/// A sound plays at its own volume times the master and its kind's level.</summary>
public sealed class AudioMix
{
    float master = 1f, music = 1f, effects = 1f;

    public float Master { get => master; set => master = Level(value); }
    public float Music { get => music; set => music = Level(value); }
    public float Effects { get => effects; set => effects = Level(value); }

    public float For(bool isMusic, float volume) => Level(volume) * master * (isMusic ? music : effects);

    static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
