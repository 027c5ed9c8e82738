/*
 * Drives the menu through MenuRun to pin down what follows a press of play or of a reward button:
 * the offer window that comes up, the scene and counters a play start leaves, and the frame in
 * which a reward is written. A test opens the menu with a chosen profile, calls or clicks its
 * buttons, lets the recording kit report a video as completed, and then runs a frame, since
 * completions and scene changes take effect there. A video has to be requested before Kit.Videos
 * or CompleteLast can refer to it. One test runs the shipped content with scripted pointer input
 * instead, to bring a release and a completion into the same frame.
 */
using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Services;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;
using MenuBehaviour = Dropbrawl.Game.Menu.Menu;

namespace Dropbrawl.Game.Tests.Menu;

/// <summary>The play button, its two offer windows, the three rewarded adverts and the play order.</summary>
public class MenuPlayTests
{
    static MenuRun Open(int startGameCount = 3, int gold = 500, Action<ContentFixtures>? content = null, ulong seed = 1) => new(p =>
    {
        p.SetInt(ProfileKeys.StartGameCount, startGameCount);
        p.SetInt(ProfileKeys.Gold, gold);
        // Stage 1 stands in the profile beforehand, so a test that expects 0 for the tutorial, or
        // 2 and up, shows that the play start wrote the value.
        p.SetInt(ProfileKeys.CurrentStage, 1);
    }, content, seed: seed);

    [Fact]
    public void Play_shows_one_offer_window_after_an_interstitial_and_each_comes_up()
    {
        // The window depends on the seed, so sixteen fresh menus are opened and the windows
        // collected; both names must have turned up by the end.
        var seen = new HashSet<string>();
        for (ulong seed = 1; seed <= 16; seed++)
        {
            var run = Open(seed: seed);
            // Opening the menu already journals kit calls, so the counts are taken here and only
            // what the press adds is compared.
            int before = run.Journal().Count, clicks = run.Audio.Played.Count;

            run.Click("b_Play");

            // OfferShown answers "both" when the two windows are up together, so the check below
            // refuses that case as well as "".
            string shown = run.OfferShown();
            Assert.Contains(shown, new[] { "rw1", "rw2" });
            seen.Add(shown);
            Assert.Equal(["kit PlayInterstitial"], run.JournalSince(before));
            Assert.Equal(clicks + 1, run.Audio.Played.Count);
            // Play itself starts only from the window.
            Assert.Equal(MenuRun.Scene, run.Runtime.CurrentScene);
            Assert.Equal(3, run.Profile.GetInt(ProfileKeys.StartGameCount));
        }
        // A HashSet promises no order, hence the sort before comparing.
        Assert.Equal(["rw1", "rw2"], seen.Order());
    }

    [Fact]
    public void Pressing_play_again_may_swap_the_window_but_never_shows_both()
    {
        var run = Open();
        // One menu and one random sequence throughout: a press that left the earlier window up
        // while showing the other would read "both" and fail.
        for (int i = 0; i < 12; i++)
        {
            run.Click("b_Play");
            Assert.Contains(run.OfferShown(), new[] { "rw1", "rw2" });
        }
    }

    /// <summary>
    /// The count before the start picks the scene: 0 leads to the tutorial with stage 0, and 3
    /// leads to scene "3" with stage 3 while the counter moves on to 4.
    /// </summary>
    [Theory]
    [InlineData(0, "tutorial", 0)]
    [InlineData(1, "1", 1)]
    [InlineData(2, "2", 2)]
    [InlineData(3, "3", 3)]
    [InlineData(4, "4", 4)]
    public void The_offer_window_s_way_on_starts_play_in_the_profile_s_order(int startGameCount, string scene, int stage)
    {
        var run = Open(startGameCount);

        run.PlayThrough("ButtonNoThx");

        Assert.Equal(scene, run.Runtime.CurrentScene);
        Assert.Equal(startGameCount + 1, run.Profile.GetInt(ProfileKeys.StartGameCount));
        Assert.Equal(stage, run.Profile.GetInt(ProfileKeys.CurrentStage));
        // Going on without a video must leave both start rewards unset.
        Assert.Equal(0, run.Profile.GetInt(ProfileKeys.SpeedStart));
        Assert.Equal(0, run.Profile.GetInt(ProfileKeys.WeaponStart));
    }

    [Fact]
    public void The_play_start_brings_up_the_loading_panel_and_keeps_the_stage_it_chose()
    {
        var run = Open(startGameCount: 2);
        var loading = run.Find("Loading");

        // Called directly and with no frame run afterwards, so the menu scene is still there and
        // its loading panel can be inspected.
        run.Menu.ButtonNoThx();

        Assert.Equal(Vector3.Zero, MenuRun.LocalOf(loading));
        // Stage reads the menu component's own field, not the profile key the other tests check.
        Assert.Equal(2, run.Stage);
    }

    [Theory]
    [InlineData("ButtonRewardSpeed", ProfileKeys.SpeedStart)]
    [InlineData("ButtonRewardKiller", ProfileKeys.WeaponStart)]
    public void A_start_reward_pays_only_when_its_video_completes_and_then_starts_play(string button, string key)
    {
        var run = Open(startGameCount: 1);
        run.Menu.ButtonPlay();
        // Counted after ButtonPlay, so its click is left out; the equal count further down means
        // the reward button plays no sound of its own.
        int clicks = run.Audio.Played.Count;

        // The theory row names the menu method, so it is called by reflection; renaming a method
        // without its row breaks the test at run time, not at compile time.
        run.Menu.GetType().GetMethod(button)!.Invoke(run.Menu, null);
        // Half a second of game time passes with nothing reported by the kit.
        run.Frame(30);

        // Asked for, loaded, but not watched to the end: nothing, and the window stays.
        run.Kit.Videos[^1].Loaded();
        run.Frame();
        Assert.Contains("onAdsLoad", run.Runtime.Log.Lines);
        Assert.Equal(0, run.Profile.GetInt(key));
        Assert.Equal(MenuRun.Scene, run.Runtime.CurrentScene);
        Assert.NotEqual("", run.OfferShown());
        Assert.Equal(clicks, run.Audio.Played.Count);

        run.Kit.CompleteLast();
        Assert.Equal(0, run.Profile.GetInt(key)); // the completion waits for the game thread
        run.Frame();

        Assert.Equal(1, run.Profile.GetInt(key));
        // The start count was 1, so play leads to scene "1" and the counter becomes 2, as it does
        // by the "no thanks" way.
        Assert.Equal("1", run.Runtime.CurrentScene);
        Assert.Equal(2, run.Profile.GetInt(ProfileKeys.StartGameCount));
    }

    [Theory]
    [InlineData("ButtonRewardSpeed", ProfileKeys.SpeedStart)]
    [InlineData("ButtonRewardKiller", ProfileKeys.WeaponStart)]
    public void A_start_reward_completed_before_the_first_play_still_leads_to_the_tutorial(string button, string key)
    {
        // A reward must not let the player skip the tutorial: with count 0 the completed video
        // still pays its key, but the scene is "tutorial" and the stage goes from 1 to 0.
        var run = Open(startGameCount: 0);

        run.Click("b_Play");
        run.Menu.GetType().GetMethod(button)!.Invoke(run.Menu, null);
        run.Kit.CompleteLast();
        run.Frame();

        Assert.Equal("tutorial", run.Runtime.CurrentScene);
        Assert.Equal(1, run.Profile.GetInt(key));
        Assert.Equal(0, run.Profile.GetInt(ProfileKeys.CurrentStage));
    }

    [Fact]
    public void The_gold_reward_pays_200_on_completion_and_shows_it()
    {
        var run = Open(gold: 500);

        run.Click("b_reward200");
        // Ten frames with the video unfinished leave both the stored gold and its label at 500.
        run.Frame(10);
        Assert.Equal(500, run.Gold);
        Assert.Equal("500", run.Text("t_gold"));

        run.Kit.CompleteLast();
        run.Frame();

        // 500 + 200. The label follows without a call to RefreshGold, and the gold reward, unlike
        // the start rewards, stays in the menu.
        Assert.Equal(700, run.Gold);
        Assert.Equal("700", run.Text("t_gold"));
        Assert.Equal(MenuRun.Scene, run.Runtime.CurrentScene);
    }

    [Fact]
    public void Videos_completing_in_one_frame_all_pay()
    {
        var run = Open(startGameCount: 2, gold: 0);
        // Kit.Videos keeps the order of the requests: 0 and 1 are the gold videos, 2 is the speed
        // one.
        run.Menu.ButtonReward200();
        run.Menu.ButtonReward200();
        run.Menu.ButtonRewardSpeed();

        // The speed video ends first, then the two gold ones: the play start already counted when the
        // gold lands, and both gold rewards still pay.
        run.Kit.Videos[2].Completed();
        run.Kit.Videos[1].Completed();
        run.Kit.Videos[0].Completed();
        // Read after the completions but before the frame, so the difference below is what that
        // single frame adds.
        int startsBefore = run.Profile.GetInt(ProfileKeys.StartGameCount);
        run.Frame();

        // Twice 200 from an empty purse; a single payment would leave 200.
        Assert.Equal(400, run.Gold);
        Assert.Equal(1, run.Profile.GetInt(ProfileKeys.SpeedStart));
        Assert.Equal(startsBefore + 1, run.Profile.GetInt(ProfileKeys.StartGameCount));
        Assert.Equal("2", run.Runtime.CurrentScene);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, new[] { ProfileKeys.Gold, ProfileKeys.WeaponStart })]
    [InlineData(new[] { 1, 0 }, new[] { ProfileKeys.WeaponStart, ProfileKeys.Gold })]
    public void Completed_videos_pay_in_the_order_the_kit_reported_them(int[] completionOrder, string[] writes)
    {
        // This store lists its writes in order, which the final values alone could not show.
        var store = new RecordingSettingsStore();
        store.SetInt(ProfileKeys.StartGameCount, 7);
        var run = new MenuRun(store: store);
        // Video 0 is the gold one and video 1 the weapon one, which is what the indices in
        // completionOrder refer to.
        run.Menu.ButtonReward200();
        run.Menu.ButtonRewardKiller();
        foreach (int video in completionOrder) run.Kit.Videos[video].Completed();
        // Clearing just before the frame leaves the writes made while the completions are handled.
        store.Writes.Clear();

        run.Frame();

        // The play start writes keys of its own in the same frame, such as the start count, so the
        // list is narrowed to the two rewards.
        var rewardWrites = store.Writes.Select(w => w.Key).Where(k => k is ProfileKeys.Gold or ProfileKeys.WeaponStart);
        Assert.Equal(writes, rewardWrites);
        Assert.Equal(200, run.Gold);
    }

    [Fact]
    public void A_video_that_completes_after_the_menu_is_gone_pays_nothing()
    {
        var run = Open(startGameCount: 1, gold: 50);
        run.Menu.ButtonReward200();
        // Leaves for scene "1" while the gold video is still open; the frame below takes the menu
        // away before the completion arrives.
        run.Menu.ButtonNoThx();
        run.Frame();
        Assert.Equal("1", run.Runtime.CurrentScene);

        run.Kit.CompleteLast();
        run.Frame();

        Assert.Equal(50, run.Gold);
    }

    [Fact]
    public void Rewards_without_any_video_never_pay()
    {
        var run = Open(startGameCount: 1, gold: 10);
        run.Menu.ButtonReward200();
        run.Menu.ButtonRewardSpeed();
        run.Menu.ButtonRewardKiller();

        // Ten seconds at 60 frames a second: no timeout may stand in for a completed video.
        run.Frame(600);

        Assert.Equal(10, run.Gold);
        Assert.Equal(0, run.Profile.GetInt(ProfileKeys.SpeedStart));
        Assert.Equal(0, run.Profile.GetInt(ProfileKeys.WeaponStart));
        Assert.Equal(MenuRun.Scene, run.Runtime.CurrentScene);
    }

    /// <summary>
    /// Kit calls and advert messages share one journal, so their order can be compared: the gold
    /// button tells the advert object first, the two start rewards ask for the video first.
    /// </summary>
    [Theory]
    [InlineData("ButtonReward200", "ADS ShowRewarded 200coins", "kit PlayRewardedVideo")]
    [InlineData("ButtonRewardSpeed", "kit PlayRewardedVideo", "ADS ShowRewarded speed_up")]
    [InlineData("ButtonRewardKiller", "kit PlayRewardedVideo", "ADS ShowRewarded weapon_start")]
    public void Each_reward_button_tells_the_advert_object_before_or_after_the_video(string button, string first, string second)
    {
        var run = Open();
        int before = run.Journal().Count;

        run.Menu.GetType().GetMethod(button)!.Invoke(run.Menu, null);

        Assert.Equal([first, second], run.JournalSince(before));
    }

    [Fact]
    public void Without_an_advert_object_every_button_still_does_its_work()
    {
        // The object is removed before the menu scene loads, so the menu's start steps run without
        // it too.
        var run = Open(startGameCount: 1, gold: 0, content: c => c.Remove(MenuRun.Scene, "ADS"));
        Assert.Equal(["kit Initialise", "kit RequestContactText"], run.Journal());

        run.Menu.ButtonReward200();
        run.Kit.CompleteLast();
        run.Frame();
        Assert.Equal(200, run.Gold);

        run.Menu.ButtonSkin();
        Assert.Equal(Vector3.Zero, MenuRun.LocalOf(run.Find("skinScreen")));
        run.Menu.ButtonExit();
        Assert.Equal(Vector3.Zero, MenuRun.LocalOf(run.Find("mainScreen")));

        Assert.DoesNotContain(run.Journal(), l => l.StartsWith("ADS", StringComparison.Ordinal));
        run.PlayThrough("ButtonNoThx");
        Assert.Equal("1", run.Runtime.CurrentScene);
    }

    /// <summary>A start reward's video that ends in the frame where the player lets go of "no thanks"
    /// on the shipped menu: both ask for the play start, and before, both ran it (two starts counted, a
    /// stage or the tutorial skipped).</summary>
    [Theory]
    [InlineData("ButtonRewardSpeed", ProfileKeys.SpeedStart, 1, "1")]
    [InlineData("ButtonRewardKiller", ProfileKeys.WeaponStart, 1, "1")]
    [InlineData("ButtonRewardSpeed", ProfileKeys.SpeedStart, 0, "tutorial")]
    [InlineData("ButtonRewardKiller", ProfileKeys.WeaponStart, 3, "3")]
    public void A_reward_ending_as_no_thanks_is_released_starts_play_once(string reward, string key, int startGameCount, string scene)
    {
        // Built by hand and not with MenuRun, because the press has to land on the shipped layout
        // and not on the fixture's.
        var devices = new ScriptedInput();
        var kit = new RecordingKit();
        var runtime = ShippedGame.Start(seed: 3);
        runtime.Log.Sink = null;
        // The recording kit goes in before the menu scene loads, so the menu's opening calls reach
        // it.
        KitAdapter.Of(runtime).Kit = kit;
        var host = new HeadlessHost(runtime, devices);
        runtime.Settings.SetInt(ProfileKeys.FirstStart, 1);
        runtime.Settings.SetInt(ProfileKeys.StartGameCount, startGameCount);
        runtime.LoadSceneNow(Names.Scenes.Menu);
        host.RunFrames(2);
        var menu = runtime.Scene.FindComponent<MenuBehaviour>()!;
        menu.ButtonPlay();
        host.RunFrames(1);
        // The seed decides which window is up, so the test takes the active one and finds its
        // button by the method it calls.
        var window = menu.rw1!.ActiveSelf ? menu.rw1 : menu.rw2!;
        var buttons = new List<UiButton>();
        window.GetComponentsInChildren(buttons);
        var noThanks = buttons.First(b => b.Method == nameof(MenuBehaviour.ButtonNoThx));
        var at = PointOn(host.Input!.Ui, noThanks);

        menu.GetType().GetMethod(reward)!.Invoke(menu, null);
        // The press is held for one frame first: holding alone must not start play, which the
        // unchanged count confirms.
        devices.Hold(at);
        host.RunFrames(1);
        Assert.Equal(startGameCount, runtime.Settings.GetInt(ProfileKeys.StartGameCount));
        // Completion and release are both queued before the same frame, so two requests for a play
        // start meet in it.
        kit.CompleteLast();
        devices.Release(at);
        host.RunFrames(1);

        Assert.Equal(scene, runtime.CurrentScene);
        Assert.Equal(startGameCount + 1, runtime.Settings.GetInt(ProfileKeys.StartGameCount));
        // The reward was paid for, so it waits for the match that is loading.
        Assert.Equal(1, runtime.Settings.GetInt(key));
    }

    [Fact]
    public void A_play_start_whose_scene_could_not_load_can_be_pressed_again_in_a_later_frame()
    {
        // No level "1": the window game refuses such a scene change and stays in the menu.
        var run = Open(startGameCount: 1, content: c => c.RemoveScene("1"));
        var refused = new List<string>();
        run.Runtime.OnSceneLoadFailed = (scene, _) => refused.Add(scene);
        var menu = run.Menu;

        // Two presses within one frame count as one start: the counter goes from 1 to 2, not 3.
        menu.ButtonNoThx();
        menu.ButtonNoThx();
        Assert.Equal(2, run.Profile.GetInt(ProfileKeys.StartGameCount));
        run.Frame();
        // One refusal for the two presses, and the same menu object goes on living.
        Assert.Equal(["1"], refused);
        Assert.Same(menu, run.Menu);

        // After a frame the menu accepts a start again. The refused one stays counted, so the
        // counter goes from 2 to 3.
        menu.ButtonNoThx();
        Assert.Equal(3, run.Profile.GetInt(ProfileKeys.StartGameCount));
    }

    /// <summary>A point of the window where a press lands on <paramref name="button"/> and nothing above it.</summary>
    static Vector2 PointOn(UiSystem ui, UiButton button)
    {
        // Tries a grid of points 8 apart and returns the first hit, so a button whose free area
        // slips between the points is not found.
        var window = new Vector2(1280, 720);
        for (int y = 0; y < 720; y += 8)
            for (int x = 0; x < 1280; x += 8)
                if (ReferenceEquals(ui.HitTest(new Vector2(x, y), window), button)) return new Vector2(x, y);
        // Failing here names the button; a made-up point would only show later as a click that did
        // nothing.
        throw new InvalidOperationException($"No point of the window lands on '{button.GameObject.Name}'.");
    }
}
