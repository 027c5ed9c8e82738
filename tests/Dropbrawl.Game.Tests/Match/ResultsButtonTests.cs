/*
 * Presses the buttons of the results panel and checks what they do to the profile's gold and
 * whether the menu scene loads. A test builds a level through ResultsLevel, brings its match to
 * the results where needed, calls a button method on the GameManager and then plays the advert's
 * part by hand through the recording kit. Each test steps the level before it expects the menu.
 * The match's own gold is paid at the finish, so a claim comes on top of it.
 */
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

public class ResultsButtonTests
{
    /// <summary>
    /// Compares only the scene's name, so it cannot tell a menu loaded twice from one loaded once;
    /// the test of the late video watches the "MenuMarker" object for that.
    /// </summary>
    static bool InMenu(ResultsLevel r) => r.Level.Runtime.CurrentScene == Names.Scenes.Menu;

    /// <summary>A level whose match has started <paramref name="matchesStarted"/> matches in all and whose
    /// human fighter has earned <paramref name="earned"/> gold, already paid.</summary>
    static (ResultsLevel r, RecordingSettingsStore profile) Finished(int matchesStarted, int earned, int goldBefore = 0, bool withAds = false)
    {
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.NotReward, matchesStarted - 1); // this match's start counts it
        profile.SetInt(ProfileKeys.Gold, goldBefore);
        var r = ResultsLevel.Load(3, profile, withAds);
        Assert.Equal(matchesStarted, profile.GetInt(ProfileKeys.NotReward));
        // The order matters: the human's death works out a match gold of its own, which the next
        // line overwrites, and FinishGameOnce then pays what goldEarn holds.
        r.KillHuman();
        r.Manager.goldEarn = earned;
        r.Manager.FinishGameOnce();
        return (r, profile);
    }

    // Matches started (the label's band), the match's gold, the gold the claim adds.
    [Theory]
    [InlineData(1, 100, 200)]
    [InlineData(2, 100, 200)]
    [InlineData(3, 100, 400)]
    [InlineData(4, 100, 600)]
    [InlineData(57, 100, 600)]
    [InlineData(4, 50, 300)]
    public void A_completed_claim_video_adds_two_four_or_six_times_the_match_gold_and_returns_to_the_menu(int matchesStarted, int earned, int added)
    {
        var (r, profile) = Finished(matchesStarted, earned);
        Assert.Equal(earned, profile.GetInt(ProfileKeys.Gold));

        r.Manager.ButtonClaim3();
        r.Step();
        Assert.Equal(earned, profile.GetInt(ProfileKeys.Gold)); // nothing until the video completes
        Assert.False(InMenu(r));

        r.Kit.CompleteLast();
        r.Step();

        // For the third match, 100 is paid at the finish and the claim adds 4 × 100, so the
        // profile ends at 500.
        Assert.Equal(earned + added, profile.GetInt(ProfileKeys.Gold));
        Assert.True(InMenu(r));
    }

    [Fact]
    public void With_the_fourth_match_and_100_gold_the_claim_makes_700_in_all()
    {
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.NotReward, 3);
        var r = ResultsLevel.Load(6, profile);
        r.KillBotsUntil(1);
        r.Manager.FinishGameOnce(); // a winner of six with no kill: 5 × 10 + 50
        Assert.Equal(100, r.Manager.goldEarn);

        r.Manager.ButtonClaim3();
        r.Kit.CompleteLast();
        r.Step();

        Assert.Equal(700, profile.GetInt(ProfileKeys.Gold));
    }

    [Fact]
    public void The_claim_button_asks_the_advert_object_first_and_a_loaded_video_only_writes_the_log()
    {
        var (r, profile) = Finished(4, 100, withAds: true);
        var log = r.Level.Runtime.Log;

        r.Manager.ButtonClaim3();
        Assert.Contains("ADS ShowRewarded claim_x3", log.Lines);
        Assert.Equal("PlayRewardedVideo", r.Kit.Calls[^1]);
        // A report of loading is not a completion: it leaves the gold at 100 and the results open.
        r.Kit.Videos[^1].Loaded();
        r.Step();

        Assert.Contains("onAdsLoad", log.Lines);
        Assert.Equal(100, profile.GetInt(ProfileKeys.Gold));
        Assert.False(InMenu(r));
    }

    /// <summary>
    /// The ways a second reward can reach one match. They differ in whether a frame runs between
    /// the two reports and in whether both come from a video.
    /// </summary>
    public enum SecondClaim { SameVideoTwiceInOneFrame, SameVideoInALaterFrame, SecondVideo, RewardWithoutVideo }

    [Theory]
    [InlineData(SecondClaim.SameVideoTwiceInOneFrame)]
    [InlineData(SecondClaim.SameVideoInALaterFrame)]
    [InlineData(SecondClaim.SecondVideo)]
    [InlineData(SecondClaim.RewardWithoutVideo)]
    public void A_match_pays_its_claim_once_however_often_it_is_reported(SecondClaim second)
    {
        var (r, profile) = Finished(4, 100);
        r.Manager.ButtonClaim3();
        var first = r.Kit.Videos[^1];

        switch (second)
        {
            case SecondClaim.SameVideoTwiceInOneFrame:
                // Both reports arrive with no frame between them, so a guard that took hold only
                // at the next step would pay twice.
                first.Completed();
                first.Completed();
                r.Step();
                break;
            case SecondClaim.SameVideoInALaterFrame:
                first.Completed();
                r.Step();
                first.Completed();
                r.Step();
                break;
            case SecondClaim.SecondVideo:
                r.Manager.ButtonClaim3();
                r.Kit.Videos[0].Completed();
                r.Kit.Videos[1].Completed();
                r.Step();
                break;
            case SecondClaim.RewardWithoutVideo:
                // Pays at once without a video; the video requested before the switch then still
                // completes and must add nothing.
                r.Manager.Reward3x();
                first.Completed();
                r.Step();
                break;
        }
        r.Step();

        Assert.Equal(700, profile.GetInt(ProfileKeys.Gold));
        Assert.True(InMenu(r));
    }

    [Fact]
    public void A_video_that_completes_after_the_player_has_left_pays_nothing_and_leaves_the_menu_alone()
    {
        var (r, profile) = Finished(4, 100);
        r.Manager.ButtonClaim3();
        r.Manager.ButtonNoThx();
        r.Step();
        Assert.True(InMenu(r));
        // Loading the menu anew would replace its objects, so the marker kept here stays live only
        // if the menu is left alone.
        var menuMarker = r.Level.Find("MenuMarker")!;

        r.Kit.CompleteLast();
        r.Step(2);

        Assert.Equal(100, profile.GetInt(ProfileKeys.Gold));
        Assert.True(menuMarker.IsLive); // the menu was not loaded again
    }

    [Theory]
    [InlineData(int.MaxValue / 2, 0, int.MaxValue)]
    [InlineData(1000, int.MaxValue - 5000, int.MaxValue)]
    [InlineData(1000, 7, 6007)]
    public void A_claim_never_wraps_the_profile_gold_round(int earned, int goldBefore, int goldAfter)
    {
        // Earning zero keeps the finish from adding gold, so the profile holds exactly goldBefore
        // when the claim is made. Six times 1000 on top of 7 gives 6007, while the same 6000 on
        // top of int.MaxValue - 5000 would go 1000 past the top and must stop there.
        var (r, profile) = Finished(4, 0, goldBefore);
        r.Manager.goldEarn = earned;

        r.Manager.Reward3x();

        Assert.Equal(goldAfter, profile.GetInt(ProfileKeys.Gold));
    }

    // Button, whether it shows an interstitial, what the advert object is told.
    [Theory]
    [InlineData(nameof(GameManager.ButtonNoThx), true, "ADS ShowInterstitial finished_game")]
    [InlineData(nameof(GameManager.ButtonNoRate), true, "ADS ShowInterstitial finished_game")]
    [InlineData(nameof(GameManager.ButtonCloseRate), true, "ADS ShowInterstitial fininished_game")]
    [InlineData(nameof(GameManager.ButtonRateIt), false, null)]
    public void Every_way_out_of_the_results_loads_the_menu_with_or_without_the_advert_object(string button, bool interstitial, string? advert)
    {
        foreach (bool withAds in new[] { true, false })
        {
            var profile = new RecordingSettingsStore();
            var r = ResultsLevel.Load(3, profile, withAds, withRateWindow: true);
            r.KillBotsUntil(1);
            r.Manager.FinishGameOnce();
            int gold = profile.GetInt(ProfileKeys.Gold);
            var log = r.Level.Runtime.Log;

            typeof(GameManager).GetMethod(button)!.Invoke(r.Manager, null);
            // The kit is asked for the interstitial with or without the advert object; only the
            // log line depends on that object.
            Assert.Equal(interstitial, r.Kit.Calls.Contains("PlayInterstitial"));
            if (advert != null) Assert.Equal(withAds, log.Lines.Contains(advert));
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("ADS ShowRewarded"));
            r.Step();

            Assert.True(InMenu(r));
            Assert.Equal(gold, profile.GetInt(ProfileKeys.Gold));
        }
    }

    [Theory]
    [InlineData(nameof(GameManager.ButtonNoRate))]
    [InlineData(nameof(GameManager.ButtonCloseRate))]
    public void The_rating_buttons_remove_the_rating_window_before_the_menu_loads(string button)
    {
        var r = ResultsLevel.Load(3, withRateWindow: true);
        var window = r.Level.Find("RateUsWindow")!;

        typeof(GameManager).GetMethod(button)!.Invoke(r.Manager, null);

        // Read before the step, so the pending removal is the button's own doing and not a result
        // of the change of scene.
        Assert.True(window.IsRemovalPending);
        Assert.Equal("PlayInterstitial", r.Kit.Calls[^1]);
        r.Step();
        Assert.True(InMenu(r));
    }
}
