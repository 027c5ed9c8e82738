/*
 * Plays scripted pointer and key input through a Scenario and checks what the game reads: the
 * axes, the pointer flags and the on-screen stick. Steps queued on Devices are played by
 * RunScript, and Frames runs a given number of further frames. The stick needs a scene that sets
 * Steering and a press that does not land on a button. The pointer flags work without either,
 * because the game reads a touch on its own account.
 */
using System.Numerics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Testing;
using static Dropbrawl.Engine.Tests.Ui.UiFixture;

namespace Dropbrawl.Engine.Tests.Platform;

public class StickTests
{
    /// <summary>
    /// Window pixels, on a spot where the Empty scene has no control that could take the press.
    /// </summary>
    static readonly Vector2 Start = new(300, 500);

    /// <summary>A scene that steers something: the stick is wanted.</summary>
    static Scenario Empty() => new(rt =>
    {
        Canvas(rt);
        rt.Input.Steering = true;
    });

    /// <summary>
    /// Each axis is the knob offset divided by the ring's 90 px, with y turned over because window
    /// y grows downwards. A drag of (45, 0) gives 0.5. A drag of (300, -300) is about 424 long, is
    /// pulled back to 90 and leaves 63.6 on each axis, hence 0.7071.
    /// </summary>
    public static TheoryData<Vector2, float, float> Drags => new()
    {
        // offset dragged (window pixels; the ring is 90 px at this window size), H, V
        { new(45, 0), 0.5f, 0f },
        { new(400, 0), 1f, 0f },            // beyond the ring: the knob stays on it
        { new(-90, 0), -1f, 0f },
        { new(0, -90), 0f, 1f },            // up the screen is +Vertical
        { new(0, 300), 0f, -1f },
        { new(300, -300), 0.7071f, 0.7071f },
        { new(0, 0), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_stick_reports_the_knob_offset_within_its_ring(Vector2 offset, float h, float v)
    {
        var s = Empty();
        // The first step presses at Start and fixes the origin; the later ones only move the knob.
        // Starting at the offset would put the origin there and report zero.
        s.Devices.Hold(Start).Hold(Start + offset * 0.5f).Hold(Start + offset);
        s.RunScript();
        Assert.True(s.Input.Stick.Active);
        Assert.True(s.GameInput.PointerHeld);
        Assert.Equal(h, s.GameInput.Horizontal, 3);
        Assert.Equal(v, s.GameInput.Vertical, 3);
        // The small excess over 90 allows for float rounding when the knob is pulled back to the
        // ring.
        Assert.True(Vector2.Distance(s.Input.Stick.Knob, Start) <= 90.001f);
    }

    [Fact]
    public void The_stick_appears_where_the_press_began()
    {
        var s = Empty();
        s.Devices.Hold(Start).Hold(Start + new Vector2(10, 0));
        s.RunScript();
        Assert.Equal(Start, s.Input.Stick.Origin);
    }

    [Fact]
    public void Releasing_anywhere_ends_the_stick_and_is_a_release()
    {
        var s = Empty();
        s.Devices.Hold(Start).Hold(Start + new Vector2(90, 0));
        s.RunScript();
        // The pointer lifts far from the ring, in a frame of its own, because PointerReleased is
        // checked in the very frame of the release.
        s.Devices.Release(new Vector2(1200, 50));
        s.Frames(1);
        Assert.False(s.Input.Stick.Active);
        Assert.True(s.GameInput.PointerReleased);
        Assert.False(s.GameInput.PointerHeld);
        Assert.Equal(0f, s.GameInput.Horizontal);
        Assert.Equal(0f, s.GameInput.Vertical);
    }

    [Fact]
    public void A_press_on_a_button_does_not_start_the_stick_but_is_still_the_games_touch()
    {
        var s = new Scenario(rt => Button(Canvas(rt), "b", Vector2.Zero, new Vector2(200, 80)));
        // The press lands on the button at the centre and then slides 300 units off it. Where the
        // press began decides, so leaving the button must not start a stick.
        s.Devices.Hold(Screen(0, 0)).Hold(Screen(300, 0));
        s.RunScript();
        Assert.False(s.Input.Stick.Active);
        Assert.Equal(0f, s.GameInput.Horizontal);
        // A touch anywhere counts for the game: lifting it still asks for a dash.
        Assert.True(s.GameInput.PointerHeld);
    }

    [Fact]
    public void A_click_inside_one_frame_leaves_no_stick_behind()
    {
        var s = Empty();
        // Press and release arrive in the same frame, so both flags are set together and the stick
        // must already be gone when the frame ends.
        s.Devices.Add(new ScriptStep(Pointer: Start, Click: true));
        s.Frames(1);
        Assert.True(s.GameInput.PointerPressed);
        Assert.True(s.GameInput.PointerReleased);
        Assert.False(s.Input.Stick.Active);
    }

    [Fact]
    public void A_scene_that_steers_nothing_shows_no_stick_but_a_press_is_still_the_games_touch()
    {
        // Steering is not set here, and that alone keeps the stick away; the same drag in the
        // Empty scene would give a full axis.
        var s = new Scenario(rt => Canvas(rt));
        s.Devices.Hold(Start).Hold(Start + new Vector2(90, 0));
        s.RunScript();
        Assert.False(s.Input.Stick.Active);
        Assert.True(s.GameInput.PointerHeld);
        Assert.Equal(0f, s.GameInput.Horizontal);
    }

    [Fact]
    public void A_scene_load_turns_steering_off_and_ends_a_stick_in_hand()
    {
        var scenes = new CodeSceneSource()
            .Add("match", rt => { Canvas(rt); rt.Input.Steering = true; })
            .Add("menu", rt => Canvas(rt));
        var s = new Scenario(scenes, "match");
        s.Devices.Hold(Start).Hold(Start + new Vector2(45, 0));
        s.RunScript();
        Assert.True(s.Input.Stick.Active);

        // The load clears Steering and the menu does not set it again. The finger stays down in
        // the next step, which must not revive the stick.
        s.Runtime.LoadSceneNow("menu");
        Assert.False(s.GameInput.Steering);
        s.Devices.Hold(Start + new Vector2(90, 0));
        s.RunScript();
        Assert.False(s.Input.Stick.Active);
        Assert.Equal(0f, s.GameInput.Horizontal);

        s.Runtime.LoadSceneNow("match");
        // The release comes first so that the following Hold is a new press and sets a new origin;
        // 45 of 90 px then gives 0.5.
        s.Devices.Release(Start).Hold(Start).Hold(Start + new Vector2(45, 0));
        s.RunScript();
        Assert.Equal(0.5f, s.GameInput.Horizontal, 3);
    }

    [Fact]
    public void The_ring_grows_with_the_window()
    {
        var s = Empty();
        // The same 90 px drag reads 0.5 here instead of 1, so the ring is 180 px wide from centre
        // to edge in this window.
        s.Devices.WindowSize = new Vector2(2560, 1440);
        s.Devices.Hold(Start).Hold(Start + new Vector2(90, 0));
        s.RunScript();
        Assert.Equal(0.5f, s.GameInput.Horizontal, 3);
    }

    [Fact]
    public void Direction_keys_hold_the_touch_but_letting_go_is_no_release()
    {
        var s = Empty();
        s.Devices.Keys(1, 0, 2);
        s.RunScript();
        Assert.True(s.GameInput.PointerHeld);
        Assert.Equal(1f, s.GameInput.Horizontal);
        s.Devices.Idle();
        s.Frames(1);
        Assert.False(s.GameInput.PointerHeld);
        Assert.False(s.GameInput.PointerReleased);
        Assert.Equal(0f, s.GameInput.Horizontal);
    }

    [Fact]
    public void The_dash_key_is_a_press_and_a_release_even_while_running()
    {
        var s = Empty();
        // The up key is already held when the tap comes, so press, release and hold are all true
        // in one frame and the running direction is kept.
        s.Devices.Keys(0, 1).Add(new ScriptStep(Vertical: 1, Tap: true));
        s.RunScript();
        Assert.True(s.GameInput.PointerPressed);
        Assert.True(s.GameInput.PointerReleased);
        Assert.True(s.GameInput.PointerHeld);
        Assert.Equal(1f, s.GameInput.Vertical);
    }

    [Fact]
    public void Stick_and_keys_together_stay_within_one()
    {
        var s = Empty();
        // The stick gives 1 and the key gives 1; the sum has to be cut to 1, not reported as 2.
        s.Devices.Hold(Start).Add(new ScriptStep(Pointer: Start + new Vector2(90, 0), Down: true, Horizontal: 1));
        s.RunScript();
        Assert.Equal(1f, s.GameInput.Horizontal);
    }
}
