/*
 * Checks the menu scene just after it loads, and how the held stage reacts to the profile, the
 * arrows and direct steps. Open builds a MenuRun from a profile with a chosen stage, 1234 gold and
 * a nickname, over content that FourStagePanel has cut to four stages. The tests then click or
 * call the menu and read texts, sounds, log lines and the profile back from that run. The held
 * stage and the stage panel are separate things here: AssertPanelShowsTheFirstStage expects stage
 * one whatever stage is held.
 */
using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Services;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Menu;

/// <summary>What the menu shows when it opens, and the stage panel's arrows.</summary>
public class MenuStartTests
{
    /// <summary>
    /// The length is the upper limit the tests count on: with four entries a profile stage of 7 is
    /// held as 4, and a step back from 1 lands on 4. The first entry is also the sprite name
    /// expected on level_bg.
    /// </summary>
    static readonly string[] FourStages = ["yard", "dock", "hall", "roof"];

    static void FourStagePanel(ContentFixtures content)
    {
        // Levels and LevelHeader go together by index, so "yard" pairs with "The yard"; keep both
        // arrays the same length and order.
        var controller = content.Object(MenuRun.Scene, "MenuController");
        ContentFixtures.SetField(controller, "Menu", "Levels", FourStages);
        ContentFixtures.SetField(controller, "Menu", "LevelHeader", new[] { "The yard", "The dock", "The hall", "The roof" });
    }

    static MenuRun Open(int currentStage) => new(p =>
    {
        p.SetInt(ProfileKeys.CurrentStage, currentStage);
        p.SetInt(ProfileKeys.Gold, 1234);
        p.SetString(ProfileKeys.Nickname, "Player8675");
    }, FourStagePanel);

    static void AssertPanelShowsTheFirstStage(MenuRun run)
    {
        Assert.Equal("yard", run.Find("level_bg").GetComponent<SpriteRenderer>()!.Sprite);
        // The lock is hidden through its renderer, so the object itself must still be found; a
        // missing level_lock fails here instead of counting as hidden.
        Assert.False(run.Find("level_lock").GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal("STAGE 1", run.Text("t_stage"));
        Assert.Equal("The yard", run.Text("t_description"));
        Assert.Equal(Vector3.Zero, MenuRun.LocalOf(run.Find("b_Play")));
    }

    [Theory]
    [InlineData(7, 4, 4)]   // above the number of stages: lowered to it, and written back
    [InlineData(5, 4, 4)]
    [InlineData(4, 4, 4)]
    [InlineData(2, 2, 2)]
    [InlineData(0, 0, 0)]   // the tutorial's stage, and anything below, are kept as they are
    [InlineData(-3, -3, -3)]
    public void The_held_stage_comes_from_the_profile_and_never_exceeds_the_stages(int inProfile, int held, int profileAfter)
    {
        var run = Open(inProfile);

        Assert.Equal(held, run.Stage);
        Assert.Equal(profileAfter, run.Profile.GetInt(ProfileKeys.CurrentStage));
        AssertPanelShowsTheFirstStage(run);
    }

    [Fact]
    public void Opening_shows_the_profile_s_gold_and_nickname_hides_the_offers_and_clicks_once()
    {
        var run = Open(3);

        Assert.Equal("1234", run.Text("t_gold"));
        Assert.Equal("Player8675", run.Field.Text);
        Assert.Equal("", run.OfferShown());
        // The whole list is compared, so a second click or some other sound during opening would
        // fail too.
        Assert.Equal(["click"], run.Audio.Played);
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_game_speed_is_normal_again_in_the_menu()
    {
        // Without the menu's match controller, which sets the speed too.
        var run = new MenuRun(content: c => c.Remove(MenuRun.Scene, "GameManager"));
        // Slowed after the run is built and before the scene is loaded below, so the 1 expected at
        // the end can come only from that load or the frame after it.
        run.Runtime.Time.TimeScale = 0.2f;

        run.Runtime.LoadSceneNow(MenuRun.Scene);
        run.Frame();

        Assert.Equal(1f, run.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(4, "b_nextStage", 1)]   // past the last stage: the first
    [InlineData(1, "b_prevStage", 4)]   // before the first: the last
    [InlineData(2, "b_nextStage", 3)]
    [InlineData(3, "b_prevStage", 2)]
    [InlineData(0, "b_nextStage", 1)]
    [InlineData(0, "b_prevStage", 4)]
    public void The_stage_arrows_step_round_and_the_panel_still_shows_stage_one(int from, string arrow, int to)
    {
        var run = Open(from);
        // Opening the menu has already played a click, so the count is taken first and the arrow
        // must add exactly one.
        int clicks = run.Audio.Played.Count;

        run.Click(arrow);

        Assert.Equal(to, run.Stage);
        AssertPanelShowsTheFirstStage(run);
        Assert.Equal(clicks + 1, run.Audio.Played.Count);
        // The profile keeps the stage of the last play start.
        Assert.Equal(from, run.Profile.GetInt(ProfileKeys.CurrentStage));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(-6, 4)]   // not a remainder: anything below 1 is the last stage
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MinValue, 4)]
    public void A_step_of_any_size_lands_on_a_stage(int step, int to)
    {
        var run = Open(2);

        // From stage 2 a step of 3 gives 5, past the end, so 1. A step of int.MaxValue would wrap
        // to a negative sum in 32-bit arithmetic and pick 4; the expected 1 holds ChangeLevel to
        // the sign of the true sum.
        run.Menu.ChangeLevel(step);

        Assert.Equal(to, run.Stage);
    }

    [Fact]
    public void A_step_that_is_not_a_number_leaves_the_stage_and_says_why()
    {
        var run = Open(2);

        // Text is accepted by the compiler, so the refusal happens at run time: a log line, no
        // exception, and stage 2 kept.
        run.Menu.ChangeLevel("next");

        Assert.Equal(2, run.Stage);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Contains("'next' is not a whole number", StringComparison.Ordinal));
    }

    [Fact]
    public void The_gold_text_follows_the_profile_when_refreshed()
    {
        var run = Open(1);
        run.Profile.SetInt(ProfileKeys.Gold, 90);
        // Writing the profile does not touch the label by itself; the old 1234 stays until
        // RefreshGold reads the gold again.
        Assert.Equal("1234", run.Text("t_gold"));

        run.Menu.RefreshGold();

        Assert.Equal("90", run.Text("t_gold"));
    }

    [Fact]
    public void The_menu_starts_the_kit_on_an_adapter_that_survives_the_scene_and_asks_for_the_contact_text()
    {
        var run = Open(1);

        // The journal is compared in full and in order: the kit is initialised before the contact
        // text is asked for, and the banner is hidden last.
        Assert.Equal(["kit Initialise", "kit RequestContactText", "ADS HideBanner"], run.Journal());
        var adapter = KitAdapter.Of(run.Runtime);
        Assert.True(adapter.GameObject.KeepAcrossScenes);

        // The start may be reported from the kit's own thread.
        var thread = new Thread(() => run.Kit.Starts[0].Success(null));
        thread.Start();
        // Join makes sure the callback has finished. No frame runs between it and the check, so
        // initialized must already be true without one.
        thread.Join();
        Assert.True(run.Menu.initialized);

        run.Kit.Starts[0].Failure("no network");
        Assert.Contains(run.Runtime.Log.Lines, l => l.Contains("no network", StringComparison.Ordinal));
    }
}
