using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Platform;

/// <summary>A sound on an object. Without an audio device every call returns at once.</summary>
public sealed class AudioSource : Component
{
    int handle = -1;

    /// <summary>Name of the sound under content/sounds (without extension).</summary>
    public string Clip { get; set; } = "";
    public float Volume { get; set; } = 1f;

    /// <summary>Plays over and over until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts playing as soon as the object is in a running scene (music).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Music rather than a sound effect: the player's music level applies instead of the effects level.</summary>
    public bool Music { get; set; }

    public void Play()
    {
        // Told even without a device: the game's subtitles write what a player who cannot hear it would miss.
        Runtime?.SoundPlayed?.Invoke(this);
        var audio = Runtime?.Audio;
        if (audio == null || !audio.IsReady) return;
        if (handle < 0)
        {
            handle = audio.Load(Clip);
            if (handle >= 0 && Loop) audio.SetLooping(handle, true);
        }
        if (handle >= 0) audio.Play(handle, Runtime!.Mix.For(Music, Volume));
    }

    protected internal override void OnEnterRuntime()
    {
        if (PlayOnStart) Play();
    }

    public void Stop()
    {
        if (handle >= 0) Runtime?.Audio.Stop(handle);
    }

    public bool IsPlaying => handle >= 0 && Runtime != null && Runtime.Audio.IsPlaying(handle);

    protected internal override void OnRemoved() => Stop();

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (AudioSource)source;
        Clip = s.Clip; Volume = s.Volume; Loop = s.Loop; PlayOnStart = s.PlayOnStart; Music = s.Music;
    }
}
