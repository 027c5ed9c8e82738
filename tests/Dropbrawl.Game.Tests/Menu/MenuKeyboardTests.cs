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

namespace Dropbrawl.Game.Tests.Menu;

/// <summary>The shipped menu played with the keyboard alone (the pad feeds the same keys).</summary>
public class MenuKeyboardTests
{
    sealed class KeyMenu
    {
        public readonly Runtime Runtime;
        public readonly HeadlessHost Host;
        public readonly ScriptedInput Devices = new();
        public readonly RecordingKit Kit = new();

        public KeyMenu()
        {
            Runtime = ShippedGame.Start(5);
            Runtime.Log.Sink = null;
            KitAdapter.Of(Runtime).Kit = Kit;
            Host = new HeadlessHost(Runtime, Devices);
            Runtime.Settings.SetString(ProfileKeys.Nickname, "Player");
            Runtime.LoadSceneNow(Names.Scenes.Menu);
            Host.RunFrames(2);
        }

        public UiSystem Ui => Host.Input!.Ui;
        public string? Selected => Ui.Selected?.GameObject.Name;

        public void Press(UiKeys keys)
        {
            Devices.Press(keys);
            // Runs until the queued input is used up and one frame beyond, so the focus read
            // afterwards already reflects the key.
            Host.RunFrames(Devices.Remaining + 1);
        }

        public void Enter()
        {
            Devices.Enter();
            Host.RunFrames(Devices.Remaining + 1);
        }

        /// <summary>Tabs round until <paramref name="name"/> has the focus; fails when it never does.</summary>
        public void TabTo(string name)
        {
            // Steps before comparing, so a control that already has the focus is reached again
            // after a full round; 41 presses are the limit.
            Press(UiKeys.Next);
            for (int i = 0; i < 40 && Selected != name; i++) Press(UiKeys.Next);
            Assert.Equal(name, Selected);
        }

        public Vector3 Place(string obj) => Runtime.Scene.Find(obj)!.Transform.LocalPosition;
    }

    [Fact]
    public void Tab_reaches_every_control_of_the_main_screen_and_nothing_hidden()
    {
        var menu = new KeyMenu();
        var seen = new HashSet<string?>();
        menu.Press(UiKeys.Next);
        // Thirty steps over the eleven controls go round more than twice, so the starting point
        // does not matter and a hidden control in the cycle would be seen.
        for (int i = 0; i < 30; i++)
        {
            seen.Add(menu.Selected);
            menu.Press(UiKeys.Next);
        }
        string[] main = ["InputField", "b_prevStage", "b_nextStage", "b_Play", "b_skins", "b_hats", "b_reward200", "b_contact", "b_privacy", "b_settings", "b_exit"];
        // The two asserts together demand equal sets: the first finds a control that was never
        // reached, the second one that should not be reachable, or a step without focus.
        Assert.Subset(seen, main.Cast<string?>().ToHashSet());
        Assert.Superset(seen, main.Cast<string?>().ToHashSet());
    }

    [Theory]
    [InlineData("b_skins", "skinScreen", "b_backSkins")]
    [InlineData("b_hats", "hatScreen", "b_backHats")]
    public void Enter_opens_a_collection_screen_and_Esc_comes_back(string button, string screen, string back)
    {
        var menu = new KeyMenu();
        menu.TabTo(button);
        menu.Enter();
        Assert.Equal(Vector3.Zero, menu.Place(screen));
        Assert.NotEqual(Vector3.Zero, menu.Place("mainScreen"));
        // The focus moves into the new screen: the main screen's buttons are out of reach now.
        menu.TabTo(back);

        menu.Press(UiKeys.Back);
        Assert.Equal(Vector3.Zero, menu.Place("mainScreen"));
        Assert.NotEqual(Vector3.Zero, menu.Place(screen));
    }

    [Fact]
    public void Play_brings_up_an_offer_that_Esc_closes_and_Enter_plays_from()
    {
        var menu = new KeyMenu();
        menu.Press(UiKeys.Down); // the first key shows the focus on the biggest button: play
        Assert.Equal("b_Play", menu.Selected);
        menu.Enter();
        var offer = menu.Runtime.Scene.Find("rw1") ?? menu.Runtime.Scene.Find("rw2");
        Assert.NotNull(offer);
        menu.Press(UiKeys.Back);
        Assert.False(offer!.ActiveSelf);
        Assert.Equal(Names.Scenes.Menu, menu.Runtime.CurrentScene);

        menu.TabTo("b_Play");
        menu.Enter();
        offer = menu.Runtime.Scene.Find("rw1") ?? menu.Runtime.Scene.Find("rw2");
        string play = offer!.Name == "rw1" ? "b_playOn1" : "b_playOn2";
        menu.TabTo(play);
        menu.Enter();
        Assert.Equal(Names.Scenes.Tutorial, menu.Runtime.CurrentScene);
    }

    /// <summary>At the game's start no mouse has been used: the first Enter presses play, as the keys are
    /// the only hand there is. Once the mouse has pressed, a ring-less screen's first key only shows the ring.</summary>
    [Fact]
    public void The_first_Enter_of_a_game_started_from_the_keys_presses_play_but_not_after_a_mouse_press()
    {
        var menu = new KeyMenu();
        menu.Enter();
        var offer = menu.Runtime.Scene.Find("rw1") ?? menu.Runtime.Scene.Find("rw2");
        Assert.True(offer is { ActiveSelf: true }, "the first Enter did not press play");

        var clicked = new KeyMenu();
        clicked.Devices.Hold(new Vector2(5, 700)).Release(new Vector2(5, 700));
        clicked.Host.RunFrames(clicked.Devices.Remaining + 1);
        clicked.Enter();
        Assert.Equal("b_Play", clicked.Selected);
        Assert.Null(clicked.Runtime.Scene.Find("rw1") ?? clicked.Runtime.Scene.Find("rw2"));
    }

    [Fact]
    public void The_nickname_is_edited_from_the_keyboard()
    {
        var menu = new KeyMenu();
        menu.TabTo("InputField");
        menu.Enter();
        // Home puts the caret before the existing text, so typing "Big" in front of "Player" gives
        // "BigPlayer"; the closing Enter ends the edit. The whole chain is queued first and then
        // played by the next line.
        menu.Devices.Press(UiKeys.Home).Type("Big").Enter();
        menu.Host.RunFrames(menu.Devices.Remaining + 1);
        Assert.Equal("BigPlayer", menu.Runtime.Settings.GetString(ProfileKeys.Nickname));
    }

    /// <summary>With the keys in hand, a screen that opens shows its ring at once, so one Enter acts;
    /// after a mouse press its first key only shows the ring, as before.</summary>
    [Fact]
    public void A_screen_opened_from_the_keys_takes_the_next_Enter_at_once()
    {
        var menu = new KeyMenu();
        menu.Press(UiKeys.Down);
        Assert.Equal("b_Play", menu.Selected);
        menu.Enter();
        var offer = menu.Runtime.Scene.Find("rw1") ?? menu.Runtime.Scene.Find("rw2");
        Assert.NotNull(offer);
        Assert.True(menu.Ui.ShowSelection);
        Assert.NotNull(menu.Ui.Selected);
        var up = menu.Ui.Selected!.Transform;
        while (up.Parent != null && up.GameObject != offer) up = up.Parent;
        Assert.True(up.GameObject == offer, $"the ring is on {menu.Selected}, outside the offer");
        int calls = menu.Kit.Calls.Count;
        string scene = menu.Runtime.CurrentScene;
        menu.Enter();
        Assert.True(menu.Kit.Calls.Count > calls || menu.Runtime.CurrentScene != scene, "one Enter on the new offer did nothing");
    }

    [Theory]
    [InlineData(true, "ShowExitDialog")]
    [InlineData(false, null)]
    public void Esc_on_the_main_screen_asks_before_quitting(bool kitHasExitDialog, string? kitCall)
    {
        var menu = new KeyMenu();
        Dropbrawl.Game.Desk.DeskControls.Install(menu.Runtime);
        menu.Kit.ExitDialogSupported = kitHasExitDialog;
        menu.Press(UiKeys.Back);
        Assert.False(menu.Runtime.QuitRequested);
        if (kitCall != null) Assert.Contains(kitCall, menu.Kit.Calls);
        else
        {
            // No kit to ask: the game asks in its own card, and Esc on the card stays.
            Assert.NotNull(menu.Runtime.Scene.Find(KitCard.ObjectName));
            menu.Press(UiKeys.Back);
            Assert.Null(menu.Runtime.Scene.Find(KitCard.ObjectName));
            Assert.False(menu.Runtime.QuitRequested);
        }
    }
}
