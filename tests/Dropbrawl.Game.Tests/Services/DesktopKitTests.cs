/*
 * Drives the desktop kit's cards (reward, break, contact, privacy and exit) through the adapter,
 * with clicks fed in as scripted pointer steps. Start builds a one-button menu, installs the
 * settings and the kit, and hands back a Game that reads the card and presses its buttons. Kit
 * answers can come from another thread and reach the game's callbacks only as frames run, so tests
 * either poll with Until in real time or move a fake wall clock by hand and then run frames.
 * Settings go in through Start, before the kit is made.
 */
using System.Diagnostics;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Services;
using Dropbrawl.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Dropbrawl.Game.Tests.Services;

/// <summary>Counts the presses of the fixture menu's button.</summary>
public sealed class MenuPresses : Behaviour
{
    public int Count;
    /// <summary>
    /// The fixture's button reaches this by name, through its Target and Method, so it must stay a
    /// public method on the canvas object.
    /// </summary>
    public void ButtonPress() => Count++;
}

/// <summary>The desktop kit through the adapter, over a small menu scene with one button, played with scripted devices.</summary>
public class DesktopKitTests
{
    const string DataFolder = "/home/player/.local/share/Dropbrawl";
    static readonly Vector2 OnMenuButton = Screen(-400, -250);

    /// <summary>
    /// Turns an offset from the centre with y up into window pixels with y down, for a 1280×720
    /// window: (-400, -250) becomes (240, 610).
    /// </summary>
    static Vector2 Screen(float x, float y) => new(640 + x, 360 - y);

    /// <summary>
    /// Bundles one running fixture with the lookups and clicks the tests share. Lookups go to the
    /// current scene at each call, so they follow cards that come and go.
    /// </summary>
    sealed class Game
    {
        public required Scenario S;
        public required KitAdapter Adapter;
        public required MenuPresses Menu;
        /// <summary>
        /// Null when the test runs on the real clock; Clock may be set only after a start with
        /// wallByHand.
        /// </summary>
        public required FakeTimeProvider? Wall;
        public Runtime Runtime => S.Runtime;

        /// <summary>Seconds on the wall since the game started; the wall clock only goes forward.</summary>
        public double Clock
        {
            // The value is a point in time, not a step: setting 99.9 and then 100 moves the clock
            // by 0.1 s. Timers that fall due fire as it moves.
            set => Wall!.SetUtcNow(WallStart + TimeSpan.FromSeconds(value));
        }

        public float Bar => Runtime.Scene.Find(KitCards.Bar)?.GetComponent<UiImage>()?.Fill ?? throw new InvalidOperationException("No bar.");

        /// <summary>
        /// Null when no card is up, which is how the tests tell that one has closed; Bar and Text
        /// throw instead.
        /// </summary>
        public KitCard? Card => Runtime.Scene.Find(KitCard.ObjectName)?.GetComponent<KitCard>();

        public string Text(string name) => Runtime.Scene.Find(name)?.GetComponent<UiText>()?.Text ?? throw new InvalidOperationException($"No text '{name}'.");

        /// <summary>Clicks the card's button the way a player does, with the pointer.</summary>
        public void Press(string button)
        {
            // The button's local position is taken as its offset from the middle of the screen,
            // which holds while its parents sit there unscaled.
            var at = Runtime.Scene.Find(button)?.Transform.LocalPosition ?? throw new InvalidOperationException($"No button '{button}'.");
            S.Devices.Hold(Screen(at.X, at.Y)).Release(Screen(at.X, at.Y));
            S.RunScript();
        }

        public void PressMenu()
        {
            // Aims at a fixed spot without looking the button up, so the click is sent the same
            // way when a card covers the menu.
            S.Devices.Hold(OnMenuButton).Release(OnMenuButton);
            S.RunScript();
        }

        /// <summary>Runs frames until <paramref name="done"/> or a generous time has passed: the kit answers from its own threads.</summary>
        public void Until(Func<bool> done, double seconds = 15)
        {
            // Measures real time even when the wall clock is a fake one, so a kit that stays
            // silent cannot hang the test.
            var clock = Stopwatch.StartNew();
            while (!done() && clock.Elapsed.TotalSeconds < seconds)
            {
                // Each round runs a frame, which delivers callbacks waiting for the game thread,
                // then sleeps briefly to let the kit's threads work.
                S.Frames(1);
                Thread.Sleep(2);
            }
            // Asks the condition once more, so it must stay true once reached; an answer in the
            // very last frame still counts.
            Assert.True(done(), "the kit did not answer in time");
        }
    }

    /// <summary>
    /// The zero point of Clock.
    /// </summary>
    static readonly DateTimeOffset WallStart = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <param name="wallByHand">The clock on the wall is moved by the test, timers and all; otherwise
    /// it is the real one, and the countdown's completion comes from a timer thread as in the game.</param>
    static Game Start(GameSettings? settings = null, bool wallByHand = false)
    {
        var scenes = new CodeSceneSource()
            .Add("menu", rt =>
            {
                var canvas = new GameObject("Menu");
                canvas.AddComponent(new Canvas());
                var presses = canvas.AddComponent<MenuPresses>();
                rt.AddLoaded(canvas);
                // The button is created after its canvas has been added to the scene, as a child
                // of it.
                var b = rt.CreateObject("b_menu", canvas.Transform);
                b.Transform.LocalPosition = new Vector3(-400, -250, 0);
                // Image and button share one size, so the clickable area around (240, 610) is
                // 200×80 pixels.
                b.AddComponent(new UiImage { Size = new Vector2(200, 80), Color = Color.White });
                b.AddComponent(new UiButton { Size = new Vector2(200, 80), Target = canvas, Method = nameof(MenuPresses.ButtonPress) });
            })
            .Add("level", _ => { });
        var s = new Scenario(scenes, "menu");
        GameSettings.Use(s.Runtime, settings ?? new GameSettings { RewardSeconds = 0.3f, InterstitialGapSeconds = 100f });
        var adapter = KitAdapter.Of(s.Runtime);
        var wall = wallByHand ? new FakeTimeProvider(WallStart) : null;
        // The fake clock goes in before the kit is built, so the kit cannot read the real time
        // first; the gap test counts its 100 s from WallStart.
        if (wall != null) s.Runtime.Time.Real = wall;
        var game = new Game { S = s, Adapter = adapter, Menu = s.Find("Menu").GetComponent<MenuPresses>()!, Wall = wall };
        adapter.Kit = new DesktopKit(s.Runtime, DataFolder);
        return game;
    }

    [Fact]
    public void A_reward_card_counts_down_reports_the_completion_from_the_kits_thread_and_it_runs_on_the_game_thread()
    {
        var g = Start(new GameSettings { RewardSeconds = 0.4f });
        int gameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string what, int thread)>();
        int? kitThread = null;
        // Straight to the kit: where does the completion come from?
        var kit = (DesktopKit)g.Adapter.Kit;
        // Calling the kit without the adapter leaves the callback on whichever thread raises it,
        // here one other than the test's own.
        kit.PlayRewardedVideo(() => { }, () => kitThread = Environment.CurrentManagedThreadId);
        g.Until(() => kitThread != null);
        Assert.NotEqual(gameThread, kitThread);
        // The first card must be gone before the second request, or the card checks below could
        // see the old one.
        g.Until(() => g.Card == null);

        g.Adapter.PlayRewardedVideo(() => ran.Add(("loaded", Environment.CurrentManagedThreadId)), () => ran.Add(("completed", Environment.CurrentManagedThreadId)));
        // The card is up as soon as the call returns, before a frame has run.
        Assert.NotNull(g.Card);
        // The count is the time left rounded up to whole seconds, so 0.4 s shows as 1.
        Assert.Equal("1", g.Text(KitCards.Count));
        g.S.Frames(1);
        // Through the adapter the callback waits for a frame and then runs on the game thread.
        Assert.Equal([("loaded", gameThread)], ran);

        g.Until(() => ran.Count == 2);
        Assert.Equal(("completed", gameThread), ran[1]);
        g.S.Frames(1);
        Assert.Null(g.Card);
        // Nothing may be left in the adapter's queue once both callbacks have run.
        Assert.Equal(0, g.Adapter.PendingCallbacks);
    }

    [Fact]
    public void Closing_a_reward_card_early_reports_nothing_ever()
    {
        var g = Start(new GameSettings { RewardSeconds = 0.5f });
        var ran = new List<string>();
        g.Adapter.PlayRewardedVideo(() => ran.Add("loaded"), () => ran.Add("completed"));
        g.S.Frames(1);
        g.Press(KitCards.CloseButton);
        g.S.Frames(1);
        Assert.Null(g.Card);

        // Sleeps in real time well past the 0.5 s reward; the two frames after it would deliver a
        // completion if one had been queued.
        Thread.Sleep(900);
        g.S.Frames(2);
        Assert.Equal(["loaded"], ran);
        Assert.Equal(0, g.Adapter.PendingCallbacks);
    }

    [Fact]
    public void A_card_is_modal_the_menu_button_beneath_takes_no_click_until_it_is_gone()
    {
        // Thirty seconds keep the card up for the whole test, so it goes only when its button is
        // pressed.
        var g = Start(new GameSettings { RewardSeconds = 30f });
        g.Adapter.PlayRewardedVideo(() => { }, () => { });
        g.PressMenu();
        Assert.Equal(0, g.Menu.Count);
        // A quick tap that the window only reports as a release is no way through either.
        g.S.Devices.Add(new ScriptStep(Pointer: OnMenuButton, LateClick: true));
        g.S.RunScript(1);
        Assert.Equal(0, g.Menu.Count);
        // The input the game reads must not show the click at all, so code that polls the pointer
        // is shut out as well as the button.
        Assert.False(g.S.GameInput.PointerPressed || g.S.GameInput.PointerReleased);

        g.Press(KitCards.CloseButton);
        g.S.Frames(1);
        g.PressMenu();
        Assert.Equal(1, g.Menu.Count);
    }

    /// <summary>A press the card swallows gets an answer: the card swells and its frame lights up for a
    /// moment, then it stands as it was; a press on the card's own panel does not.</summary>
    [Fact]
    public void A_press_beside_a_card_makes_the_card_answer_and_still_reaches_nothing_beneath()
    {
        var g = Start(new GameSettings { RewardSeconds = 30f });
        g.Adapter.PlayRewardedVideo(() => { }, () => { });
        var card = g.Card!;
        // This spot, (640, 320) in pixels, lies on the card's own panel, so the card must keep its
        // size.
        g.S.Devices.Hold(Screen(0, 40)).Release(Screen(0, 40));
        g.S.RunScript();
        Assert.Equal(Vector3.One, card.Transform.LocalScale);

        g.S.Devices.Hold(OnMenuButton).Release(OnMenuButton);
        g.S.RunScript();
        // Three frames put the check inside the swelling, while the scale is measurably above 1.
        g.S.Frames(3);
        Assert.True(card.Transform.LocalScale.X > 1.001f, "the card did not answer the press beside it");
        Assert.Equal(0, g.Menu.Count);
        // Runs the whole nudge at 60 frames a second, with two frames to spare for the fraction
        // the cast drops.
        g.S.Frames((int)(KitCard.NudgeSeconds * 60) + 2);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        Assert.Equal(KitCards.Mint, card.Transform.Find(KitCards.FrameName)!.GameObject.GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void Cards_outlive_a_scene_change_and_the_kit_answers_the_contact_text_on_the_game_thread()
    {
        // A gap of zero lets the break card come at once, with no wait from the start.
        var g = Start(new GameSettings { InterstitialGapSeconds = 0f, ContactText = "Write to us" });
        g.Adapter.PlayInterstitial();
        g.Runtime.LoadScene("level");
        // LoadScene is a request that later frames carry out; the card must still be found once
        // the level is the current scene.
        g.S.Frames(2);
        Assert.Equal("level", g.Runtime.CurrentScene);
        Assert.NotNull(g.Card);

        string? text = null;
        int gameThread = Environment.CurrentManagedThreadId, answeredOn = 0;
        // Both callbacks set the text, so a failure ends the wait at once and shows up as "failed"
        // instead of a timeout.
        g.Adapter.RequestContactText(t => { text = t; answeredOn = Environment.CurrentManagedThreadId; }, () => text = "failed");
        g.Until(() => text != null);
        Assert.Equal("Write to us", text);
        Assert.Equal(gameThread, answeredOn);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void No_contact_text_in_the_settings_is_a_contact_text_the_kit_cannot_deliver(string contact)
    {
        // An empty text and one of spaces alone both count as none, and the failure callback runs.
        var g = Start(new GameSettings { ContactText = contact });
        string? got = null;
        g.Adapter.RequestContactText(t => got = t, () => got = "failed");
        g.Until(() => got != null);
        Assert.Equal("failed", got);
    }

    [Fact]
    public void Interstitials_come_at_most_once_per_gap_counted_from_the_start_and_close_at_once()
    {
        var g = Start(new GameSettings { InterstitialGapSeconds = 100f }, wallByHand: true);
        g.Clock = 99.9;
        g.Adapter.PlayInterstitial();
        Assert.Null(g.Card);

        // The request refused at 99.9 s does not restart the gap, or this one would be refused
        // too.
        g.Clock = 100;
        g.Adapter.PlayInterstitial();
        Assert.NotNull(g.Card);
        g.Press(KitCards.CloseButton);
        g.S.Frames(1);
        Assert.Null(g.Card);

        // The gap now counts from the card shown at 100 s: 99 s have passed here, and 100.5 s at
        // the next request.
        g.Clock = 199;
        g.Adapter.PlayInterstitial();
        Assert.Null(g.Card);
        g.Clock = 200.5;
        g.Adapter.PlayInterstitial();
        Assert.NotNull(g.Card);
    }

    [Fact]
    public void A_break_card_runs_down_by_the_clock_on_the_wall_and_closes_by_itself_even_with_the_game_paused()
    {
        var g = Start(new GameSettings { InterstitialGapSeconds = 0f }, wallByHand: true);
        g.Adapter.PlayInterstitial();
        // Pausing stops the game's time, so only the wall clock can run the card down from here
        // on.
        g.Runtime.Paused = true;
        g.S.Frames(1);
        Assert.Equal(1f, g.Bar);

        g.Clock = DesktopKit.InterstitialSeconds / 2;
        g.S.Frames(1);
        Assert.NotNull(g.Card);
        // A break card's bar shows the share of time left: 1 at the start, 0.5 halfway.
        Assert.Equal(0.5f, g.Bar, 1e-5f);

        g.Clock = DesktopKit.InterstitialSeconds - 0.01;
        g.S.Frames(1);
        Assert.NotNull(g.Card);
        g.Clock = DesktopKit.InterstitialSeconds;
        g.S.Frames(1);
        Assert.Null(g.Card);
    }

    [Fact]
    public void A_reward_card_counts_whole_seconds_down_by_the_clock_on_the_wall_and_reports_once_at_the_end()
    {
        var g = Start(new GameSettings { RewardSeconds = 3f }, wallByHand: true);
        var ran = new List<string>();
        g.Adapter.PlayRewardedVideo(() => ran.Add("loaded"), () => ran.Add("completed"));
        g.S.Frames(1);
        // The count follows the time left, rounded up: 3 s gives 3, 1.8 s gives 2 and 0.001 s
        // still gives 1.
        Assert.Equal("3", g.Text(KitCards.Count));

        g.Clock = 1.2;
        g.S.Frames(1);
        Assert.Equal("2", g.Text(KitCards.Count));
        // Unlike the break card's, this bar fills with the time gone: 1.2 of 3 s is 0.4.
        Assert.Equal(0.4f, g.Bar, 1e-5f);

        g.Clock = 2.999;
        g.S.Frames(1);
        Assert.Equal("1", g.Text(KitCards.Count));
        Assert.Equal(["loaded"], ran);

        g.Clock = 3;
        // Moving the clock to 3 s makes the completion due; the frames then deliver it on the game
        // thread and take the card away.
        g.S.Frames(2);
        Assert.Equal(["loaded", "completed"], ran);
        Assert.Null(g.Card);
        // Long after the end, further frames must not report the completion a second time.
        g.Clock = 10;
        g.S.Frames(2);
        Assert.Equal(["loaded", "completed"], ran);
    }

    [Fact]
    public void The_contact_dialog_shows_the_title_and_message_it_is_given()
    {
        var g = Start();
        g.Adapter.ShowContactDialog("客服信息", "Write to support@example.org");
        Assert.Equal("客服信息", g.Text(KitCards.Title));
        Assert.Equal("Write to support@example.org", g.Text(KitCards.Body));
        g.Press(KitCards.CloseButton);
        g.S.Frames(1);
        Assert.Null(g.Card);
    }

    [Fact]
    public void The_privacy_page_names_the_files_the_folder_and_the_one_request()
    {
        // The probe address comes from the settings, and the page must name that same address.
        var g = Start(new GameSettings { ProbeAddress = "https://probe.example.net/ok" });
        g.Adapter.ShowPrivacyPolicy();
        var body = g.Text(KitCards.Body);
        Assert.Contains("profile.json", body);
        Assert.Contains("settings.json", body);
        Assert.Contains(DataFolder, body);
        Assert.Contains("https://probe.example.net/ok", body);
        // The Chinese sentence tells the player that none of this is sent anywhere.
        Assert.Contains("这些都不会发送到任何地方", body);
    }

    [Theory]
    [InlineData("English", "Leave Dropbrawl?", "Stay")]
    [InlineData("Chinese", "离开 Dropbrawl？", "留下")]
    [InlineData("German", "离开 Dropbrawl？", "留下")]
    [InlineData("Russian", "Выйти из Dropbrawl?", "Остаться")]
    [InlineData("Arabic", "مغادرة Dropbrawl؟", "البقاء")]
    [InlineData("French", "Quitter Dropbrawl ?", "Rester")]
    [InlineData("Vietnamese", "Rời Dropbrawl?", "Ở lại")]
    [InlineData("Portuguese", "Sair do Dropbrawl?", "Ficar")]
    public void The_cards_speak_the_games_language(string language, string title, string stay)
    {
        var g = Start();
        // The language is set after the kit is built, so the card must read it when it opens.
        // German has no wording of its own and gets the Chinese.
        g.Runtime.SystemLanguage = language;
        g.Adapter.ShowExitDialog();
        Assert.Equal(title, g.Text(KitCards.Title));
        // A button's caption is a separate text object, named after the button with "Label" added.
        Assert.Equal(stay, g.Text(KitCards.StayButton + "Label"));
    }

    [Fact]
    public void The_exit_dialog_asks_first_staying_keeps_the_game_and_quitting_quits_it()
    {
        var g = Start();
        Assert.True(g.Adapter.IsExitDialogSupported());
        g.Adapter.ShowExitDialog();
        Assert.False(g.Runtime.QuitRequested);
        g.Press(KitCards.StayButton);
        g.S.Frames(1);
        Assert.Null(g.Card);
        Assert.False(g.Runtime.QuitRequested);

        g.Adapter.ShowExitDialog();
        g.Press(KitCards.QuitButton);
        // The request to quit stands as soon as the click has been played, without a further
        // frame.
        Assert.True(g.Runtime.QuitRequested);
    }

    [Fact]
    public void The_settings_can_turn_the_kit_off_then_rewards_grant_nothing_and_exit_needs_no_dialog()
    {
        // Built by hand because Start installs a DesktopKit whatever the settings say, while here
        // DesktopKit.For must make the choice.
        var runtime = new Runtime(new CodeSceneSource().Add("menu", _ => { })) { Log = { Sink = null } };
        runtime.LoadSceneNow("menu");
        GameSettings.Use(runtime, new GameSettings { KitEnabled = false, RewardSeconds = 0.05f });
        var adapter = KitAdapter.Of(runtime);
        adapter.Kit = DesktopKit.For(runtime, DataFolder);
        Assert.Same(AbsentKit.Instance, adapter.Kit);
        var ran = new List<string>();
        adapter.PlayRewardedVideo(() => ran.Add("loaded"), () => ran.Add("completed"));
        // Waits in real time for four times the reward's 0.05 s, so a completion would have come
        // by now; the frames would then deliver it.
        Thread.Sleep(200);
        for (int i = 0; i < 5; i++) runtime.Frame(1f / 60);
        Assert.Empty(ran);
        Assert.Null(runtime.Scene.Find(KitCard.ObjectName));
        Assert.False(adapter.IsExitDialogSupported());

        // A runtime that was given no settings gets the real kit, so the kit is on by default.
        var on = new Runtime(new CodeSceneSource().Add("menu", _ => { })) { Log = { Sink = null } };
        Assert.IsType<DesktopKit>(DesktopKit.For(on, DataFolder));
    }

    [Fact]
    public void A_failing_completion_handler_on_the_kits_thread_is_logged_and_the_game_goes_on()
    {
        var g = Start(new GameSettings { RewardSeconds = 0.05f });
        var kit = (DesktopKit)g.Adapter.Kit;
        // The handler throws on the kit's own thread, where an uncaught exception would end the
        // process, so the kit has to catch and log it.
        kit.PlayRewardedVideo(() => { }, () => throw new InvalidOperationException("handler broke"));
        g.Until(() => g.Runtime.Log.Lines.Any(l => l.Contains("handler broke")));
        // The card must still close after its handler has failed.
        g.Until(() => g.Card == null);
    }
}
