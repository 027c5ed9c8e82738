/*
 * Drives PlayStart.Run in a small world built in code and checks the scene it leads to, the stage
 * and start count it writes, and how much randomness it uses. The nested Menu sets up a Runtime
 * with a stub menu scene, an empty tutorial and an empty scene per stage, over a profile in
 * memory. Press runs the play start and one frame; tests that look at the menu scene or the random
 * source call PlayStart.Run without the frame. Expected draws come from a second GameRandom with
 * the same seed, so no drawn number is written into the tests.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Menu;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Menu;

/// <summary>The menu's play start: which scene each start of a profile leads to, and what it writes.</summary>
public class PlayStartTests
{
    const string MenuScene = Names.Scenes.Menu;
    /// <summary>
    /// Used both for the runtime under test and for the generator that predicts its draw. The two
    /// agree only while they share the seed and nothing has drawn from the runtime's source before
    /// the press.
    /// </summary>
    const ulong Seed = 11;
    // A stage the menu held before the press; it must never decide the stage played.
    const int StageBefore = 3;

    /// <summary>
    /// Must differ from zero: the press is expected to bring the panel to zero, which would prove
    /// nothing if it started there.
    /// </summary>
    static readonly Vector3 LoadingAway = new(9999, 0, 0);

    sealed class Menu
    {
        public readonly Runtime Runtime;
        public readonly RecordingAudio Audio = new();

        /// <summary>
        /// startGameCount is the number of starts already made, so 0 means the coming press is the
        /// first. With withPanels false the menu scene stays empty, without click sound or loading
        /// panel.
        /// </summary>
        public Menu(int startGameCount, ulong seed = Seed, bool withPanels = true)
        {
            // The scene callbacks receive the runtime as rt because the source has to exist before
            // the Runtime that is built from it.
            var scenes = new CodeSceneSource().Add(MenuScene, rt =>
            {
                if (!withPanels) return;
                var click = new GameObject("s_click");
                click.AddComponent(new AudioSource { Clip = "click" });
                rt.AddLoaded(click);
                var loading = new GameObject("Loading");
                loading.Transform.LocalPosition = LoadingAway;
                rt.AddLoaded(loading);
            });
            // Each scene the play start may pick has to be known to the source: the tutorial and
            // stages 1 to StageCount. They can be empty, since the tests check just the name of
            // the current scene.
            scenes.Add(Names.Scenes.Tutorial, _ => { });
            for (int stage = 1; stage <= PlayStart.StageCount; stage++) scenes.Add(PlayStart.SceneOf(stage), _ => { });

            var profile = new MemorySettingsStore();
            profile.SetInt(ProfileKeys.StartGameCount, startGameCount);
            profile.SetInt(ProfileKeys.CurrentStage, StageBefore);
            Runtime = new Runtime(scenes, profile, seed) { Audio = Audio };
            Runtime.Log.Sink = null;
            Runtime.LoadSceneNow(MenuScene);
        }

        public ISettingsStore Profile => Runtime.Settings;

        /// <summary>The press, then the frame at whose end the scene changes.</summary>
        public PlayChoice Press()
        {
            var choice = PlayStart.Run(Runtime);
            Runtime.Frame(0.02f);
            return choice;
        }
    }

    /// <summary>The draw the play start makes from the runtime's source: its first integer in [1, 5).</summary>
    static int FirstDraw(ulong seed) => new GameRandom(seed).Range(1, PlayStart.StageCount + 1);

    [Theory]
    [InlineData(0, 0, "tutorial")]
    [InlineData(1, 1, "1")]
    [InlineData(2, 2, "2")]
    [InlineData(3, 3, "3")]
    [InlineData(4, 4, "4")]
    public void The_first_five_starts_go_to_the_tutorial_then_the_levels_in_turn(int startGameCount, int stage, string scene)
    {
        var menu = new Menu(startGameCount);

        var choice = menu.Press();

        Assert.Equal(new PlayChoice(stage, scene), choice);
        Assert.Equal(stage == 0, choice.Tutorial);
        Assert.Equal(scene, menu.Runtime.CurrentScene);
        Assert.Equal(stage, menu.Profile.GetInt(ProfileKeys.CurrentStage));
        // The tutorial start counts as well: 0 becomes 1, and that is what sends the next press to
        // stage 1.
        Assert.Equal(startGameCount + 1, menu.Profile.GetInt(ProfileKeys.StartGameCount));
    }

    [Theory]
    [InlineData(5, 6)]
    [InlineData(6, 7)]
    [InlineData(40, 41)]
    // A count of starts that has run off its range stays at its end and keeps drawing.
    [InlineData(int.MaxValue, int.MaxValue)]
    // A hand-edited negative count is no first start.
    [InlineData(-1, 0)]
    public void From_the_sixth_start_on_the_stage_is_the_draw(int startGameCount, int countAfter)
    {
        var menu = new Menu(startGameCount);

        var choice = menu.Press();

        // All rows expect the same stage, since each Menu gets a fresh generator from Seed: from
        // here on the stage depends on the seed and not on the count.
        int drawn = FirstDraw(Seed);
        Assert.Equal(new PlayChoice(drawn, PlayStart.SceneOf(drawn)), choice);
        Assert.Equal(choice.Scene, menu.Runtime.CurrentScene);
        Assert.Equal(drawn, menu.Profile.GetInt(ProfileKeys.CurrentStage));
        // A count of -1 goes up to 0, the value from which the press after it would lead to the
        // tutorial.
        Assert.Equal(countAfter, menu.Profile.GetInt(ProfileKeys.StartGameCount));
    }

    [Fact]
    public void The_drawn_stage_is_one_of_the_four_levels_and_each_comes_up()
    {
        // One start for each of 64 seeds. A range that is off by one shows either as a 0 or 5 in
        // the range check or as a level missing from this set.
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 64; seed++)
        {
            var choice = new Menu(startGameCount: 9, seed).Press();
            Assert.InRange(choice.Stage, 1, PlayStart.StageCount);
            seen.Add(choice.Stage);
        }
        // Sorted first, because a HashSet promises no order.
        Assert.Equal([1, 2, 3, 4], seen.Order());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(7, 1)]
    public void Every_start_after_the_first_draws_once_from_the_game_s_random_source(int startGameCount, int draws)
    {
        var menu = new Menu(startGameCount);

        PlayStart.Run(menu.Runtime);

        // Draws are counted by the generator's position: a fresh one with the same seed is moved
        // on by the expected number, and both must then give the same next value. At a count of 4
        // the stage is fixed as 4, yet one draw is still used up; at 0 none is. An extra draw in
        // the play start or in the menu's loading would shift the runtime's source and fail here.
        var expected = new GameRandom(Seed);
        for (int i = 0; i < draws; i++) expected.NextUInt();
        Assert.Equal(expected.NextUInt(), menu.Runtime.Random.NextUInt());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_press_clicks_and_brings_in_the_loading_panel(int startGameCount)
    {
        var menu = new Menu(startGameCount);

        // Run without the frame that Press adds: at its end the scene would change, and the new
        // scene has no Loading object to look at.
        PlayStart.Run(menu.Runtime);

        Assert.Equal(["click"], menu.Audio.Played);
        Assert.Equal(Vector3.Zero, menu.Runtime.Scene.Find("Loading")!.Transform.LocalPosition);
    }

    [Fact]
    public void Without_the_click_sound_or_the_loading_panel_play_still_starts()
    {
        // A count of 2 fixes the stage as 2, so the expected scene does not depend on a draw.
        var menu = new Menu(startGameCount: 2, withPanels: false);

        var choice = menu.Press();

        Assert.Equal("2", choice.Scene);
        Assert.Equal("2", menu.Runtime.CurrentScene);
    }

    [Fact]
    public void A_reward_waiting_before_the_first_start_still_leads_to_the_tutorial()
    {
        var menu = new Menu(startGameCount: 0);
        menu.Profile.SetInt(ProfileKeys.SpeedStart, 1);
        menu.Profile.SetInt(ProfileKeys.WeaponStart, 1);

        var choice = menu.Press();

        Assert.True(choice.Tutorial);
        Assert.Equal(Names.Scenes.Tutorial, menu.Runtime.CurrentScene);
        // The rewards wait for the match; the play start leaves them alone.
        Assert.Equal(1, menu.Profile.GetInt(ProfileKeys.SpeedStart));
        Assert.Equal(1, menu.Profile.GetInt(ProfileKeys.WeaponStart));
    }
}
