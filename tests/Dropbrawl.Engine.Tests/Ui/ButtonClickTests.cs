/*
 * Plays scripted pointer input against small scenes and counts how often a button's handler runs.
 * A test builds its scene in the Scenario callback, queues steps on Devices, lets RunScript play
 * them and then reads Count from a Clicks component, which sits on the canvas unless the test
 * names another target. The cases cover which gestures make a click, which of several overlapping
 * things takes the press, and how the hit box follows scale, rotation and window size. Positions
 * are given in canvas units and turned into window positions by Screen.
 */
using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Testing;
using static Dropbrawl.Engine.Tests.Ui.UiFixture;

namespace Dropbrawl.Engine.Tests.Ui;

public class ButtonClickTests
{
    // The button sits at canvas (200, 100), 200×80.
    static readonly Vector2 OnButton = Screen(200, 100);
    /// <summary>
    /// The button reaches from 100 to 300 across and from 60 to 140 up, so this point is one unit
    /// inside its corner.
    /// </summary>
    static readonly Vector2 OnButtonEdge = Screen(299, 139);
    static readonly Vector2 Beside = Screen(-300, -200);

    /// <summary>
    /// The button is created inside the callback, which has run by the time the constructor
    /// returns; that is why it can be handed out as not null and changed before the first frame.
    /// </summary>
    static (Scenario s, Clicks clicks, UiButton button) Make()
    {
        UiButton? button = null;
        var s = new Scenario(rt =>
        {
            var canvas = Canvas(rt);
            button = Button(canvas, "b_play", new Vector2(200, 100), new Vector2(200, 80));
        });
        return (s, s.Find("Canvas").GetComponent<Clicks>()!, button!);
    }

    public static TheoryData<string, Vector2, Vector2, int> Gestures => new()
    {
        { "press and release on it", OnButton, OnButton, 1 },
        { "release on its edge", OnButton, OnButtonEdge, 1 },
        { "release beside it", OnButton, Beside, 0 },
        { "press beside, release on it", Beside, OnButton, 0 },
        { "press and release beside it", Beside, Beside, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string gesture, Vector2 press, Vector2 release, int clicks)
    {
        var (s, c, _) = Make();
        // The pointer travels from press to release while still held down, so a click that looked
        // at only one of the two places would fail a row.
        s.Devices.Hold(press, 3).Hold(release, 2).Release(release);
        s.RunScript(1);
        // The gesture's name is passed as the message, so a failure tells which row it was.
        Assert.True(c.Count == clicks, gesture);
    }

    /// <summary>
    /// The pointer is never seen held from one frame to the next here, so code that only compares
    /// held states between frames would miss this click.
    /// </summary>
    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click()
    {
        var (s, c, _) = Make();
        s.Devices.Add(new ScriptStep(Pointer: OnButton, Click: true));
        s.RunScript(1);
        Assert.Equal(1, c.Count);
    }

    // The window reports a click that came and went between two frames as a release of a button that
    // was never seen down; the button and the game must both get the whole click.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_click_between_two_frames_reported_as_a_bare_release_is_a_press_and_a_release(bool onButton, int clicks)
    {
        var (s, c, _) = Make();
        s.Devices.Idle().Add(new ScriptStep(Pointer: onButton ? OnButton : Beside, LateClick: true));
        s.RunScript();
        Assert.Equal(clicks, c.Count);
        // The game's input gets both halves in the same frame even when the pointer is off the
        // button; only the click count depends on the place.
        Assert.True(s.GameInput.PointerPressed);
        Assert.True(s.GameInput.PointerReleased);
        Assert.False(s.GameInput.PointerHeld);
        // One frame later both flags must be down again and the count unchanged, or the same click
        // would be taken twice.
        s.Frames(1);
        Assert.False(s.GameInput.PointerPressed || s.GameInput.PointerReleased);
        Assert.Equal(clicks, c.Count);
    }

    /// <summary>
    /// Counterpart to the bare release above: the button was seen down, so its release must not be
    /// filled up with a press that already happened.
    /// </summary>
    [Fact]
    public void The_release_of_a_held_button_is_no_second_press()
    {
        var (s, c, _) = Make();
        s.Devices.Hold(OnButton, 2).Release(OnButton);
        s.RunScript();
        Assert.False(s.GameInput.PointerPressed);
        Assert.True(s.GameInput.PointerReleased);
        Assert.Equal(1, c.Count);
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("not interactable")]
    [InlineData("object inactive")]
    [InlineData("made inactive while held")]
    public void A_button_that_cannot_be_used_takes_no_click(string how)
    {
        var (s, c, button) = Make();
        if (how == "switched off") button.Enabled = false;
        if (how == "not interactable") button.Interactable = false;
        if (how == "object inactive") button.GameObject.SetActive(false);
        s.Devices.Hold(OnButton, 2);
        // The hold has to be played before the object is switched off, since the last row is about
        // losing the button between press and release. The other rows change it before the press.
        s.RunScript();
        if (how == "made inactive while held") button.GameObject.SetActive(false);
        s.Devices.Release(OnButton);
        s.RunScript(1);
        Assert.Equal(0, c.Count);
    }

    /// <summary>
    /// The lower button covers -100 to 100 across and the upper one -50 to 150, so a press at 0
    /// lies on both. Each reports to its own object, which shows who got the click.
    /// </summary>
    [Fact]
    public void Of_two_overlapping_buttons_the_one_drawn_last_takes_the_click()
    {
        var s = new Scenario(rt =>
        {
            var canvas = Canvas(rt);
            var under = canvas.Runtime!.CreateObject("under_target", canvas.Transform);
            var over = canvas.Runtime!.CreateObject("over_target", canvas.Transform);
            under.AddComponent<Clicks>();
            over.AddComponent<Clicks>();
            Button(canvas, "under", Vector2.Zero, new Vector2(200, 200), under);
            Button(canvas, "over", new Vector2(50, 0), new Vector2(200, 200), over);
        });
        s.Devices.Hold(Screen(0, 0)).Release(Screen(0, 0));
        s.RunScript(1);
        Assert.Equal(0, s.Find("under_target").GetComponent<Clicks>()!.Count);
        Assert.Equal(1, s.Find("over_target").GetComponent<Clicks>()!.Count);
    }

    /// <summary>
    /// The overlay is created second in both rows, so only the canvas order can decide. Its panel
    /// is half transparent and still blocks.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]  // the panel's canvas draws later: it covers the button
    [InlineData(5, 0, true)]   // the button's canvas draws later
    public void An_image_on_top_blocks_the_button_under_it(int buttonOrder, int panelOrder, bool clicked)
    {
        var s = new Scenario(rt =>
        {
            var canvas = Canvas(rt, "Canvas", buttonOrder);
            Button(canvas, "b", Vector2.Zero, new Vector2(200, 80));
            var top = Canvas(rt, "Overlay", panelOrder);
            Child(top, "panel", Vector2.Zero).AddComponent(new UiImage { Size = new Vector2(600, 400), Color = new Color(0, 0, 0, 0.5f) });
        });
        s.Devices.Hold(Screen(0, 0)).Release(Screen(0, 0));
        s.RunScript(1);
        Assert.Equal(clicked ? 1 : 0, s.Find("Canvas").GetComponent<Clicks>()!.Count);
    }

    // A picture drawn inside a button (a grid cell's icon, the lock over a locked cell) stands for the
    // button; one beside it, drawn later, covers it.
    [Theory]
    [InlineData("icon inside", true, true)]
    [InlineData("lock inside a button that cannot be used", false, false)]
    [InlineData("sheet beside, drawn later", true, false)]
    public void A_picture_inside_a_button_takes_the_press_for_it_and_one_beside_it_covers_it(string what, bool usable, bool clicked)
    {
        _ = what;
        var s = new Scenario(rt =>
        {
            var canvas = Canvas(rt);
            var cell = Button(canvas, "cell", Vector2.Zero, new Vector2(64, 64));
            cell.Interactable = usable;
            // The word "beside" in the row's name picks the parent, so renaming a row can change
            // what it tests. Under the cell the picture stands for the button; under the canvas it
            // is a later sibling that covers it.
            var holder = what.Contains("beside") ? canvas : cell.GameObject;
            var picture = canvas.Runtime!.CreateObject("picture", holder.Transform);
            picture.AddComponent(new UiImage { Size = new Vector2(56, 56), Color = Color.White });
        });
        s.Devices.Hold(Screen(0, 0)).Release(Screen(0, 0));
        s.RunScript(1);
        Assert.Equal(clicked ? 1 : 0, s.Find("Canvas").GetComponent<Clicks>()!.Count);
    }

    /// <summary>
    /// Both the clear image and the text are larger than the button and created after it, so either
    /// would swallow the press if it counted as a target. Compare the half-transparent panel above,
    /// which does block.
    /// </summary>
    [Fact]
    public void A_transparent_image_and_a_text_do_not_block()
    {
        var s = new Scenario(rt =>
        {
            var canvas = Canvas(rt);
            Button(canvas, "b", Vector2.Zero, new Vector2(200, 80));
            Child(canvas, "clear", Vector2.Zero).AddComponent(new UiImage { Size = new Vector2(600, 400), Color = Color.Clear });
            Child(canvas, "t_label", Vector2.Zero).AddComponent(new UiText { Text = "Play", Size = new Vector2(600, 400) });
        });
        s.Devices.Hold(Screen(0, 0)).Release(Screen(0, 0));
        s.RunScript(1);
        Assert.Equal(1, s.Find("Canvas").GetComponent<Clicks>()!.Count);
    }

    /// <summary>
    /// Half the box is 100 by 20. Stretched by 2 it reaches 200 across, so 180 hits; turned by 90
    /// degrees it reaches 20 across and 100 up, so (0, 90) hits and (90, 0) misses. At scale 0 the
    /// box has no area, and even its centre must miss.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 90, 0, true)]     // a 200×40 box: |x| up to 100 is on it
    [InlineData(1f, 1f, 0f, 120, 0, false)]
    [InlineData(2f, 1f, 0f, 180, 0, true)]    // stretched twice as wide by its holder
    [InlineData(1f, 1f, 90f, 0, 90, true)]    // turned a quarter: the long side stands upright
    [InlineData(1f, 1f, 90f, 90, 0, false)]
    [InlineData(0f, 0f, 0f, 0, 0, false)]     // popping in from nothing: not there yet
    public void The_hit_box_follows_the_holders_scale_and_spin(float sx, float sy, float degrees, float px, float py, bool hit)
    {
        var s = new Scenario(rt =>
        {
            var canvas = Canvas(rt);
            var holder = Child(canvas, "holder", Vector2.Zero);
            holder.Transform.LocalScale = new Vector3(sx, sy, 1);
            holder.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
            // The canvas is named as the target because the parent is the holder, while the clicks
            // are read from the canvas.
            Button(holder, "b", Vector2.Zero, new Vector2(200, 40), canvas);
        });
        s.Devices.Hold(Screen(px, py)).Release(Screen(px, py));
        s.RunScript(1);
        Assert.Equal(hit ? 1 : 0, s.Find("Canvas").GetComponent<Clicks>()!.Count);
    }

    /// <summary>
    /// The window is resized after the scene is built, so the layout has to follow the new size.
    /// Canvas y grows upwards and window y downwards, hence 720 − 200 = 520.
    /// </summary>
    [Fact]
    public void The_canvas_scales_with_the_window_and_the_button_with_it()
    {
        var (s, c, _) = Make();
        // Twice the reference size: canvas (200, 100) is window (1280 + 400, 720 − 200).
        s.Devices.WindowSize = new Vector2(2560, 1440);
        s.Devices.Hold(new Vector2(1680, 520)).Release(new Vector2(1680, 520));
        s.RunScript(1);
        Assert.Equal(1, c.Count);
    }

    [Fact]
    public void A_faulty_handler_is_logged_in_the_window_and_the_game_goes_on()
    {
        var s = new Scenario(rt =>
        {
            var canvas = Canvas(rt);
            // Method names the handler the button calls; nameof keeps it in step if that method is
            // renamed.
            Button(canvas, "b_boom", Vector2.Zero, new Vector2(200, 80)).Method = nameof(Clicks.ButtonBoom);
        });
        s.Runtime.OnBehaviourException = (_, _) => { };
        s.Devices.Hold(Screen(0, 0)).Release(Screen(0, 0));
        s.RunScript(2);
        // The line has to name the button's object, so that whoever reads the log can find the
        // handler that failed.
        Assert.Contains(s.Runtime.Log.Lines, l => l.Contains("b_boom") && l.Contains("boom"));
    }
}
