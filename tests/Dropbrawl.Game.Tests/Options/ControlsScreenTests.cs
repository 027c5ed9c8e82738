/*
 * Tests the key-binding page in the shipped game, from opening it to the stored bindings. Page
 * starts the game, loads the menu, opens the settings and then the controls, and keeps the page's
 * KeyCatcher. A test calls Wait for an action, runs one frame and presses a key on the scripted
 * devices; the catcher then binds the key, refuses it, stops waiting or asks about a swap. The
 * outcome is read from the bindings held by SettingsKeeper and from the message and swap button on
 * the page.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Desk;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Services;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Options;

/// <summary>The controls page: a binding takes the next key, a taken key asks before the swap, Esc stops waiting.</summary>
public class ControlsScreenTests
{
    sealed class Page
    {
        public readonly Runtime Runtime;
        public readonly HeadlessHost Host;
        public readonly ScriptedInput Devices = new();
        public readonly ControlsScreen.KeyCatcher Catcher;

        public Page()
        {
            Runtime = ShippedGame.Start(7);
            Runtime.Log.Sink = null;
            Runtime.SystemLanguage = "English";
            KitAdapter.Of(Runtime).Kit = new RecordingKit();
            var desk = DeskControls.Install(Runtime);
            Host = new HeadlessHost(Runtime, Devices);
            Runtime.LoadSceneNow(Dropbrawl.Game.Content.Names.Scenes.Menu);
            Host.RunFrames(2);
            desk.OpenSettings();
            desk.OpenControls();
            Host.RunFrames(2);
            // Looked up last, because the catcher is part of the page and is there only once the
            // page has opened. The field is not refreshed, so a test that reopens the page would
            // need a new lookup.
            Catcher = Runtime.Scene.FindComponent<ControlsScreen.KeyCatcher>()!;
        }

        /// <summary>
        /// Read from the settings on every use, so a test sees the bindings as they are now and not
        /// as they were when the page opened.
        /// </summary>
        public ControlBindings Bound => SettingsKeeper.Of(Runtime).Settings.Controls;
        public string Message => Runtime.Scene.Find(ControlsScreen.MessageText)!.GetComponent<UiText>()!.Text;
        /// <summary>
        /// False both when there is no swap button and when there is one that is switched off,
        /// itself or through a parent.
        /// </summary>
        public bool Asking => Runtime.Scene.Find(ControlsScreen.SwapButton) is { ActiveInHierarchy: true };

        /// <summary>
        /// ui is the menu signal that the same press carries, such as Confirm with Space or Back
        /// with Esc. Passing it lets a test show that a caught key does not also work the menu.
        /// </summary>
        public void Press(Key key, UiKeys ui = UiKeys.None)
        {
            Devices.Key(key, ui);
            Host.RunFrames(2);
        }
    }

    [Fact]
    public void A_free_key_is_bound_at_once_and_the_press_does_nothing_else()
    {
        var page = new Page();
        page.Catcher.Wait(GameAction.Dash, pad: false);
        page.Host.RunFrames(1);
        Assert.Equal("Press the new key (Esc: cancel)", page.Message);
        page.Press(Key.Space, UiKeys.Confirm); // Space is Dash's own: no change, and the focused button is not pressed
        Assert.Equal(Key.Space, page.Bound.KeyOf(GameAction.Dash));
        Assert.NotNull(page.Runtime.Scene.Find(ControlsScreen.ObjectName));
        // A wait takes one key: the press of Space has ended the first one, so the catcher is told
        // to wait again.
        page.Catcher.Wait(GameAction.Dash, pad: false);
        page.Host.RunFrames(1);
        page.Press(Key.J);
        Assert.Equal(Key.J, page.Bound.KeyOf(GameAction.Dash));
        Assert.Equal("", page.Message);
    }

    [Fact]
    public void A_key_another_action_has_asks_and_swaps_only_when_told()
    {
        var page = new Page();
        page.Catcher.Wait(GameAction.Dash, pad: false);
        page.Host.RunFrames(1);
        page.Press(Key.W);
        Assert.True(page.Asking);
        Assert.Equal("W is already Move up. Swap it to Dash?", page.Message);
        // Nothing is changed while the question is open. W still belongs to Move up, and after
        // Cancel Dash is still on Space.
        Assert.Equal(Key.W, page.Bound.KeyOf(GameAction.MoveUp));
        page.Catcher.Cancel();
        Assert.Equal(Key.Space, page.Bound.KeyOf(GameAction.Dash));

        page.Catcher.Wait(GameAction.Dash, pad: false);
        page.Host.RunFrames(1);
        page.Press(Key.W);
        page.Catcher.ConfirmSwap();
        Assert.Equal(Key.W, page.Bound.KeyOf(GameAction.Dash));
        // The two actions trade keys: Dash gets W and Move up gets Space, so neither is left
        // without one.
        Assert.Equal(Key.Space, page.Bound.KeyOf(GameAction.MoveUp));
        Assert.False(page.Asking);
        // Called after the swap, so there is a real change for the reset to undo.
        page.Catcher.ResetAll();
        Assert.Equal(ControlBindings.Default, page.Bound);
    }

    [Theory]
    [InlineData(Key.Escape, "")]
    [InlineData(Key.Enter, "Enter cannot be bound: the menus need it")]
    public void Esc_stops_waiting_and_a_menu_key_is_refused(Key key, string message)
    {
        var page = new Page();
        page.Catcher.Wait(GameAction.MoveUp, pad: false);
        page.Host.RunFrames(1);
        page.Press(key, key == Key.Escape ? UiKeys.Back : UiKeys.None);
        // Compares the whole set of bindings, so a key that landed on some other action would show
        // as well.
        Assert.Equal(ControlBindings.Default, page.Bound);
        Assert.Equal(message, page.Message);
        // Esc went to the waiting binding, not to the page: it is still open.
        Assert.NotNull(page.Runtime.Scene.Find(ControlsScreen.ObjectName));
        // Waiting is over: the next Esc backs out of the page as usual.
        page.Press(Key.Escape, UiKeys.Back);
        Assert.Null(page.Runtime.Scene.Find(ControlsScreen.ObjectName));
    }
}
