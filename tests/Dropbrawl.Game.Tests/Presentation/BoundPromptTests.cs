/*
 * Checks the control prompts against a rebound set of controls, comparing whole strings so that
 * wording, order and separators count too. ControlPrompts builds the line and the tutorial hint
 * from device, language and bindings, and KeyNames supplies names for single keys and pad buttons.
 */
using Dropbrawl.Engine.Platform;
using Dropbrawl.Game.Desk;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>The prompts name the keys and pad buttons the player bound.</summary>
public class BoundPromptTests
{
    /// <summary>
    /// Each With call yields a new set, so Default keeps its own keys, as the WASD hint below
    /// relies on. Pause is rebound for the keyboard only, which is why the pad line still says
    /// Start.
    /// </summary>
    static readonly ControlBindings Rebound = ControlBindings.Default
        .WithKey(GameAction.MoveUp, Key.I).WithKey(GameAction.MoveLeft, Key.J).WithKey(GameAction.MoveDown, Key.K).WithKey(GameAction.MoveRight, Key.L)
        .WithKey(GameAction.Dash, Key.LeftShift).WithKey(GameAction.Pause, Key.P).WithPad(GameAction.Dash, PadButtons.X);

    /// <summary>
    /// The pointer line names a key only for pause, since moving and dashing are done by dragging
    /// and releasing.
    /// </summary>
    [Theory]
    [InlineData(DeviceKind.Keyboard, "English", "I/J/K/L or the arrow keys: move · Left Shift: dash · P: pause")]
    [InlineData(DeviceKind.Keyboard, "Chinese", "I/J/K/L 或方向键：移动 · Left Shift：冲刺 · P：暂停")]
    [InlineData(DeviceKind.Pad, "English", "Left stick: move · X: dash · Start: pause")]
    [InlineData(DeviceKind.Pointer, "French", "Glisse : bouger · Relâche : foncer · P : pause")]
    public void The_line_of_controls_names_the_bound_keys(DeviceKind device, string language, string line) =>
        Assert.Equal(line, ControlPrompts.Line(device, language, Rebound));

    [Fact]
    public void The_tutorial_hint_names_the_bound_keys_and_the_default_set_reads_as_before()
    {
        Assert.Equal("I/J/K/L or the arrow keys to move, Left Shift to dash", ControlPrompts.MoveHint(DeviceKind.Keyboard, "English", Rebound));
        Assert.Equal("WASD or the arrow keys to move, Space to dash", ControlPrompts.MoveHint(DeviceKind.Keyboard, "English", ControlBindings.Default));
        Assert.Equal("Up arrow", KeyNames.Of(Key.Up, "English"));
        Assert.Equal("十字键上", KeyNames.Of(PadButtons.Up, "Chinese"));
    }
}
