/*
 * Runs scripted key, pad and pointer input through whole scenes and checks who receives it: the
 * focused button, a dialog, a field being edited or the game. Tests queue steps on Devices, and
 * nothing happens until RunScript or Frames plays them. They then read the interface's side from
 * Input.Ui and click counters, and the game's side from GameInput, which must not see input the
 * interface has used.
 */
using System.Numerics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Testing;
using static Dropbrawl.Engine.Tests.Ui.UiFixture;

namespace Dropbrawl.Engine.Tests.Ui;

/// <summary>The keyboard (and the pad, which feeds the same keys) drives the buttons the mouse can reach.</summary>
public class KeyboardFocusTests
{
    /// <summary>A screen of four: a big "Play" in the middle, "Left" and "Right" beside it below, "Top" above.</summary>
    sealed class Screen4
    {
        public readonly Scenario S;
        public readonly Dictionary<string, UiButton> Buttons = new();
        public readonly Dictionary<string, int> Clicks = new();

        /// <summary>
        /// The scene delegate runs inside the Scenario constructor, before S is assigned, so it may
        /// use Buttons and Clicks but not S. The optional extra step comes last, which places its
        /// objects after the four buttons on the canvas.
        /// </summary>
        public Screen4(Action<Dropbrawl.Engine.Loop.Runtime, GameObject>? more = null)
        {
            S = new Scenario(rt =>
            {
                var canvas = Canvas(rt);
                Add(canvas, "Top", new Vector2(0, 200), new Vector2(200, 60));
                Add(canvas, "Play", new Vector2(0, 0), new Vector2(320, 90));
                Add(canvas, "Left", new Vector2(-300, -200), new Vector2(200, 60));
                Add(canvas, "Right", new Vector2(300, -200), new Vector2(200, 60));
                more?.Invoke(rt, canvas);
            });
        }

        public UiButton Add(GameObject parent, string name, Vector2 at, Vector2 size)
        {
            var b = Button(parent, name, at, size);
            // Starts at zero so that a test can read the count of a button that was never clicked.
            Clicks[name] = 0;
            b.OnClick += () => Clicks[name]++;
            Buttons[name] = b;
            return b;
        }

        /// <summary>
        /// Null when nothing is selected, and also when the selection is something other than a
        /// button, such as a text field.
        /// </summary>
        public string? Selected => (S.Input.Ui.Selected as UiButton)?.GameObject.Name;

        public void Keys(params UiKeys[] keys)
        {
            foreach (var k in keys) S.Devices.Press(k);
            S.RunScript();
        }
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_main_button_without_pressing_it()
    {
        var screen = new Screen4();
        // The first key only reveals the focus: Down leaves it on Play instead of moving on to the
        // lower row. The Enter that follows gives the one click.
        screen.Keys(UiKeys.Down);
        Assert.Equal("Play", screen.Selected);
        Assert.True(screen.S.Input.Ui.ShowSelection);
        screen.S.Devices.Enter();
        screen.S.RunScript();
        Assert.Equal(1, screen.Clicks["Play"]);
    }

    [Theory]
    [InlineData(new[] { UiKeys.Next }, "Left")]                              // reading order: Top, Play, Left, Right
    [InlineData(new[] { UiKeys.Next, UiKeys.Next, UiKeys.Next }, "Top")]     // wraps round
    [InlineData(new[] { UiKeys.Previous }, "Top")]
    [InlineData(new[] { UiKeys.Up }, "Top")]
    [InlineData(new[] { UiKeys.Down, UiKeys.Right }, "Right")]
    [InlineData(new[] { UiKeys.Down, UiKeys.Left }, "Left")]
    [InlineData(new[] { UiKeys.Up, UiKeys.Up }, "Top")]                      // nothing above: stays
    public void Tab_and_the_arrows_move_the_focus(UiKeys[] moves, string expected)
    {
        var screen = new Screen4();
        screen.Keys(UiKeys.Next); // shows the focus on Play
        // Moves count from Play. Three Next go Left, Right, Top; the rows that begin with Down end
        // the same whichever lower button Down picks, as the second arrow settles the side.
        screen.Keys(moves);
        Assert.Equal(expected, screen.Selected);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("pad A")]
    public void Enter_Space_and_the_pads_A_press_the_focused_button_once(string how)
    {
        var screen = new Screen4();
        screen.Keys(UiKeys.Next, UiKeys.Next);
        Assert.Equal("Left", screen.Selected);
        switch (how)
        {
            case "Enter": screen.S.Devices.Enter(); break;
            case "Space": screen.S.Devices.Press(UiKeys.Confirm); break;
            // The pad reports held buttons, so a press takes two steps: A down, then a state with
            // nothing held.
            default: screen.S.Devices.Pad(new PadState(true, Held: PadButtons.A)).Pad(new PadState(true)); break;
        }
        screen.S.RunScript(2);
        Assert.Equal(1, screen.Clicks["Left"]);
        Assert.Equal(0, screen.Clicks["Play"]);
        // Pressing a button in the interface is never the game's touch.
        Assert.False(screen.S.GameInput.PointerPressed);
    }

    [Fact]
    public void The_pads_D_pad_moves_the_focus_like_the_arrows()
    {
        var screen = new Screen4();
        // The empty state between the two presses keeps them apart. Down only shows the focus on
        // Play, and Right then takes it to the button at (300, -200).
        screen.S.Devices.Pad(new PadState(true, Held: PadButtons.Down)).Pad(new PadState(true))
            .Pad(new PadState(true, Held: PadButtons.Right)).Pad(new PadState(true));
        screen.S.RunScript();
        Assert.Equal("Right", screen.Selected);
    }

    [Fact]
    public void Buttons_out_of_sight_under_a_shade_or_beneath_a_dialog_take_no_focus()
    {
        GameObject? dialog = null;
        var screen = new Screen4((rt, canvas) =>
        {
            // Hidden the way the game hides screens: moved far away.
            var far = Button(canvas, "Far", new Vector2(9999, 0), new Vector2(400, 400));
            // A shade over the "Right" button.
            var shade = Child(canvas, "Shade", new Vector2(300, -200));
            // At 260x100 it covers the whole 200x60 button, and it blocks the button although it
            // is partly transparent.
            shade.AddComponent(new UiImage { Size = new Vector2(260, 100), Color = new Color(0, 0, 0, 0.6f) });
        });
        // Goes once round the three buttons that can be reached: Play, Left, Top and back to Play.
        screen.Keys(UiKeys.Next, UiKeys.Next, UiKeys.Next, UiKeys.Next);
        var seen = new HashSet<string?>();
        // Six steps are two full rounds of three, so a fourth button in the cycle would turn up in
        // the set. The last step leaves the focus on Play, which gives the dialog a focus to take
        // over.
        for (int i = 0; i < 6; i++)
        {
            seen.Add(screen.Selected);
            screen.Keys(UiKeys.Next);
        }
        Assert.Equal(new HashSet<string?> { "Top", "Play", "Left" }, seen);

        // A modal canvas on top owns the keys as it owns the pointer.
        screen.S.Runtime.AddLoaded(dialog = ModalWithOk(out var ok));
        int okClicks = 0;
        ok.OnClick += () => okClicks++;
        screen.S.Frames(1);
        screen.Keys(UiKeys.Next);
        Assert.Same(ok, screen.S.Input.Ui.Selected);
        screen.S.Devices.Enter();
        screen.S.RunScript();
        Assert.Equal(1, okClicks);
        // Play held the focus before the dialog came, so an Enter that still went to the old focus
        // would show up here.
        Assert.Equal(0, screen.Clicks["Play"]);
    }

    /// <summary>
    /// Builds a modal canvas with one button, sorted above a menu of lower order. UiCancel sits on
    /// the button's own object, which makes Esc click it. The caller has to pass the returned root
    /// to AddLoaded.
    /// </summary>
    static GameObject ModalWithOk(out UiButton ok)
    {
        var root = new GameObject("Dialog");
        root.AddComponent(new Canvas { SortingOrder = 10, Modal = true });
        var okObj = new GameObject("Ok");
        okObj.Transform.SetParent(root.Transform);
        okObj.Transform.LocalPosition = new Vector3(0, -100, 0);
        okObj.AddComponent(new UiImage { Size = new Vector2(200, 60) });
        ok = (UiButton)okObj.AddComponent(new UiButton { Size = new Vector2(200, 60) });
        okObj.AddComponent<UiCancel>();
        return root;
    }

    [Fact]
    public void Esc_presses_the_cancel_button_of_the_topmost_dialog_and_the_game_never_sees_it()
    {
        var screen = new Screen4();
        screen.S.Runtime.AddLoaded(ModalWithOk(out var ok));
        int closes = 0;
        ok.OnClick += () => closes++;
        screen.S.Frames(1);
        screen.Keys(UiKeys.Back);
        Assert.Equal(1, closes);
        // The dialog used the key, so the game must not read it as its own.
        Assert.False(screen.S.GameInput.BackPressed);
    }

    [Fact]
    public void Esc_hides_a_pop_up_window_before_it_backs_out_of_the_screen_beneath()
    {
        GameObject? popup = null;
        var screen = new Screen4((rt, canvas) =>
        {
            popup = Child(canvas, "Offer", Vector2.Zero);
            // There is no button on this object, so Esc has nothing to click and deactivates the
            // object itself. On "Left", which has a button, the same component leads to a click.
            popup.AddComponent<UiCancel>();
        });
        var back = screen.Buttons["Left"];
        back.GameObject.AddComponent<UiCancel>();

        // One Esc undoes one layer: the first hides the window and leaves "Left" unclicked, the
        // second finds the window gone and clicks "Left".
        screen.Keys(UiKeys.Back);
        Assert.False(popup!.ActiveSelf);
        Assert.Equal(0, screen.Clicks["Left"]);
        screen.Keys(UiKeys.Back);
        Assert.Equal(1, screen.Clicks["Left"]);
    }

    [Fact]
    public void Esc_with_nothing_to_back_out_of_is_the_games()
    {
        var screen = new Screen4();
        screen.Keys(UiKeys.Back);
        // No object in this scene has a UiCancel, so the key passes through to the game.
        Assert.True(screen.S.GameInput.BackPressed);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Direction_keys_steer_only_while_no_button_is_on_the_screen(bool buttons, bool held)
    {
        var s = new Scenario(rt =>
        {
            var canvas = Canvas(rt);
            // A button at x = 9999 is out of sight and counts as none, so the second row gives the
            // keys to the game.
            Button(canvas, "B", buttons ? Vector2.Zero : new Vector2(9999, 0), new Vector2(200, 60));
        });
        s.Devices.Keys(1, 0, frames: 2);
        s.RunScript();
        // Steering by keys reaches the game as a held pointer together with the axis value, so
        // both must agree.
        Assert.Equal(held, s.GameInput.PointerHeld);
        Assert.Equal(held ? 1f : 0f, s.GameInput.Horizontal);
    }

    [Fact]
    public void A_focused_field_edits_with_the_caret_keys_and_Esc_ends_the_edit()
    {
        UiInputField? field = null;
        var s = new Scenario(rt =>
        {
            var canvas = Canvas(rt);
            field = Field(canvas, "InputField", Vector2.Zero);
            field.Text = "Bob";
        });
        // Collects the text of each finished edit, so it shows when the edit ended and with what.
        var target = s.Find("Canvas").GetComponent<Clicks>()!;
        s.Devices.Press(UiKeys.Next).Enter();                     // focus the field, then start editing
        // Home makes the starting caret irrelevant. From there the caret goes 0, 1 after "A", 5
        // after "!", 3 after two steps left; Delete takes the "b" at 3, Right moves to 4 and
        // Backspace takes the "!" before it.
        s.Devices.Press(UiKeys.Home).Type("A").Press(UiKeys.End).Type("!")
            .Press(UiKeys.Left).Press(UiKeys.Left).Press(UiKeys.Delete)
            .Press(UiKeys.Right).Add(new ScriptStep(Backspace: true));
        s.RunScript();
        Assert.True(field!.Focused);
        // Home, "A", End, "!", two steps left, Delete (the "b"), one right, Backspace (the "!").
        Assert.Equal("ABo", field.Text);
        // Arrow keys editing a field neither steer nor move the focus.
        Assert.False(s.GameInput.PointerHeld);
        // Esc ends the edit and keeps the typed text, which is reported once; the key is used up
        // by that and does not reach the game.
        s.Devices.Press(UiKeys.Back);
        s.RunScript();
        Assert.False(field.Focused);
        Assert.Equal(["ABo"], target.Edits);
        Assert.False(s.GameInput.BackPressed);
    }

    [Fact]
    public void A_mouse_press_hides_the_focus_ring()
    {
        var screen = new Screen4();
        screen.Keys(UiKeys.Next);
        Assert.True(screen.S.Input.Ui.ShowSelection);
        // The point (600, 340) is clear of all four buttons, so the press alone hides the ring,
        // without a click on anything.
        screen.S.Devices.Hold(UiFixture.Screen(600, 340)).Release(UiFixture.Screen(600, 340));
        screen.S.RunScript();
        Assert.False(screen.S.Input.Ui.ShowSelection);
    }
}
