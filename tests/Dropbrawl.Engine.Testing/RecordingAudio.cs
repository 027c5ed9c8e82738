using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Testing;

/// <summary>An audio device that plays nothing but remembers every clip started and stopped, in order.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    readonly List<string> clips = new();

    public List<string> Played { get; } = new();
    public List<string> Stopped { get; } = new();

    public bool IsReady => true;

    public int Load(string clip)
    {
        clips.Add(clip);
        return clips.Count - 1;
    }

    public void Play(int handle, float volume) => Played.Add(clips[handle]);
    public void Stop(int handle) => Stopped.Add(clips[handle]);
    public bool IsPlaying(int handle) => false;
}
