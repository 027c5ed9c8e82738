using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// Sound through raylib. Without a playback device every call does nothing (raylib's own calls are
/// safe then, except aliasing an invalid sound, which is never attempted). A clip is read from
/// <c>&lt;sounds&gt;/&lt;name&gt;.wav</c>; a clip with no file gets its own synthesised beep. Each
/// <see cref="Load"/> gives a separate voice, so two objects with one clip can sound together.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    readonly string soundsFolder;
    readonly GameLog? log;
    readonly Dictionary<string, Sound> clips = new(StringComparer.Ordinal);
    readonly List<Sound> voices = new();
    readonly List<bool> voiceIsAlias = new();
    // Per voice: it loops, and it has been played and not stopped since.
    readonly List<bool> looping = new(), wanted = new();
    bool deviceOpen;

    RaylibAudio(string soundsFolder, GameLog? log, bool openDevice)
    {
        this.soundsFolder = soundsFolder;
        this.log = log;
        if (!openDevice) return;
        Rl.InitAudioDevice();
        IsReady = Rl.IsAudioDeviceReady();
        // A device that failed to open is not closed again (raylib warns about that at exit).
        deviceOpen = IsReady;
        if (!IsReady) log?.Warning("No audio device: the game runs silent.");
    }

    /// <summary>Opens the default playback device; silent when there is none.</summary>
    public static RaylibAudio Open(string soundsFolder, GameLog? log = null) => new(soundsFolder, log, openDevice: true);

    public bool IsReady { get; private set; }

    public int Load(string clip)
    {
        if (!IsReady) return -1;
        if (!clips.TryGetValue(clip, out var source))
        {
            source = LoadClip(clip);
            clips[clip] = source;
        }
        if (!Rl.IsSoundValid(source)) return -1;
        // The first voice of a clip is the clip itself; later ones share its samples.
        bool first = true;
        for (int i = 0; i < voices.Count && first; i++)
            if (!voiceIsAlias[i] && SameSound(voices[i], source)) first = false;
        var voice = first ? source : Rl.LoadSoundAlias(source);
        if (!Rl.IsSoundValid(voice)) return -1;
        voices.Add(voice);
        voiceIsAlias.Add(!first);
        looping.Add(false);
        wanted.Add(false);
        return voices.Count - 1;
    }

    public void Play(int handle, float volume)
    {
        if (!Valid(handle)) return;
        var v = voices[handle];
        Rl.SetSoundVolume(v, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f);
        // A loop already under way keeps going rather than starting over at every call.
        if (looping[handle] && wanted[handle] && Rl.IsSoundPlaying(v)) return;
        Rl.PlaySound(v);
        wanted[handle] = true;
    }

    public void Stop(int handle)
    {
        if (!Valid(handle)) return;
        wanted[handle] = false;
        Rl.StopSound(voices[handle]);
    }

    public void SetLooping(int handle, bool loop)
    {
        if (Valid(handle)) looping[handle] = loop;
    }

    public void Update()
    {
        if (!IsReady) return;
        for (int i = 0; i < voices.Count; i++)
            if (looping[i] && wanted[i] && !Rl.IsSoundPlaying(voices[i])) Rl.PlaySound(voices[i]);
    }

    public bool IsPlaying(int handle) => Valid(handle) && Rl.IsSoundPlaying(voices[handle]);

    bool Valid(int handle) => IsReady && handle >= 0 && handle < voices.Count && Rl.IsSoundValid(voices[handle]);

    Sound LoadClip(string clip)
    {
        if (IsSafeName(clip))
        {
            var path = Path.Combine(soundsFolder, clip + ".wav");
            // Read and checked here, so the native decoder never opens a path or trusts a header unchecked.
            var bytes = ContentAssets.Read(path, AssetKind.Sound, out var problem);
            if (bytes != null)
            {
                var loaded = Rl.LoadWaveFromMemory(".wav", bytes);
                if (Rl.IsWaveValid(loaded))
                {
                    var sound = Rl.LoadSoundFromWave(loaded);
                    Rl.UnloadWave(loaded);
                    if (Rl.IsSoundValid(sound)) return sound;
                }
                log?.Warning($"The sound file '{path}' could not be read; a beep stands in for it.");
            }
            else if (problem != null)
            {
                log?.Warning($"The sound file '{path}' cannot be used: {problem}; a beep stands in for it.");
            }
        }
        else
        {
            log?.Warning($"The sound name '{clip}' is not a plain file name; a beep stands in for it.");
        }
        var wave = Rl.LoadWaveFromMemory(".wav", ToneSynth.Wav(clip));
        var beep = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        return beep;
    }

    /// <summary>Letters, digits, '_', '-' and inner dots only: a sound name never leaves the sounds folder.</summary>
    public static bool IsSafeName(string clip)
    {
        if (string.IsNullOrEmpty(clip) || clip.Length > 100 || clip[0] == '.') return false;
        foreach (char c in clip)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return !clip.Contains("..", StringComparison.Ordinal);
    }

    static unsafe bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    public void Dispose()
    {
        for (int i = 0; i < voices.Count; i++)
            if (voiceIsAlias[i] && Rl.IsSoundValid(voices[i])) Rl.UnloadSoundAlias(voices[i]);
        foreach (var sound in clips.Values)
            if (Rl.IsSoundValid(sound)) Rl.UnloadSound(sound);
        voices.Clear();
        voiceIsAlias.Clear();
        looping.Clear();
        wanted.Clear();
        clips.Clear();
        IsReady = false;
        if (deviceOpen) Rl.CloseAudioDevice();
        deviceOpen = false;
    }
}
