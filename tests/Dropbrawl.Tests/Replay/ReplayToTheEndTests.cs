/*
 * Plays a scripted match under a recorder, claims the reward on the results screen, and goes on
 * until the menu loads; then it plays the recorded file in a fresh runtime and compares scene,
 * gold, frame count and fingerprints. Real time comes from TestTime, which the frame loop moves by
 * hand, and Switch lets the loop swap the fight's script for the click without rebuilding the
 * input. The clock must be in place before the kit is made, and the recorder is disposed before
 * its file is read. The second test edits the format byte of a short recording to check which
 * formats are read.
 */
using System.Numerics;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Services;
using Dropbrawl.Replay;
using Dropbrawl.Simulation;
using Dropbrawl.Testing;

namespace Dropbrawl.Tests.Replay;

/// <summary>A recording goes on through the results: the kit's reward card, its countdown on real time and
/// its completion land in recorded frames, so a match whose reward was claimed replays to the menu with
/// every fingerprint matching and the same gold paid.</summary>
public sealed class ReplayToTheEndTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the two tests do not share this
    /// folder.
    /// </summary>
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>Real time as the test tells it: each frame's length, and now and then a stall of the machine.</summary>
    sealed class TestTime : TimeProvider
    {
        /// <summary>
        /// Counted in microseconds, as TimestampFrequency says: the start value stands for 1000
        /// seconds.
        /// </summary>
        public long Now = 1_000_000_000;
        public override long TimestampFrequency => 1_000_000;
        public override long GetTimestamp() => Now;
    }

    /// <summary>The devices: the fight's script, then (once the results are up) a click on the claim button.</summary>
    sealed class Switch(IDeviceSource first) : IDeviceSource
    {
        /// <summary>
        /// The recorder wraps the Switch and not the script inside it, so input from both scripts
        /// passes through the same recorded source.
        /// </summary>
        public IDeviceSource Current = first;
        public void Read(ref DeviceFrame frame, float frameTime) => Current.Read(ref frame, frameTime);
    }

    /// <summary>
    /// Climbs from the widget to the nearest Canvas at or above it, lays the button's box out in
    /// that canvas's units, and scales its centre to window pixels. The widget needs a UiButton,
    /// whose Size gives the box.
    /// </summary>
    static Vector2 OnScreen(GameObject widget, Vector2 window)
    {
        Transform canvasAt = widget.Transform;
        for (var t = widget.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) { canvasAt = t; break; }
        var canvas = canvasAt.GameObject.GetComponent<Canvas>()!;
        var scaler = new CanvasScaler(canvas.ReferenceResolution, window);
        var (centre, _, _) = UiLayout.Box(UiLayout.ToCanvas(widget.Transform, canvasAt, scaler), widget.GetComponent<UiButton>()!.Size);
        return scaler.ToScreen(centre);
    }

    [Fact]
    public void A_claimed_reward_replays_to_the_menu_with_every_fingerprint_and_the_same_gold()
    {
        var time = new TestTime();
        MatchRecorder? recorder = null;
        var runtime = GameSetup.CreateRuntime(new GameOptions(data.Path, 5, true), "1", sceneGiven: true, beforeLoad: rt =>
        {
            rt.Time.Real = time;
            recorder = new MatchRecorder(rt, data.Path, ReplayStamp.Of(GameSetup.ContentFolder));
            // The kit takes its clock as it is made: made again, it counts on the test's.
            KitAdapter.Of(rt).Kit = DesktopKit.For(rt, data.Path);
        });
        var fight = new ScriptedInput();
        var r = new Random(11);
        // Each step holds a direction of -1, 0 or 1 on both axes for a length of 20 to 59; the
        // fixed seed gives the same fight on each run.
        for (int i = 0; i < 400; i++) fight.Keys(r.Next(3) - 1, r.Next(3) - 1, 20 + r.Next(40));
        var devices = new Switch(fight);
        runtime.InputSource = new PlayerInput(runtime, recorder!.Wrap(devices));
        var observer = new MatchObserver(runtime, "1");
        var frameLengths = new Random(3);
        int goldAtResults = -1;
        bool clicked = false;
        // The cap of 24,000 frames ends the loop if the menu is never reached, and the asserts
        // after it then fail instead of the test hanging.
        for (int frame = 0; frame < 60 * 400 && runtime.CurrentScene == "1"; frame++)
        {
            float dt = FrameTicks.Round(0.008f + (float)frameLengths.NextDouble() * 0.017f);
            // Moved before the frame runs, so the frame sees its own time. A dt of 0.016 adds
            // about 16,000 µs; roughly one frame in thirty adds 40 ms more that dt does not show,
            // so real time runs ahead of game time and a replay cannot rebuild it from frame
            // lengths.
            time.Now += (long)(dt * 1_000_000) + (frameLengths.Next(30) == 0 ? 40_000 : 0);
            runtime.Frame(dt);
            if (runtime.CurrentScene != "1") break;
            observer.AfterFrame();
            // Taken once, at the first frame the match counts as ended and before the click, so
            // the later comparison measures what was paid after that point.
            if (observer.Ended && goldAtResults < 0) goldAtResults = runtime.Settings.GetInt(ProfileKeys.Gold);
            var claim = runtime.Scene.Find("b_claim");
            if (!clicked && claim != null && claim.ActiveInHierarchy && claim.GetComponent<UiButton>() is { Interactable: true })
            {
                var at = OnScreen(claim, fight.WindowSize);
                // The clicked flag keeps this script from being started again on the following
                // frames, which would put the release off each time.
                devices.Current = new ScriptedInput().Idle(30).Hold(at).Release(at);
                clicked = true;
            }
        }
        Assert.True(clicked, "the results never showed the claim button");
        Assert.Equal(Names.Scenes.Menu, runtime.CurrentScene);
        int goldAtEnd = runtime.Settings.GetInt(ProfileKeys.Gold);
        Assert.True(goldAtEnd > goldAtResults, $"the claim paid nothing ({goldAtResults} then {goldAtEnd})");
        recorder.Dispose();
        runtime.Shutdown();

        var file = Directory.GetFiles(Path.Combine(data.Path, ReplayShelf.FolderName), "*" + ReplayFile.Extension).Single();
        var recording = ReplayFile.Read(file);
        Assert.Equal(EndReasons.Left, recording.EndReason);
        // Without at least one frame carrying the kit's clock, the replay below would not exercise
        // the recorded countdown.
        Assert.Contains(recording.Frames, f => f.KitClock != null);

        var player = new ReplayPlayer(recording, GameSetup.CreateScenes());
        player.PlayAll();
        // The checks come after both calls, so a repeated PlayAll must not carry Frame past the
        // recorded count or pay the gold again.
        player.PlayAll();
        Assert.Equal(Names.Scenes.Menu, player.Runtime.CurrentScene);
        Assert.Equal(goldAtEnd, player.Runtime.Settings.GetInt(ProfileKeys.Gold));
        Assert.True(player.Divergence == null, $"{player.Divergence} of {recording.Frames.Count} frames");
        Assert.Equal(recording.Frames.Count, player.Frame);
        Assert.Equal(goldAtEnd, player.Runtime.Settings.GetInt(ProfileKeys.Gold));
        Assert.Equal(Names.Scenes.Menu, player.Runtime.CurrentScene);
        player.Runtime.Shutdown();
    }

    [Fact]
    public void A_recording_of_the_first_format_is_still_read_and_a_later_one_refused_in_one_line()
    {
        using var played = new PlayedMatch(seconds: 3f);
        var bytes = File.ReadAllBytes(played.File);
        // The first format's files differ only in that byte and the header's number; frames without the kit's clock read as before.
        var first = data.File("first.dbreplay");
        var old = (byte[])bytes.Clone();
        // Index 4 is the format byte, right after the four magic bytes. The header record is left
        // as it was, so its own Format number is tested apart, through Mismatch, where null means
        // accepted.
        old[4] = 1;
        File.WriteAllBytes(first, old);
        var recording = ReplayFile.Read(first);
        Assert.Equal(ReplayFile.Read(played.File).Frames.Count, recording.Frames.Count);

        var later = data.File("later.dbreplay");
        old[4] = 3;
        File.WriteAllBytes(later, old);
        var refused = Assert.Throws<InvalidDataException>(() => ReplayFile.Read(later));
        Assert.Equal("it is a replay of format 3, which this version of the game cannot read", refused.Message);
        Assert.Null(ReplayCommand.Mismatch(recording.Header with { Format = 1 }, ReplayStamp.Of(GameSetup.ContentFolder)));
        Assert.Contains("format 3", ReplayCommand.Mismatch(recording.Header with { Format = 3 }, ReplayStamp.Of(GameSetup.ContentFolder)));
    }
}
