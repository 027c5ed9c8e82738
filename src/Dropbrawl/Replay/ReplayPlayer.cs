using System.Globalization;
using System.Text.Json;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Desk;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Services;
using Dropbrawl.Simulation;

namespace Dropbrawl.Replay;

/// <summary>Where a replay first parted from its recording: the frame (from 1, counted from the match
/// scene's load), and what the next checkpoint showed, when one came.</summary>
public sealed record Divergence(int Frame, int? CheckpointFrame, string Detail);

/// <summary>
/// Plays a recording back in a fresh game: the profile, settings, language, seed and input seam as they
/// were when the match's scene began to load, then every recorded frame through the same input seam
/// with the same frame time. After each frame it compares the state's fingerprint byte with the
/// recording's, and at each checkpoint the whole fingerprint, object by object; the first frame that
/// differs is the divergence. The match is watched as <c>simulate</c> watches one, for the same report.
/// </summary>
public sealed class ReplayPlayer : IFramePlayer
{
    readonly Recording recording;
    readonly ReplayDevices devices;
    readonly MatchObserver observer;
    readonly Dictionary<int, Checkpoint> checkpoints;
    readonly List<GameObject> scratch = new(256);
    readonly List<GameObject> roots = new(128);
    int suspect = -1;

    public ReplayPlayer(Recording recording, ISceneSource scenes)
    {
        this.recording = recording;
        var header = recording.Header;
        checkpoints = recording.Checkpoints.ToDictionary(c => c.Frame);
        var store = new MemorySettingsStore();
        foreach (var (key, value) in header.ProfileValues())
        {
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
        }
        Runtime = new Runtime(scenes, store, header.Seed) { SystemLanguage = header.SystemLanguage };
        Game.Presentation.PictureNames.Use(Runtime);
        Runtime.Log.Sink = (level, line) =>
        {
            if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {line}");
        };
        var settings = header.Settings is { ValueKind: JsonValueKind.Object } saved
            ? saved.Deserialize<GameSettings>(ReplayHeader.Json) ?? new GameSettings()
            : new GameSettings();
        // The kit's cards run on the recorded clock, frame by frame; a recording of format 1 stops
        // before the game first calls the kit, so it plays without one.
        var clock = new FrameClock(header.KitClock, header.KitClockFrequency);
        Runtime.Time.Real = clock;
        // The same objects kept across scenes as the window game has, made in the same order.
        var adapter = KitAdapter.Of(Runtime);
        SettingsKeeper.Install(Runtime, settings, dataFolder: null, Runtime.Log.Warning);
        DeskControls.Install(Runtime);
        Runtime.SystemLanguage = header.Language;
        if (header.Format >= 2)
        {
            var kit = DesktopKit.For(Runtime, dataFolder: "");
            if (kit is DesktopKit desktop) desktop.LastBreak = header.KitLastBreak;
            adapter.Kit = kit;
        }

        devices = new ReplayDevices(clock);
        Input = new PlayerInput(Runtime, devices);
        Input.Restore(header.Seam.ToCarry());
        Runtime.InputSource = Input;
        Runtime.Random.Reseed(header.Seed);
        Runtime.LoadSceneNow(header.Scene);
        Runtime.Time.TimeScale = header.TimeScale;
        observer = new MatchObserver(Runtime, header.Scene);
        // The recorder takes the state as each frame ends, before a scene change the frame asked for
        // (the results' way back to the menu): the replay takes it at the same moment.
        Runtime.FrameEnded += () =>
        {
            endedByte = StateFingerprint.FrameByte(Runtime, scratch);
            endedCheckpoint = checkpoints.ContainsKey(Frame + 1) ? StateFingerprint.Full(Runtime, Frame + 1, scratch, roots) : null;
        };
    }

    byte? endedByte;
    Checkpoint? endedCheckpoint;

    public Runtime Runtime { get; }
    public PlayerInput Input { get; }
    public int Frame { get; private set; }
    public int Frames => recording.Frames.Count;
    public MatchReport? Report { get; private set; }
    public Divergence? Divergence { get; private set; }
    public double GameSeconds { get; private set; }

    /// <summary>Frames played past a divergence to reach the checkpoint that names what differs; a
    /// checkpoint comes every second of game time, so only a paused match is ever this far from one.</summary>
    public const int MaxFramesToCheckpoint = 600;

    /// <summary>Plays every frame even after the replay has parted from the recording (to watch where it goes).
    /// Without it the replay stops at the checkpoint after the first frame that differs, or at once when
    /// none follows soon: what it plays after that is no longer the recorded match.</summary>
    public bool KeepGoing { get; init; }

    int stopAt = int.MaxValue;

    /// <summary>Every frame is played, or the replay has parted from the recording (see <see cref="KeepGoing"/>).</summary>
    public bool Done => Frame >= recording.Frames.Count || (!KeepGoing && Divergence != null && (Divergence.CheckpointFrame != null || Frame >= stopAt));

    public string Status => string.Create(CultureInfo.InvariantCulture, $"frame {Frame} of {Frames}, {GameSeconds:0.0} s") +
        (Divergence != null ? $"; parted from the recording at frame {Divergence.Frame}" : "");

    public bool PlayFrame()
    {
        if (Done) return false;
        var recorded = recording.Frames[Frame];
        devices.Next = recorded.Devices;
        devices.Clock = recorded.KitClock;
        endedByte = null;
        endedCheckpoint = null;
        Runtime.Frame(recorded.FrameTime);
        Frame++;
        GameSeconds += Runtime.Time.DeltaTime;
        if (!observer.Left || !observer.Ended) observer.AfterFrame();
        if (Report == null && observer.Ended) Report = observer.Report(1, recording.Header.Seed, 0f, timedOut: false);
        Compare(recorded);
        return true;
    }

    /// <summary>Plays every frame; the report as the match ended, or, when the recording stops before
    /// that, as it stood then, marked as timed out (stopped before its end) as <c>simulate</c> marks a match it stops.</summary>
    public MatchReport PlayAll()
    {
        while (PlayFrame()) { }
        return ReportNow();
    }

    /// <summary>Whether the match reached its end (its results, or the tutorial's way back) in the frames played.</summary>
    public bool MatchEnded => observer.Ended;

    /// <summary>The report as the match ended, or as it stands now, marked as stopped before its end.</summary>
    public MatchReport ReportNow() => Report ?? observer.Report(1, recording.Header.Seed, 0f, timedOut: true);

    void Compare(in RecordedFrame recorded)
    {
        if (Divergence?.CheckpointFrame != null) return;
        if (suspect < 0 && (endedByte ?? StateFingerprint.FrameByte(Runtime, scratch)) != recorded.StateByte)
        {
            suspect = Frame;
            Divergence = new Divergence(Frame, null, "the state's fingerprint differs; no checkpoint follows in the recording to say which object");
            stopAt = NextCheckpoint(Frame) is int next && next - Frame <= MaxFramesToCheckpoint ? next : Frame;
        }
        if (!checkpoints.TryGetValue(Frame, out var expected)) return;
        var actual = endedCheckpoint ?? StateFingerprint.Full(Runtime, Frame, scratch, roots);
        if (actual.Whole == expected.Whole) return;
        int first = suspect >= 0 ? suspect : Frame;
        Divergence = new Divergence(first, Frame, Differences(expected, actual));
    }

    /// <summary>The first checkpoint after <paramref name="frame"/>, if the recording has one.</summary>
    int? NextCheckpoint(int frame)
    {
        var list = recording.Checkpoints;
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (list[mid].Frame <= frame) lo = mid + 1;
            else hi = mid;
        }
        return lo < list.Count ? list[lo].Frame : null;
    }

    string Differences(Checkpoint expected, Checkpoint actual)
    {
        var parts = new List<string>();
        if (expected.RandomState != actual.RandomState) parts.Add("the random source's state differs");
        if (expected.Objects.Length != actual.Objects.Length)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"the recording has {expected.Objects.Length} objects at the root of the scene, the replay {actual.Objects.Length}"));
        var names = new List<string>();
        int n = Math.Min(expected.Objects.Length, actual.Objects.Length);
        for (int i = 0; i < n && names.Count < 6; i++)
            if (expected.Objects[i] != actual.Objects[i]) names.Add(Describe(roots[i], i));
        if (names.Count > 0) parts.Add("objects that differ: " + string.Join(", ", names));
        if (parts.Count == 0) parts.Add("the scene as a whole differs (time scale or pause)");
        return string.Join("; ", parts);
    }

    static string Describe(GameObject o, int index)
    {
        var p = o.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture, $"#{index} '{o.Name}' (tag {o.Tag}, at {p.X:0.##}, {p.Z:0.##})");
    }

    /// <summary>The recorded device frames, one per frame, as the window's devices gave them.</summary>
    sealed class ReplayDevices(FrameClock clock) : IDeviceSource
    {
        public DeviceFrame Next;
        public long? Clock;

        public void Read(ref DeviceFrame frame, float frameTime)
        {
            // As the recorder did: the kit's clock moves as the frame begins, before the devices are read.
            if (Clock is long time) clock.Set(time);
            frame = Next;
        }
    }
}
