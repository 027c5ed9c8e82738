namespace Dropbrawl.Engine.Platform;

/// <summary>Plays loaded sounds. A device that is not ready makes every call do nothing.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }

    /// <summary>A handle for the named sound clip, or −1 when it cannot be loaded.</summary>
    int Load(string clip);

    void Play(int handle, float volume);
    void Stop(int handle);
    bool IsPlaying(int handle);

    /// <summary>A looping voice starts again whenever it ends, until it is stopped (footsteps, music).</summary>
    void SetLooping(int handle, bool loop) { }

    /// <summary>Called once a frame: restarts the looping voices that have come to their end.</summary>
    void Update() { }
}

/// <summary>No sound at all: headless runs and machines without an audio device.</summary>
public sealed class SilentAudio : IAudioDevice
{
    public static readonly SilentAudio Instance = new();
    public bool IsReady => false;
    public int Load(string clip) => -1;
    public void Play(int handle, float volume) { }
    public void Stop(int handle) { }
    public bool IsPlaying(int handle) => false;
}
