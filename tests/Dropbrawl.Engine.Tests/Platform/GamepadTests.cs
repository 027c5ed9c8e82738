using System.Numerics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Testing;

namespace Dropbrawl.Engine.Tests.Platform;

/// <summary>The pad through the same seam as the keys: scripted readings, as no pad is plugged in here.</summary>
public class GamepadTests
{
    static Scenario Arena()
    {
        var s = new Scenario(rt => rt.Input.Steering = true);
        s.Runtime.Input.Steering = true;
        return s;
    }

    /// <summary>
    /// The expected values fit a dead zone of 0.2: a push of 0.6 gives (0.6 - 0.2) / (1 - 0.2) =
    /// 0.5. The diagonal (0.8, 0.8) is 1.13 long, so it is cut to length 1, or 0.7071 each way,
    /// with the vertical sign turned round.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f, false)]     // inside the dead zone: resting
    [InlineData(0.0f, -0.19f, 0f, 0f, false)]
    [InlineData(1f, 0f, 1f, 0f, true)]          // full right
    [InlineData(0f, -1f, 0f, 1f, true)]         // pushed up (negative on the pad) is up the screen
    [InlineData(0.6f, 0f, 0.5f, 0f, true)]      // rescaled past the zone: 0.6 reads as half way
    [InlineData(0.8f, 0.8f, 0.7071f, -0.7071f, true)] // beyond the rim: a unit push, diagonal down-right
    public void The_left_stick_feeds_the_axes_past_a_round_dead_zone(float x, float y, float horizontal, float vertical, bool held)
    {
        var s = Arena();
        s.Devices.Pad(new PadState(true, new Vector2(x, y)), 2);
        s.RunScript();
        Assert.Equal(horizontal, s.GameInput.Horizontal, 3);
        Assert.Equal(vertical, s.GameInput.Vertical, 3);
        Assert.Equal(held, s.GameInput.PointerHeld);
    }

    [Fact]
    public void A_presses_and_releases_the_touch_as_Space_does()
    {
        var s = Arena();
        var seen = new List<(bool held, bool pressed, bool released)>();
        // Two frames held and two let go show that pressed and released are each true for one
        // frame only.
        foreach (var held in new[] { PadButtons.A, PadButtons.A, PadButtons.None, PadButtons.None })
        {
            s.Devices.Pad(new PadState(true, Held: held));
            s.Frames(1);
            seen.Add((s.GameInput.PointerHeld, s.GameInput.PointerPressed, s.GameInput.PointerReleased));
        }
        Assert.Equal([(true, true, false), (true, false, false), (false, false, true), (false, false, false)], seen);
    }

    [Theory]
    [InlineData(PadButtons.A, 0f)]
    [InlineData(PadButtons.None, 1f)]
    public void A_pad_pulled_out_while_held_lets_go_without_a_release_and_never_throws(PadButtons buttons, float push)
    {
        var s = Arena();
        s.Devices.Pad(new PadState(true, new Vector2(push, 0), buttons), 3);
        s.RunScript();
        Assert.True(s.GameInput.PointerHeld);
        var released = new List<bool>();
        // The pad is gone for two frames, back with nothing held for one, then gone again. Neither
        // the loss nor the return may count as a release.
        s.Devices.Pad(default).Pad(default).Pad(new PadState(true)).Pad(default);
        for (int i = 0; i < 4; i++)
        {
            s.Frames(1);
            released.Add(s.GameInput.PointerReleased);
            Assert.False(s.GameInput.PointerHeld);
            Assert.Equal(0f, s.GameInput.Horizontal);
        }
        Assert.DoesNotContain(true, released);
    }

    [Theory]
    [InlineData(PadButtons.B, UiKeys.Back)]
    [InlineData(PadButtons.Start, UiKeys.Pause)]
    public void B_backs_out_and_Start_pauses_once_per_press(PadButtons button, UiKeys key)
    {
        // One mapper serves all four readings, because it has to remember the last one to tell a
        // new press from a held button.
        var mapper = new PadMapper();
        var keys = new List<UiKeys>();
        foreach (var held in new[] { button, button, PadButtons.None, button })
        {
            // A fresh frame each time, so the keys can only come from this call.
            var f = new DeviceFrame();
            mapper.Apply(ref f, new PadState(true, Held: held));
            keys.Add(f.Keys);
        }
        Assert.Equal([key, UiKeys.None, UiKeys.None, key], keys);
    }

    [Fact]
    public void Nonsense_from_a_failing_pad_reads_as_resting()
    {
        var s = Arena();
        // NaN fails every comparison and infinity has no usable direction, so neither can be left
        // to the dead zone arithmetic.
        s.Devices.Pad(new PadState(true, new Vector2(float.NaN, float.PositiveInfinity)), 2);
        s.RunScript();
        Assert.Equal(0f, s.GameInput.Horizontal);
        Assert.False(s.GameInput.PointerHeld);
    }
}

/// <summary>The pad in the menus: the D-pad and the stick step the focus, and repeat while held as a held arrow key does.</summary>
public class PadFocusTests
{
    static List<int> StepsOver(PadState held, float seconds, float frame = 1f / 60f)
    {
        var mapper = new PadMapper();
        var steps = new List<int>();
        for (int i = 0; i * frame < seconds; i++)
        {
            var f = new DeviceFrame();
            mapper.Apply(ref f, held, frame);
            if ((f.Keys & (UiKeys.Up | UiKeys.Down | UiKeys.Left | UiKeys.Right)) != 0) steps.Add(i);
        }
        return steps;
    }

    [Theory]
    [InlineData(PadButtons.Down, 0f, 0f, 0.3f, 1)]     // a push shorter than the repeat delay: one step
    [InlineData(PadButtons.Down, 0f, 0f, 1.0f, 7)]     // held a second: the push, then every 0.1 s after 0.4 s
    [InlineData(PadButtons.None, 0f, 0.9f, 1.0f, 7)]   // the stick pulled down does the same
    [InlineData(PadButtons.None, 0.5f, 0f, 1.0f, 0)]   // a light push steers but does not move the focus
    public void Held_directions_repeat_in_the_menus(PadButtons button, float x, float y, float seconds, int steps)
    {
        var found = StepsOver(new PadState(true, new System.Numerics.Vector2(x, y), button), seconds);
        Assert.Equal(steps, found.Count);
        if (steps > 0) Assert.Equal(0, found[0]);
    }

    [Fact]
    public void A_long_stalled_frame_repeats_once_not_for_every_repeat_it_spans()
    {
        var mapper = new PadMapper();
        var f = new DeviceFrame();
        var down = new PadState(true, Held: PadButtons.Down);
        mapper.Apply(ref f, down, 0.01f);
        f = new DeviceFrame();
        mapper.Apply(ref f, down, 2f);
        Assert.Equal(UiKeys.Down, f.Keys);
    }

    [Fact]
    public void Rebound_pad_buttons_dash_and_pause()
    {
        var mapper = new PadMapper { Bindings = ControlBindings.Default.WithPad(GameAction.Dash, PadButtons.X).WithPad(GameAction.Pause, PadButtons.Y) };
        var f = new DeviceFrame();
        mapper.Apply(ref f, new PadState(true, Held: PadButtons.X | PadButtons.Y));
        Assert.True(f.TapPressed);
        Assert.Equal(UiKeys.Pause, f.Keys & UiKeys.Pause);
        f = new DeviceFrame();
        mapper.Apply(ref f, new PadState(true));
        Assert.True(f.TapReleased);
    }
}
