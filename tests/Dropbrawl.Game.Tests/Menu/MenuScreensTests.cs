/*
 * Checks what the menu's buttons for screens, dialogs and collections do to the scene and to the
 * kit. Screens are shown and hidden by moving them, so the tests compare positions and not active
 * flags: zero is on view, 9999 is away. Open puts the camera and the stage at known places before
 * the menu loads, and Where reads the places a screen change touches in one go. Contact answers
 * are reported through the recording kit and need a frame before the menu acts on them.
 */
using System.Numerics;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Testing;
using MenuBehaviour = Dropbrawl.Game.Menu.Menu;

namespace Dropbrawl.Game.Tests.Menu;

/// <summary>The three screens and their camera moves, the publisher's dialogs, the contact text, and
/// the unlock buttons sent away once everything is unlocked.</summary>
public class MenuScreensTests
{
    static readonly Vector3 In = Vector3.Zero, Out = new(9999, 0, 0);
    /// <summary>
    /// Sending the stage away changes its x alone; height and depth stay as they were.
    /// </summary>
    static readonly Vector3 StageHome = new(0, 0.8f, 5), StageAway = new(9999, 0.8f, 5);
    static readonly Vector3 CameraStart = new(0, 8, -6);

    /// <summary>
    /// The places are set in the content, before the menu starts, because the menu takes the
    /// camera's way back from what it finds on opening.
    /// </summary>
    static MenuRun Open(Action<Engine.Settings.ISettingsStore>? profile = null) => new(profile, c =>
    {
        c.Object(MenuRun.Scene, "Main Camera").Transform.Position = CameraStart;
        c.Object(MenuRun.Scene, "level_bg").Transform.LocalPosition = StageHome;
    });

    /// <summary>
    /// Gives the camera's world position and the local positions of the rest, so one comparison
    /// also catches a screen left in view by mistake. Find accepts active objects only, so a screen
    /// that is away must still be active.
    /// </summary>
    static (Vector3 Camera, Vector3 Skin, Vector3 Hat, Vector3 Main, Vector3 Stage) Where(MenuRun run) => (
        MainCamera.Find(run.Runtime)!.GameObject.Transform.Position,
        MenuRun.LocalOf(run.Find("skinScreen")), MenuRun.LocalOf(run.Find("hatScreen")),
        MenuRun.LocalOf(run.Find("mainScreen")), MenuRun.LocalOf(run.Find("level_bg")));

    [Fact]
    public void Each_screen_button_shows_its_screen_moves_the_camera_and_runs_an_interstitial_with_a_click()
    {
        var run = Open();
        var stand = MenuBehaviour.StandView;

        // Opening the menu has already called the kit, so calls and clicks are counted from here.
        int calls = run.Kit.Calls.Count, clicks = run.Audio.Played.Count;
        run.Menu.ButtonSkin();
        Assert.Equal((stand, In, Out, Out, StageAway), Where(run));

        // Straight from skins to hats without the exit between: the skin screen has to leave as
        // the hat screen comes in, and the camera stays at the stand.
        run.Menu.ButtonHat();
        Assert.Equal((stand, Out, In, Out, StageAway), Where(run));

        run.Menu.ButtonExit();
        Assert.Equal((CameraStart, Out, Out, In, StageHome), Where(run));

        Assert.Equal(["PlayInterstitial", "PlayInterstitial", "PlayInterstitial"], run.Kit.Calls.Skip(calls));
        Assert.Equal(clicks + 3, run.Audio.Played.Count);
        // Fixes the numbers themselves, since the comparisons above use StandView and would pass
        // with any value.
        Assert.Equal(new Vector3(0, -3.41f, -23), stand);
    }

    [Fact]
    public void Back_from_a_screen_the_camera_returns_where_the_menu_found_it()
    {
        var run = Open();
        var camera = MainCamera.Find(run.Runtime)!.GameObject.Transform;
        // Moved after the menu opened: the way back is still the opening place.
        camera.Position = new Vector3(5, 5, 5);

        run.Menu.ButtonSkin();
        run.Menu.ButtonExit();

        // The camera goes back to (0, 8, -6), not to the (5, 5, 5) it had when the skin screen was
        // opened.
        Assert.Equal(CameraStart, camera.Position);
    }

    /// <summary>
    /// Exactly one of the two happens: with a dialog the kit is asked and the game runs on, without
    /// one the kit gets no call and a quit is requested.
    /// </summary>
    [Theory]
    [InlineData(true, "ShowExitDialog", false)]
    [InlineData(false, null, true)]
    public void Exit_asks_the_kit_s_dialog_or_quits_at_once(bool supported, string? call, bool quits)
    {
        var run = Open();
        run.Kit.ExitDialogSupported = supported;
        int calls = run.Kit.Calls.Count;

        run.Menu.Exit();

        Assert.Equal(call == null ? [] : new[] { call }, run.Kit.Calls.Skip(calls));
        Assert.Equal(quits, run.Runtime.QuitRequested);
    }

    [Fact]
    public void The_contact_dialog_shows_the_kit_s_text_once_it_has_arrived()
    {
        var run = Open();
        // Opened before any answer, so this dialog gets an empty text; the second one below has
        // the text that arrived.
        run.Menu.COntactInfo();

        // Request 0 is the one the menu made while opening.
        run.Kit.ContactRequests[0].Success("Write to us");
        Assert.Null(run.Menu.contactInformation); // it waits for the game thread
        run.Frame();
        run.Menu.COntactInfo();

        Assert.Equal([("客服信息", ""), ("客服信息", "Write to us")], run.Kit.ContactDialogs);
        Assert.True(run.Find("contact").ActiveSelf);
    }

    [Fact]
    public void Without_a_contact_text_the_contact_control_goes_and_the_dialog_would_have_no_text()
    {
        var run = Open();
        // Looked up while still active, because Find throws for an inactive object.
        var contact = run.Find("contact");

        run.Kit.ContactRequests[0].Failure();
        // The failure, like the success, waits for a frame: the control is still there until then.
        Assert.True(contact.ActiveSelf);
        run.Frame();

        Assert.False(contact.ActiveSelf);
        Assert.Null(run.Menu.contactInformation);
        run.Menu.COntactInfo();
        Assert.Equal([("客服信息", "")], run.Kit.ContactDialogs);
    }

    [Fact]
    public void The_privacy_button_opens_the_kit_s_page()
    {
        var run = Open();

        run.Menu.PrivacyPolicy();

        // The last call is the one checked, as the menu's opening left others before it.
        Assert.Equal("ShowPrivacyPolicy", run.Kit.Calls[^1]);
    }

    // The fixture's catalogue holds two skins and two hats.
    [Theory]
    [InlineData("ButtonSkin", "Skin", 1, 1, true)]
    [InlineData("ButtonSkin", "Skin", 1, 7, true)]     // a skin counts as unlocked for anything but 0
    [InlineData("ButtonSkin", "Skin", 0, 1, false)]    // index 0 counts too: the free default can be locked by hand
    [InlineData("ButtonSkin", "Skin", 1, 0, false)]
    [InlineData("ButtonHat", "Hat", 1, 1, true)]
    [InlineData("ButtonHat", "Hat", 1, 7, false)]      // a hat only for exactly 1
    [InlineData("ButtonHat", "Hat", 0, 1, false)]
    public void Opening_a_collection_screen_sends_its_unlock_button_away_once_all_is_unlocked(string button, string key, int first, int second, bool away)
    {
        // Own side from the row, other side fully unlocked. With Hat 1 and 7 the hat button stays,
        // while Skin 1 and 7 sends the skin button away.
        var run = Open(p =>
        {
            p.SetInt(key + "0", first);
            p.SetInt(key + "1", second);
            // The other side is all unlocked: its button must stay where it is.
            p.SetInt(key == "Skin" ? ProfileKeys.Hat(0) : ProfileKeys.Skin(0), 1);
            p.SetInt(key == "Skin" ? ProfileKeys.Hat(1) : ProfileKeys.Skin(1), 1);
        });
        var own = run.Find(key == "Skin" ? "b_unlockSkin" : "b_unlockHat").Transform;
        var other = run.Find(key == "Skin" ? "b_unlockHat" : "b_unlockSkin").Transform;
        var ownBefore = own.Position;
        var otherBefore = other.LocalPosition; // its screen may move, it does not

        run.Menu.GetType().GetMethod(button)!.Invoke(run.Menu, null);

        // The button that goes is compared by world position and the one that stays by local
        // position, so a move of the latter's screen does not count as its own.
        Assert.Equal(away ? new Vector3(0, 9999, 0) : ownBefore, own.Position);
        Assert.Equal(otherBefore, other.LocalPosition);
    }

    [Fact]
    public void Without_unlock_buttons_the_checks_move_nothing()
    {
        // Everything is unlocked, so both checks come to the point of moving a button that is not
        // there; reaching the end without an exception is the main result.
        var run = new MenuRun(p =>
        {
            foreach (var key in new[] { "Skin0", "Skin1", "Hat0", "Hat1" }) p.SetInt(key, 1);
        }, c =>
        {
            c.Remove(MenuRun.Scene, "b_unlockSkin");
            c.Remove(MenuRun.Scene, "b_unlockHat");
        });

        run.Menu.CheckUnlockedSkins();
        run.Menu.CheckUnlockedHats();

        // Asks the scene directly, which answers null here, where MenuRun.Find would throw.
        Assert.Null(run.Runtime.Scene.Find("b_unlockSkin"));
    }
}
