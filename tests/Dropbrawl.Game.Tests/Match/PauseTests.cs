/*
 * Runs the shipped game frame by frame in a headless host, with keys, pad and loss of focus fed in
 * by script. The nested Level class starts a seeded runtime, loads a scene and offers the match,
 * its fighters and a text snapshot. A test reads values once the pause is on, lets the host run
 * more frames and reads them again. The host keeps running frames during a pause, so an unchanged
 * value shows that the match stands still, not that nothing ran.
 */
using System.Globalization;
using System.Text;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Desk;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Services;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>Pausing a shipped level stops every clock of the match and resumes it exactly.</summary>
public class PauseTests
{
    sealed class Level
    {
        public readonly Runtime Runtime;
        public readonly HeadlessHost Host;
        public readonly ScriptedInput Devices = new();

        /// <summary>
        /// The seed decides the random draws, so two levels with the same seed and the same played
        /// frames can be compared exactly.
        /// </summary>
        public Level(ulong seed = 7, string scene = "1")
        {
            Runtime = ShippedGame.Start(seed);
            Runtime.Log.Sink = null;
            // The recording kit and the desk controls go in before the scene loads, so that the
            // level's set-up already runs with them in place.
            KitAdapter.Of(Runtime).Kit = new RecordingKit();
            DeskControls.Install(Runtime);
            Host = new HeadlessHost(Runtime, Devices);
            Runtime.LoadSceneNow(scene);
        }

        public void Run(int frames) => Host.RunFrames(frames);

        /// <summary>
        /// Feeds in one input step and runs one frame with it. That frame counts towards the total
        /// when two runs are compared.
        /// </summary>
        public void Step(ScriptStep step)
        {
            Devices.Add(step);
            Host.RunFrames(1);
        }

        /// <summary>
        /// Looked up anew on each use, so it belongs to the scene loaded at that moment.
        /// </summary>
        public GameManager Match => Runtime.Scene.FindComponent<GameManager>()!;
        public Controll[] Fighters => Runtime.Scene.Objects.Select(o => o.GetComponent<Controll>()).OfType<Controll>().Where(c => c.IsLive).ToArray();

        /// <summary>Everything of the match that a timer or a step would change.</summary>
        public string Snapshot()
        {
            var sb = new StringBuilder();
            foreach (var o in Runtime.Scene.Objects)
            {
                // Only live root objects are written; a child is left out, and its own movement
                // under its parent does not show.
                if (!o.IsLive || o.Transform.Parent != null) continue;
                var p = o.Transform.Position;
                // The R format keeps the full precision of a float and the invariant culture fixes
                // the decimal sign, so even the smallest drift changes the text.
                sb.Append(CultureInfo.InvariantCulture, $"{o.Name}|{o.Tag}|{o.ActiveSelf}|{p.X:R},{p.Y:R},{p.Z:R}\n");
            }
            foreach (var c in Fighters)
                sb.Append(CultureInfo.InvariantCulture, $"{c.GameObject.Name} iAttack={c.iAttack:R}\n");
            sb.Append(CultureInfo.InvariantCulture, $"start={Match.startTimer:R} gold={Runtime.Settings.GetInt("Gold")} level={Runtime.Settings.GetInt("Level")}\n");
            // Two runs give the same number here only if their generators are in the same state,
            // which exposes an extra or missing draw. Reading it moves the generator on, so a
            // second snapshot of the same level can differ from the first.
            sb.Append(CultureInfo.InvariantCulture, $"next draw={Runtime.Random.Range(0, 1_000_000)}");
            return sb.ToString();
        }
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("pad Start")]
    [InlineData("focus lost")]
    public void Each_way_of_pausing_freezes_the_match_clock_and_the_label_timers(string how)
    {
        var level = new Level();
        level.Run(10);
        var labels = level.Runtime.Scene.Objects.Select(o => o.GetComponent<NameMoveToHero>()).OfType<NameMoveToHero>().ToArray();
        Assert.NotEmpty(labels);
        Pause(level, how);
        Assert.True(level.Runtime.Paused);
        Assert.NotNull(level.Runtime.Scene.Find(PauseScreen.ObjectName));

        // Read after the pausing frame and not before it, because that frame still plays before
        // the pause takes hold.
        float start = level.Match.startTimer;
        var labelTimers = labels.Select(l => l.timer).ToArray();
        double clock = level.Runtime.Time.Elapsed;
        level.Run(120);
        Assert.Equal(start, level.Match.startTimer);
        Assert.Equal(labelTimers, labels.Select(l => l.timer).ToArray());
        Assert.Equal(clock, level.Runtime.Time.Elapsed);

        level.Step(new ScriptStep(Keys: UiKeys.Back)); // Esc on the overlay resumes
        Assert.False(level.Runtime.Paused);
        Assert.Null(level.Runtime.Scene.Find(PauseScreen.ObjectName));
        level.Run(2);
        Assert.True(level.Match.startTimer < start);
    }

    /// <summary>
    /// Any text other than the first two means lost focus, so a new way of pausing needs its own
    /// arm here.
    /// </summary>
    static void Pause(Level level, string how) => level.Step(how switch
    {
        "Esc" => new ScriptStep(Keys: UiKeys.Back),
        "pad Start" => new ScriptStep(Pad: new PadState(true, Held: PadButtons.Start)),
        _ => new ScriptStep(FocusLost: true),
    });

    [Fact]
    public void A_pause_in_play_freezes_the_weapon_time_and_a_falling_crate()
    {
        var level = new Level();
        // The countdown takes seven seconds, so after eight the fighters are in play and a crate
        // can be in the air.
        level.Run(HeadlessHost.FramesFor(8f, HeadlessHost.DefaultFrameTime));
        var crate = level.Runtime.Scene.Objects.Select(o => o.GetComponent<BoxAir>()).OfType<BoxAir>().FirstOrDefault(b => b.IsLive);
        Assert.NotNull(crate);
        var armed = level.Fighters[0];
        armed.iAttack = 5f;
        // A few frames of play first show that the weapon time really counts down; otherwise its
        // standing still in the pause would prove nothing.
        level.Run(5);
        float weapon = armed.iAttack;
        Assert.True(weapon < 5f);
        var crateAt = crate!.Transform.Position;

        level.Step(new ScriptStep(Keys: UiKeys.Back));
        // Both values are read again because the frame that carried the key still moved them.
        weapon = armed.iAttack;
        crateAt = crate.Transform.Position;
        level.Run(200);
        Assert.Equal(weapon, armed.iAttack);
        Assert.Equal(crateAt, crate.Transform.Position);

        // Paused with the keyboard and resumed with the pad: the way out need not be the way in.
        level.Step(new ScriptStep(Pad: new PadState(true, Held: PadButtons.Start)));
        level.Run(3);
        Assert.False(level.Runtime.Paused);
        Assert.True(armed.iAttack < weapon);
        Assert.NotEqual(crateAt, crate.Transform.Position);
    }

    [Fact]
    public void A_paused_and_resumed_match_ends_exactly_as_one_never_paused()
    {
        // Both runs play 1500 frames. The plain one runs 600 + 1 + 899; the other plays 600, 1 in
        // the pausing frame, none of the 200 paused ones, 1 in the resuming frame and 898 after
        // it.
        const int before = 600, paused = 200, after = 899;
        var plain = new Level(seed: 11);
        plain.Run(before + 1 + after);

        var interrupted = new Level(seed: 11);
        interrupted.Run(before);
        interrupted.Step(new ScriptStep(Keys: UiKeys.Back));   // plays, then pauses
        Assert.True(interrupted.Runtime.Paused);
        interrupted.Run(paused);
        interrupted.Step(new ScriptStep(Keys: UiKeys.Back));   // resumes, then plays
        Assert.False(interrupted.Runtime.Paused);
        interrupted.Run(after - 1);

        Assert.Equal(plain.Snapshot(), interrupted.Snapshot());
    }

    [Fact]
    public void The_overlays_menu_button_leaves_for_the_menu_without_paying()
    {
        var level = new Level();
        level.Run(30);
        int gold = level.Runtime.Settings.GetInt("Gold");
        level.Step(new ScriptStep(Keys: UiKeys.Back));
        var menu = level.Runtime.Scene.Find(PauseScreen.MenuButton)!.GetComponent<Engine.Ui.UiButton>()!;
        menu.Click();
        // The click only asks for the menu; one more frame is run before the current scene is
        // checked.
        level.Run(1);
        Assert.Equal(Names.Scenes.Menu, level.Runtime.CurrentScene);
        // The pause has to end along with the level, since the same runtime goes on to run the
        // menu.
        Assert.False(level.Runtime.Paused);
        Assert.Equal(gold, level.Runtime.Settings.GetInt("Gold"));
    }

    [Fact]
    public void The_menu_never_pauses()
    {
        // Only the scene differs from the tests above: lost focus and pad Start, which both pause
        // a level, must leave the menu unpaused.
        var level = new Level(scene: Names.Scenes.Menu);
        level.Run(2);
        level.Step(new ScriptStep(FocusLost: true));
        level.Step(new ScriptStep(Pad: new PadState(true, Held: PadButtons.Start)));
        Assert.False(level.Runtime.Paused);
    }
}
