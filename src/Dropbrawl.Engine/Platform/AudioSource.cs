using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Platform;

/// <summary>A sound on an object. Without an audio device every call returns at once.</summary>
public sealed class AudioSource : Component
{
    int handle = -1;

    /// <summary>Name of the sound under content/sounds (without extension).</summary>
    public string Clip { get; set; } = "";
    public float Volume { get; set; } = 1f;

    /// <summary>Music rather than a sound effect: the player's music level applies instead of the effects level.</summary>
    public bool Music { get; set; }

    public void Play()
    {
        var audio = Runtime?.Audio;
        if (audio == null || !audio.IsReady) return;
        if (handle < 0) handle = audio.Load(Clip);
        if (handle >= 0) audio.Play(handle, Runtime!.Mix.For(Music, Volume));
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
        Clip = s.Clip; Volume = s.Volume; Music = s.Music;
    }
}
