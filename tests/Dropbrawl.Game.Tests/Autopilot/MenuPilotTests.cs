/*
 * Runs the menu scene through MenuRun and lets MenuPilot press its way into a match in two steps:
 * PressPlay brings up a window, and PressPlayOn takes that window's way on. Each press returns
 * whether it found something to press, and a frame is run after it so that the menu can react. The
 * tests read the outcome from the current scene, the profile and the journal.
 */
using Dropbrawl.Game.Autopilot;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Tests.Menu;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Autopilot;

/// <summary>The pilot's way from the menu into play goes through the menu's own buttons and handlers.</summary>
public class MenuPilotTests
{
    [Theory]
    [InlineData(0, "tutorial")]
    [InlineData(2, "2")]
    public void Play_then_the_window_s_way_on_starts_the_next_match(int startGameCount, string scene)
    {
        // The seeds repeat the whole path in a new menu each time, so the result can't hang on one
        // random draw. A count of 0 must lead to the tutorial and become 1; a count of 2 must lead
        // to scene "2" and become 3.
        for (ulong seed = 1; seed <= 4; seed++)
        {
            var run = new MenuRun(p => p.SetInt(ProfileKeys.StartGameCount, startGameCount), seed: seed);
            int before = run.Journal().Count;

            Assert.True(MenuPilot.PressPlay(run.Runtime));
            run.Frame();
            Assert.NotEqual("", run.OfferShown());
            Assert.True(MenuPilot.PressPlayOn(run.Runtime));
            run.Frame();

            Assert.Equal(scene, run.Runtime.CurrentScene);
            Assert.Equal(startGameCount + 1, run.Profile.GetInt(ProfileKeys.StartGameCount));
            Assert.Equal("kit PlayInterstitial", run.JournalSince(before)[0]);
            // Both sums' parts must be 0: the way on starts the match without a speed or weapon
            // start.
            Assert.Equal(0, run.Profile.GetInt(ProfileKeys.SpeedStart) + run.Profile.GetInt(ProfileKeys.WeaponStart));
        }
    }

    [Fact]
    public void No_window_up_or_none_with_a_way_on_is_no_press()
    {
        var run = new MenuRun(content: c =>
        {
            c.Remove(MenuRun.Scene, "b_playOn1");
            c.Remove(MenuRun.Scene, "b_playOn2");
        });
        // First no window is up at all; after PressPlay one should be up, but both of its possible
        // ways on were removed. The two refusals therefore have different causes.
        Assert.False(MenuPilot.PressPlayOn(run.Runtime));

        Assert.True(MenuPilot.PressPlay(run.Runtime));
        Assert.False(MenuPilot.PressPlayOn(run.Runtime));
        run.Frame();
        Assert.Equal(MenuRun.Scene, run.Runtime.CurrentScene);
    }

    [Fact]
    public void A_menu_without_a_play_button_is_no_press()
    {
        var run = new MenuRun(content: c => c.Remove(MenuRun.Scene, "b_Play"));

        Assert.False(MenuPilot.PressPlay(run.Runtime));
    }
}
