/*
 * Runs the autopilot against real levels and a small arena, and judges it by what it writes to the
 * input and by what the game then does. Tests that need a whole level start from ReleasedLevel,
 * which can install a pilot, bare or wrapped in a Recorder, as the runtime's input source;
 * FinishedLevel builds on it and jumps to the results. The heading tests skip the frame loop and
 * poll a fresh pilot once over hand-placed objects. Seeds and the frame step are fixed, so a run
 * repeats exactly and two runs can be compared frame by frame.
 */
using Dropbrawl.Engine.Platform;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Testing;
using Pilot = Dropbrawl.Game.Autopilot.Autopilot;

namespace Dropbrawl.Game.Tests.Autopilot;

/// <summary>The autopilot plays the human fighter through the pointer and the stick alone, the same way
/// every time for a seed, and leaves the results by their way out.</summary>
public class AutopilotTests
{
    /// <summary>
    /// One frame at 60 per second; the frame counts below are times in disguise, so 600 frames are
    /// 10 s and 1200 are 20 s.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>A level of the complete fixture content, run to the frame its fighters are released.</summary>
    static Runtime ReleasedLevel(ulong seed, string scene = "1", Func<Runtime, IInputSource>? input = null)
    {
        var runtime = new Runtime(new FixtureScenes(new ContentFixtures()), new MemorySettingsStore(), seed);
        runtime.Log.Sink = null;
        // The source goes in before the scene loads, so a pilot also plays the frames before the
        // release, and a Recorder's list starts there rather than at the release.
        if (input != null) runtime.InputSource = input(runtime);
        runtime.LoadSceneNow(scene);
        var human = HumanOf(runtime);
        // The cap of 1000 frames, about 16.7 s, turns a level that never releases its fighters
        // into a failed assert instead of an endless loop.
        for (int i = 0; i < 1000 && !human.startPlay; i++) runtime.Frame(Dt);
        Assert.True(human.startPlay);
        return runtime;
    }

    /// <summary>
    /// Needs a loaded level whose manager already has its player character; otherwise it throws
    /// instead of returning null.
    /// </summary>
    static Controll HumanOf(Runtime runtime) =>
        GameManager.Find(runtime)!.PlayerCharacter!.GetComponent<Controll>()!;

    /// <summary>What the pilot wrote each frame, and whether the human's dash was ready at that moment.</summary>
    sealed class Recorder(Pilot pilot, Runtime runtime) : IInputSource
    {
        public readonly List<(bool Held, bool Pressed, bool Released, float H, float V)> Frames = new();
        public readonly List<bool> ReleasedWithDashReady = new();

        public void Poll(Input input, float frameTime)
        {
            // Looked up again at each poll, since there may be no manager or human yet; such
            // frames are still recorded, but without a dash entry.
            var human = GameManager.Find(runtime)?.PlayerCharacter;
            var fighter = human?.GetComponent<Controll>();
            bool alive = fighter != null && human!.Tag != "Untagged";
            pilot.Poll(input, frameTime);
            Frames.Add((input.PointerHeld, input.PointerPressed, input.PointerReleased, input.Horizontal, input.Vertical));
            // Runs after the pilot has written its input but before the game acts on it, so
            // ad_temp is still the time since the previous dash. Read after the game's step, a
            // release that dashed would already have reset it.
            if (alive && input.PointerReleased) ReleasedWithDashReady.Add(fighter!.ad_temp > fighter.attackDelay);
        }
    }

    [Fact]
    public void The_pilot_writes_only_the_pointer_and_the_stick()
    {
        // Both levels reach the same state from one seed. The twin is never polled, so it keeps
        // the picture of how the played level looked before the pilot touched it.
        var played = ReleasedLevel(seed: 3);
        var twin = ReleasedLevel(seed: 3);
        Assert.Equal(SceneState.Describe(twin), SceneState.Describe(played));

        var pilot = new Pilot(played);
        // Each field the pilot must leave alone starts with a value that differs from its default,
        // so clearing it would show as well as overwriting it.
        var input = new Input
        {
            TypedText = "typed",
            BackspacePressed = true,
            SubmitPressed = true,
            PointerCanvas = new Vector2(1, 2),
            PointerScreen = new Vector2(3, 4),
        };
        int held = 0, released = 0;
        // Frame is not called here: 10 s pass for the pilot while the game stands still, so a
        // difference from the twin can come only from the pilot.
        for (int i = 0; i < 600; i++)
        {
            pilot.Poll(input, Dt);
            Assert.Equal("typed", input.TypedText);
            Assert.True(input.BackspacePressed && input.SubmitPressed);
            Assert.Equal(new Vector2(1, 2), input.PointerCanvas);
            Assert.Equal(new Vector2(3, 4), input.PointerScreen);
            Assert.InRange(input.Horizontal, -1f, 1f);
            Assert.InRange(input.Vertical, -1f, 1f);
            if (input.PointerHeld) held++;
            if (input.PointerReleased) released++;
        }
        Assert.True(held > 0 && released > 0, $"held {held}, released {released}");

        // Nothing in the game moved, and the game's random source was not drawn from.
        Assert.Equal(SceneState.Describe(twin), SceneState.Describe(played));
        Assert.Equal(twin.Random.NextUInt(), played.Random.NextUInt());
    }

    [Fact]
    public void Two_games_with_one_seed_are_played_alike_and_another_pilot_seed_plays_otherwise()
    {
        // All three games share seed 9. The first two pilots take their default seed and the third
        // is given 10, so a difference in its frames comes from the pilot's seed and not from the
        // level.
        Recorder? first = null, second = null, other = null;
        var a = ReleasedLevel(seed: 9, input: rt => first = new Recorder(new Pilot(rt), rt));
        var b = ReleasedLevel(seed: 9, input: rt => second = new Recorder(new Pilot(rt), rt));
        var c = ReleasedLevel(seed: 9, input: rt => other = new Recorder(new Pilot(rt, seed: 10), rt));
        for (int i = 0; i < 1200; i++)
        {
            a.Frame(Dt);
            b.Frame(Dt);
            c.Frame(Dt);
        }

        Assert.Equal(first!.Frames, second!.Frames);
        Assert.Equal(SceneState.Describe(a), SceneState.Describe(b));
        Assert.NotEqual(first.Frames, other!.Frames);
    }

    [Fact]
    public void The_pilot_dashes_now_and_then_and_only_when_the_dash_is_ready()
    {
        Recorder? recorder = null;
        var level = ReleasedLevel(seed: 5, input: rt => recorder = new Recorder(new Pilot(rt), rt));
        var human = HumanOf(level);
        int dashes = 0;
        float lastCooldown = human.ad_temp;
        for (int i = 0; i < 1200 && human.IsLive; i++)
        {
            level.Frame(Dt);
            // The time since the last dash starts again from 0 at every dash.
            if (human.ad_temp < lastCooldown) dashes++;
            lastCooldown = human.ad_temp;
        }

        // Assert.All passes on an empty list, so the count has to be checked first for the next
        // line to prove anything.
        Assert.True(recorder!.ReleasedWithDashReady.Count >= 2, $"{recorder.ReleasedWithDashReady.Count} releases");
        Assert.All(recorder.ReleasedWithDashReady, Assert.True);
        Assert.True(dashes >= 1, $"{dashes} dashes");
        // Every lift is followed by a new touch.
        for (int i = 1; i < recorder.Frames.Count; i++)
            if (recorder.Frames[i - 1].Released && human.IsLive) Assert.True(recorder.Frames[i].Pressed || !recorder.Frames[i].Held);
    }

    /// <summary>Where the pilot heads in one situation: the human at the origin, unarmed or armed, with a
    /// bot (unarmed or armed) and an item placed around it. Wander points lie at z = 3.</summary>
    [Theory]
    // Armed: the nearest unarmed fighter or item.
    [InlineData(true, 5f, 0f, false, null, null, 1f, 0f)]
    [InlineData(true, 0f, -5f, false, null, null, 0f, -1f)]
    [InlineData(true, 6f, 0f, false, 0f, 4f, 0f, 1f)]
    [InlineData(true, 4f, 0f, false, 0f, 6f, 1f, 0f)]
    // Unarmed: an item, unless an armed fighter is near; then away from it, drawn toward the middle.
    [InlineData(false, null, null, false, 0f, 4f, 0f, 1f)]
    [InlineData(false, 3f, 0f, false, 0f, -4f, 0f, -1f)]
    [InlineData(false, 3f, 0f, true, 0f, -4f, -1f, 0.6f)]
    [InlineData(false, 20f, 0f, true, 0f, -3f, 0f, -1f)]
    [InlineData(false, 5f, 0f, true, 1f, 0f, 1f, 0f)]
    public void The_pilot_hunts_when_armed_and_runs_or_gathers_when_not(
        bool armed, float? botX, float? botZ, bool botArmed, float? itemX, float? itemZ, float headX, float headZ)
    {
        // A null x leaves that object out; a given x needs its z too. For the row with an armed
        // bot at (3, 0) and an item at (0, -4), the unarmed human ignores the item and heads (-1,
        // 0.6): away from the bot, bent toward positive z where the wander points lie.
        var arena = ArenaFixture.Create(new() { PivotCount = 3 });
        var human = arena.Spawn(bot: false, at: Vector3.Zero, name: "human");
        Controll? bot = botX is float bx ? arena.Spawn(bot: true, at: new Vector3(bx, 0, botZ!.Value), name: "bot") : null;
        if (itemX is float ix)
        {
            var item = new GameObject("Speed") { Tag = "Item" };
            item.Transform.Position = new Vector3(ix, 0, itemZ!.Value);
            arena.Runtime.AddLoaded(item);
        }
        arena.Step();
        ArenaFixture.Release(human);
        // The "Enemy" tag is what arms a fighter here, human and bot alike.
        if (armed) human.GameObject.Tag = "Enemy";
        if (bot != null && botArmed) bot.GameObject.Tag = "Enemy";
        arena.Manager.PlayerCharacter = human.GameObject;

        var input = new Input();
        new Pilot(arena.Runtime).Poll(input, Dt);

        Assert.True(input.PointerHeld && input.PointerPressed);
        var heading = Vector2.Normalize(new Vector2(input.Horizontal, input.Vertical));
        var expected = Vector2.Normalize(new Vector2(headX, headZ));
        // Both vectors have length 1, so the dot product is the cosine of the angle between them,
        // and 0.99 allows about 8 degrees. A centred stick normalises to NaN, which fails the
        // comparison too.
        Assert.True(Vector2.Dot(heading, expected) > 0.99f, $"heads {heading}, expected {expected}");
    }

    [Fact]
    public void Without_a_human_fighter_the_pilot_lets_go_of_the_stick()
    {
        var arena = ArenaFixture.Create();
        var input = new Input();
        // Starts with a held touch and a tilted stick, so a pilot that merely wrote nothing would
        // fail. The release flag must stay false as well: letting go here is not a lift that could
        // dash.
        input.SetPointer(true, false, false);
        input.SetAxes(0.5f, 0.5f);

        new Pilot(arena.Runtime).Poll(input, Dt);

        Assert.False(input.PointerHeld || input.PointerPressed || input.PointerReleased);
        Assert.Equal((0f, 0f), (input.Horizontal, input.Vertical));
    }

    /// <summary>Counts the presses of a button whose target is this behaviour.</summary>
    sealed class Presses : Behaviour
    {
        public int Count;
        public void Pressed() => Count++;
    }

    static Runtime FinishedLevel(string scene = "1")
    {
        var level = ReleasedLevel(seed: 4, scene: scene, input: rt => new Pilot(rt));
        var manager = GameManager.Find(level)!;
        // Brings the results up at once instead of waiting for the match to be played out.
        manager.FinishGameOnce();
        manager.gameFinished = true;
        return level;
    }

    static void Run(Runtime runtime, float seconds)
    {
        for (int i = 0; i < HeadlessFrames(seconds); i++) runtime.Frame(Dt);
    }

    /// <summary>
    /// Rounds up so that a part of a frame still gets run: 0.51 s is 30.6 frames and gives 31.
    /// </summary>
    static int HeadlessFrames(float seconds) => (int)MathF.Ceiling(seconds / Dt);

    [Fact]
    public void On_the_results_the_pilot_takes_the_way_out_once_it_shows()
    {
        var level = FinishedLevel();

        // The way out comes back 2.2 s after the results.
        Run(level, 2f);
        // At 2 s the button is still 0.2 s away; the next half second ends at 2.5 s, which leaves
        // the pilot 0.3 s to press it and the menu to load.
        Assert.Equal("1", level.CurrentScene);
        Run(level, 0.5f);
        Assert.Equal(Names.Scenes.Menu, level.CurrentScene);
    }

    [Fact]
    public void The_pilot_presses_the_way_out_as_the_scene_binds_it_and_only_once()
    {
        var level = FinishedLevel();
        var presses = level.CreateObject("presses").AddComponent<Presses>();
        var button = level.Scene.Find("GameFinished")!.Transform.Find("b_nothx")!.GameObject.GetComponent<UiButton>()!;
        // The button finds its handler by target and method name, so both are replaced together.
        // The new handler does not change the scene, which keeps the button up for the rest of the
        // 5 s, where a second press would be counted.
        button.Target = presses.GameObject;
        button.Method = nameof(Presses.Pressed);

        Run(level, 5f);

        Assert.Equal(1, presses.Count);
        Assert.Equal("1", level.CurrentScene);
    }

    [Fact]
    public void A_way_out_bound_to_nothing_still_leads_to_the_menu()
    {
        var level = FinishedLevel();
        var button = level.Scene.Find("GameFinished")!.Transform.Find("b_nothx")!.GameObject.GetComponent<UiButton>()!;
        // With no target the press has no handler to load the menu, so arriving there shows that
        // the pilot does not depend on the binding.
        button.Target = null;

        Run(level, 3f);

        Assert.Equal(Names.Scenes.Menu, level.CurrentScene);
    }

    [Fact]
    public void The_tutorial_has_no_results_to_leave()
    {
        var level = FinishedLevel("tutorial");
        int clicks = 0;
        var button = level.Scene.Find("GameFinished")!.Transform.Find("b_nothx")!.GameObject.GetComponent<UiButton>()!;
        button.OnClick += () => clicks++;

        // Four seconds is well past the 2.2 s after which a normal level offers its way out. The
        // loop ends early if the tutorial moves on by itself, which is allowed: the test counts
        // clicks, not scene changes.
        for (int i = 0; i < HeadlessFrames(4f) && level.CurrentScene == "tutorial"; i++) level.Frame(Dt);

        Assert.Equal(0, clicks);
    }
}
