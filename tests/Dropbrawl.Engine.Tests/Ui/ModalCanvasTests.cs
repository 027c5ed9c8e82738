using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Testing;
using static Dropbrawl.Engine.Tests.Ui.UiFixture;

namespace Dropbrawl.Engine.Tests.Ui;

/// <summary>A dialog on a modal canvas owns the pointer: nothing beneath it is pressed, and the game
/// sees no touch, no stick and no keys until the dialog is gone and the touch that was under way is lifted.</summary>
public class ModalCanvasTests
{
    // The menu's button sits at canvas (-300, 0); the dialog's own button at (300, -200), clear of any card.
    static readonly Vector2 OnMenuButton = Screen(-300, 0);
    static readonly Vector2 OnDialogButton = Screen(300, -200);
    static readonly Vector2 Open = new(900, 150);

    sealed class Setup
    {
        public required Scenario S;
        public required Clicks Menu;
        public required Clicks Dialog;
        public required GameObject DialogCanvas;
    }

    static Setup Make(int menuOrder = 0, int dialogOrder = 10, bool modal = true)
    {
        var s = new Scenario(rt =>
        {
            var menu = Canvas(rt, "Menu", menuOrder);
            Button(menu, "b_play", new Vector2(-300, 0), new Vector2(200, 80));
            var dialog = Canvas(rt, "Dialog", dialogOrder);
            dialog.GetComponent<Canvas>()!.Modal = modal;
            Button(dialog, "b_close", new Vector2(300, -200), new Vector2(160, 60));
            rt.Input.Steering = true;
        });
        return new Setup
        {
            S = s,
            Menu = s.Find("Menu").GetComponent<Clicks>()!,
            Dialog = s.Find("Dialog").GetComponent<Clicks>()!,
            DialogCanvas = s.Find("Dialog"),
        };
    }

    [Theory]
    [InlineData(0, 10, true, 0, 1)]   // the dialog above the menu: only its own button answers
    [InlineData(10, 0, true, 1, 1)]   // a canvas drawn above the dialog still takes its clicks
    [InlineData(0, 10, false, 1, 1)]  // not modal: the uncovered menu button answers as before
    public void A_modal_canvas_takes_the_presses_meant_for_the_canvases_beneath_it(int menuOrder, int dialogOrder, bool modal, int menuClicks, int dialogClicks)
    {
        var m = Make(menuOrder, dialogOrder, modal);
        m.S.Devices.Hold(OnMenuButton).Release(OnMenuButton).Hold(OnDialogButton).Release(OnDialogButton);
        m.S.RunScript(1);
        Assert.Equal(menuClicks, m.Menu.Count);
        Assert.Equal(dialogClicks, m.Dialog.Count);
    }

    [Fact]
    public void While_a_dialog_is_up_the_game_sees_no_touch_stick_or_keys()
    {
        var m = Make();
        m.S.Devices.Hold(Open).Hold(Open + new Vector2(90, 0)).Add(new ScriptStep(Pointer: Open, Down: true, Horizontal: 1));
        for (int i = 0; i < 3; i++)
        {
            m.S.Frames(1);
            Assert.False(m.S.GameInput.PointerHeld || m.S.GameInput.PointerPressed);
            Assert.Equal(0f, m.S.GameInput.Horizontal);
            Assert.False(m.S.Input.Stick.Active);
        }
        m.S.Devices.Release(Open).Add(new ScriptStep(Tap: true));
        m.S.RunScript();
        Assert.False(m.S.GameInput.PointerReleased || m.S.GameInput.PointerPressed);
        Assert.Same(m.DialogCanvas.GetComponent<Canvas>(), m.S.Input.Ui.Modal);
    }

    [Fact]
    public void A_dialog_that_comes_up_mid_drag_stops_the_stick_and_hides_the_rest_of_that_touch()
    {
        var m = Make();
        m.DialogCanvas.SetActive(false);
        m.S.Devices.Hold(Open).Hold(Open + new Vector2(45, 0));
        m.S.RunScript();
        Assert.Equal(0.5f, m.S.GameInput.Horizontal, 3);

        m.DialogCanvas.SetActive(true);
        m.S.Devices.Hold(Open + new Vector2(90, 0));
        m.S.RunScript();
        Assert.False(m.S.Input.Stick.Active);
        Assert.False(m.S.GameInput.PointerHeld);

        // Closed while the finger is still down: the game does not get the end of a touch it never began.
        m.DialogCanvas.SetActive(false);
        m.S.Devices.Hold(Open).Release(Open);
        m.S.Frames(1);
        Assert.False(m.S.GameInput.PointerHeld);
        m.S.Frames(1);
        Assert.False(m.S.GameInput.PointerReleased);

        // The next touch is the game's again.
        m.S.Devices.Hold(Open).Hold(Open + new Vector2(45, 0));
        m.S.RunScript();
        Assert.True(m.S.GameInput.PointerHeld);
        Assert.Equal(0.5f, m.S.GameInput.Horizontal, 3);
    }

    [Fact]
    public void The_click_that_closes_the_dialog_is_not_the_games_and_the_next_one_is()
    {
        var m = Make();
        m.S.Find("b_close").GetComponent<UiButton>()!.OnClick += () => m.DialogCanvas.SetActive(false);
        m.S.Devices.Hold(OnDialogButton).Release(OnDialogButton);
        m.S.Frames(1);
        m.S.Frames(1);
        Assert.False(m.S.GameInput.PointerReleased);
        Assert.False(m.DialogCanvas.ActiveSelf);

        m.S.Devices.Add(new ScriptStep(Pointer: OnMenuButton, LateClick: true));
        m.S.RunScript();
        Assert.True(m.S.GameInput.PointerPressed && m.S.GameInput.PointerReleased);
        Assert.Equal(1, m.Menu.Count);
        Assert.Null(m.S.Input.Ui.Modal);
    }

    [Fact]
    public void A_dialog_over_a_field_being_edited_ends_the_edit()
    {
        UiInputField? field = null;
        GameObject? dialog = null;
        var s = new Scenario(rt =>
        {
            var menu = Canvas(rt, "Menu");
            field = Field(menu, "InputField", new Vector2(0, 200));
            dialog = Canvas(rt, "Dialog", 10);
            dialog.GetComponent<Canvas>()!.Modal = true;
            Child(dialog, "card", Vector2.Zero).AddComponent(new UiImage { Size = new Vector2(400, 200), Color = new Color(0, 0, 0) });
            dialog.SetActive(false);
        });
        s.Devices.Hold(Screen(0, 200)).Release(Screen(0, 200)).Type("Ann");
        s.RunScript();
        Assert.True(field!.Focused);

        dialog!.SetActive(true);
        s.Devices.Type("xyz");
        s.RunScript();
        Assert.False(field.Focused);
        Assert.Equal("Ann", field.Text);
        Assert.Equal(["Ann"], s.Find("Menu").GetComponent<Clicks>()!.Edits);
    }
}
