using System.Globalization;
using System.Text.Json;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Replay;

/// <summary>
/// Records every match the window game plays into the replays folder: as a scene begins to load it
/// sets the random source to a fresh seed and notes where the game stands (profile, settings, language,
/// the input seam); if the scene turns out to be a match, every frame's time and device frame follow,
/// with a byte of the state's fingerprint each frame and the whole of it each second of game time.
/// The frames are packed on the frame thread (a few bytes each) and handed over, deflated, every four
/// seconds of game time; the shelf's own thread waits for the disk.
/// <para>The services kit's cards count real time: the recorder gives the game a real-time clock that
/// moves once a frame (<see cref="FrameClock"/>), so a card's countdown, its close and a reward's
/// completion land in a frame, and writes that clock's time in every frame where the kit read it. So
/// the recording goes on through the results and their buttons, until the match's scene is left or
/// the game closes. It stops early only when the game asks the kit what it answers from threads of its
/// own (the start-up, the contact text). A match that begins under one of the kit's cards is not
/// recorded: that card's clock began before the recording.</para>
/// </summary>
public sealed class MatchRecorder : IDisposable
{
    const ulong MaxJsonExact = (1UL << 53) - 1;
    const int ChunkBytes = 16384;
    const int ChunkSeconds = 4;
    int sinceChunk;

    readonly Runtime runtime;
    readonly ReplayShelf shelf;
    readonly ReplayStamp stamp;
    readonly FrameClock kitClock;
    readonly List<GameObject> scratch = new(256);
    List<GameObject> roots = new(128);
    List<GameObject> lastRoots = new(128);
    ReplayHeader? pending;
    FrameEncoder? encoder;
    DeviceFrame read;
    float readTime;
    bool haveRead;
    bool kitCalled;
    int frames;
    double clock;
    double nextCheckpoint;

    public MatchRecorder(Runtime runtime, string dataFolder, ReplayStamp stamp)
    {
        this.runtime = runtime;
        this.stamp = stamp;
        // In the units of the clock it replaces, so times the kit already took stay comparable.
        kitClock = new FrameClock(runtime.Time.Real);
        runtime.Time.Real = kitClock;
        shelf = new ReplayShelf(dataFolder, runtime.Log.Warning);
        runtime.SceneLoading += OnSceneLoading;
        runtime.FrameEnded += OnFrameEnded;
    }

    public ReplayShelf Shelf => shelf;

    /// <summary>Whether a match is being recorded now.</summary>
    public bool Recording => encoder != null;

    /// <summary>The devices to hand the input seam: <paramref name="inner"/>, with each frame noted.</summary>
    public IDeviceSource Wrap(IDeviceSource inner) => new RecordingDevices(inner, this);

    /// <summary>The frame begins: the kit's clock takes this frame's time, and its timers due fire.</summary>
    void BeforeRead() => kitClock.Advance();

    void OnRead(in DeviceFrame frame, float frameTime)
    {
        read = frame;
        readTime = frameTime;
        haveRead = true;
    }

    void OnSceneLoading(string scene)
    {
        // The frame that asked for the scene change was written as it ended, before the change.
        if (encoder != null) End(EndReasons.Left);
        pending = null;
        var r = runtime.Random;
        ulong seed = (((ulong)r.NextUInt() << 32) | r.NextUInt()) & MaxJsonExact;
        r.Reseed(seed);
        if (runtime.Scene.Find(KitCard.ObjectName) != null)
        {
            runtime.Log.Info($"The scene '{scene}' begins under a card of the services kit; it is not recorded.");
            return;
        }
        var keeper = SettingsKeeper.Of(runtime);
        pending = new ReplayHeader
        {
            Version = stamp.Version,
            Build = stamp.Build,
            Content = stamp.Content,
            Scene = scene,
            Seed = seed,
            Language = runtime.SystemLanguage,
            SystemLanguage = keeper.SystemLanguage,
            TimeScale = runtime.Time.TimeScale,
            Settings = JsonSerializer.SerializeToElement(GameSettings.Of(runtime), ReplayHeader.Json),
            Profile = ReplayHeader.ProfileOf(runtime.Settings.Snapshot()),
            Seam = SeamState.Of((runtime.InputSource as PlayerInput)?.Carry ?? default),
            KitClock = kitClock.Now,
            KitClockFrequency = kitClock.TimestampFrequency,
            KitLastBreak = (WatchedKit.Inner(KitAdapter.Of(runtime).Kit) as DesktopKit)?.LastBreak ?? 0,
            StartedUtc = DateTime.UtcNow,
        };
        haveRead = false;
    }

    void OnFrameEnded()
    {
        if (pending != null)
        {
            var header = pending;
            pending = null;
            // Only a match is recorded; the menu and the first start are not.
            if (runtime.CurrentScene == header.Scene && GameManager.Find(runtime) is { inMenu: false } && haveRead) Begin(header);
        }
        if (encoder == null) return;
        if (!haveRead)
        {
            // Something other than the window's devices fed this frame (a pilot): it cannot be replayed.
            End(EndReasons.Closed);
            return;
        }
        WriteFrame();
        WatchTheKit();
        if (kitCalled) End(EndReasons.Kit);
    }

    /// <summary>Writes the frame just played, as it ends: before a scene change it asked for.</summary>
    void WriteFrame()
    {
        haveRead = false;
        frames++;
        clock += runtime.Time.DeltaTime;
        Checkpoint? checkpoint = null;
        if (clock >= nextCheckpoint)
        {
            checkpoint = StateFingerprint.Full(runtime, frames, scratch, roots);
            checkpoint = checkpoint with { Removed = StateFingerprint.Gone(lastRoots, roots) };
            (lastRoots, roots) = (roots, lastRoots);
            nextCheckpoint = Math.Floor(clock) + 1;
        }
        encoder!.Frame(new RecordedFrame(readTime, read, StateFingerprint.FrameByte(runtime, scratch), kitClock.Read ? kitClock.Now : null), checkpoint);
        if (checkpoint != null) sinceChunk++;
        // A chunk every few seconds of play: a kill loses at most those, and longer chunks pack better.
        if (sinceChunk >= ChunkSeconds || encoder.Length >= ChunkBytes)
        {
            shelf.Append(ReplayFile.Chunk(encoder.Take()));
            sinceChunk = 0;
        }
    }

    void Begin(ReplayHeader header)
    {
        encoder = new FrameEncoder();
        encoder.StartClock(header.KitClock);
        frames = 0;
        clock = 0;
        nextCheckpoint = 0;
        lastRoots.Clear();
        sinceChunk = 0;
        kitCalled = false;
        shelf.Begin(FileName(header), ReplayFile.Start(header));
        WatchTheKit();
    }

    /// <summary>The settings screen may swap the kit; the watch goes on the one in use.</summary>
    void WatchTheKit()
    {
        var adapter = KitAdapter.Of(runtime);
        if (adapter.Kit is not WatchedKit) adapter.Kit = new WatchedKit(adapter.Kit, () => kitCalled |= encoder != null);
    }

    void End(string reason)
    {
        if (encoder == null) return;
        encoder.End(reason);
        shelf.Append(ReplayFile.Chunk(encoder.Take()));
        shelf.Finish();
        encoder.Dispose();
        encoder = null;
    }

    static string FileName(ReplayHeader header)
    {
        var scene = new string(header.Scene.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').Take(40).ToArray());
        return string.Create(CultureInfo.InvariantCulture, $"{header.StartedUtc:yyyyMMdd-HHmmss-fff}-{scene}{ReplayFile.Extension}");
    }

    public void Dispose()
    {
        runtime.SceneLoading -= OnSceneLoading;
        runtime.FrameEnded -= OnFrameEnded;
        End(EndReasons.Closed);
        shelf.Dispose();
    }

    sealed class RecordingDevices(IDeviceSource inner, MatchRecorder recorder) : IDeviceSource
    {
        public void Read(ref DeviceFrame frame, float frameTime)
        {
            recorder.BeforeRead();
            inner.Read(ref frame, frameTime);
            recorder.OnRead(frame, frameTime);
        }
    }

    /// <summary>The kit in use, telling the recorder when the game asks it for what it answers from a
    /// thread of its own, at a moment no frame pins down. Its cards follow the frame clock and are recorded.</summary>
    sealed class WatchedKit(IPublisherKit kit, Action called) : IPublisherKit
    {
        public static IPublisherKit Inner(IPublisherKit kit) => kit is WatchedKit w ? w.Kit : kit;

        IPublisherKit Kit => kit;

        public void Initialise(Action<object?> onSuccess, Action<string> onFailure) { called(); kit.Initialise(onSuccess, onFailure); }
        public void RequestContactText(Action<string> onSuccess, Action onFailure) { called(); kit.RequestContactText(onSuccess, onFailure); }
        public void ShowContactDialog(string title, string message) => kit.ShowContactDialog(title, message);
        public void ShowPrivacyPolicy() => kit.ShowPrivacyPolicy();
        public bool IsExitDialogSupported() => kit.IsExitDialogSupported();
        public void ShowExitDialog() => kit.ShowExitDialog();
        public void PlayInterstitial() => kit.PlayInterstitial();
        public void PlayRewardedVideo(Action onLoaded, Action onCompleted) => kit.PlayRewardedVideo(onLoaded, onCompleted);
    }
}
