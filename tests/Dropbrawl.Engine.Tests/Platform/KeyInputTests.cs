using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Engine.Tests.Platform;

/// <summary>The modifiers of each queued press, and the bindings of the game's actions.</summary>
public class KeyInputTests
{
    // Each case: modifiers held at the end of the frame before, the frame's queue, the modifiers held at its end;
    // the modifiers read with the last press of the queue.
    [Theory]
    [InlineData(KeyMods.None, new[] { Key.LeftShift, Key.Tab }, KeyMods.None, KeyMods.Shift)]        // quick Shift+Tab, all inside one frame
    [InlineData(KeyMods.Shift, new[] { Key.Tab }, KeyMods.Shift, KeyMods.Shift)]                     // Shift held across frames
    [InlineData(KeyMods.Shift, new[] { Key.Tab }, KeyMods.None, KeyMods.Shift)]                      // let go just after the chord
    [InlineData(KeyMods.None, new[] { Key.Tab, Key.LeftShift }, KeyMods.Shift, KeyMods.Shift)]        // the last press is Shift itself
    [InlineData(KeyMods.None, new[] { Key.LeftAlt, Key.Enter }, KeyMods.None, KeyMods.Alt)]           // quick Alt+Enter
    [InlineData(KeyMods.None, new[] { Key.RightControl, Key.RightShift, Key.F11 }, KeyMods.None, KeyMods.Control | KeyMods.Shift)]
    [InlineData(KeyMods.None, new[] { Key.F11 }, KeyMods.None, KeyMods.None)]
    public void Each_press_reads_the_modifiers_pressed_before_it_or_held_from_the_frame_before(KeyMods before, Key[] queue, KeyMods after, KeyMods atLast)
    {
        var track = new ModifierTrack();
        track.Begin();
        track.End(before);
        track.Begin();
        KeyPress last = default;
        foreach (var key in queue) last = track.Press(key);
        track.End(after);
        Assert.Equal(atLast, last.Mods);
    }

    [Fact]
    public void A_modifier_let_go_in_the_frame_before_does_not_reach_the_next_frames_keys()
    {
        var track = new ModifierTrack();
        track.Begin();
        track.Press(Key.LeftShift);
        track.End(KeyMods.None); // Shift pressed and let go between two frames
        track.Begin();
        Assert.Equal(KeyMods.None, track.Press(Key.Tab).Mods);
    }

    [Fact]
    public void A_key_taken_from_another_action_swaps_so_no_key_does_two_things()
    {
        var b = ControlBindings.Default.WithKey(GameAction.Dash, Key.W);
        Assert.Equal(Key.W, b.KeyOf(GameAction.Dash));
        Assert.Equal(Key.Space, b.KeyOf(GameAction.MoveUp));
        var p = ControlBindings.Default.WithPad(GameAction.Pause, PadButtons.A);
        Assert.Equal(PadButtons.A, p.PadOf(GameAction.Pause));
        Assert.Equal(PadButtons.Start, p.PadOf(GameAction.Dash));
        Assert.Equal(ControlBindings.Default, ControlBindings.Default.WithKey(GameAction.Dash, Key.Space));
    }

    [Theory]
    [InlineData("{}", "", true)]
    [InlineData("MoveUp=I,MoveDown=K", "Dash=X", true)]
    [InlineData("moveup=i", "", true)]                 // any case, as the rest of the settings
    [InlineData("MoveUp=Enter", "", false)]            // the menus' key
    [InlineData("Dash=Escape", "", false)]
    [InlineData("Pause=Escape", "", true)]
    [InlineData("MoveUp=F12", "", false)]
    [InlineData("MoveUp=S", "", false)]                // MoveDown keeps S: two actions on one key
    [InlineData("Jump=Q", "", false)]                  // no such action
    [InlineData("Dash=Hyper", "", false)]              // no such key
    [InlineData("Dash=32", "", false)]                 // a number is no key's name
    [InlineData("", "Dash=B", false)]                  // B backs out of the menus
    [InlineData("", "Dash=Start", false)]              // Pause keeps Start
    [InlineData("", "MoveUp=None,Dash=LeftBumper", true)]
    public void Saved_bindings_are_used_only_when_every_one_of_them_can_be(string keys, string pads, bool usable)
    {
        static Dictionary<string, string> Parse(string s) => s.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Where(p => p.Contains('=')).ToDictionary(p => p.Split('=')[0], p => p.Split('=')[1]);
        var b = ControlBindings.FromNames(Parse(keys), Parse(pads), out var problem);
        Assert.Equal(usable, b != null);
        Assert.Equal(usable, problem == null);
        if (b != null)
            Assert.Equal(b, ControlBindings.FromNames(b.KeyNames(), b.PadNames(), out _)); // names round trip
    }
}
