/*
 * Runs the tutorial scene without a window, feeds it scripted pointer, pad and key input, and
 * checks that the two prompt texts change with the device last used, in three languages. Each case
 * gets its own runtime from Tutorial, queues input, runs enough frames to play it out and then
 * reads the texts through Text. The steps of a case build on one another, since the device left by
 * one is where the next begins. The Arabic tests need no runtime: they put the prompt strings in
 * display order and look at where the key names land.
 */
using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>The tutorial's hint and the match's line of controls name the device last used.</summary>
public class ControlsPromptTests
{
    /// <summary>
    /// The language is set before the tutorial loads, so its texts are made in that language, and
    /// the two frames give the scene time to fill them in before a test reads them.
    /// </summary>
    static (Runtime Runtime, HeadlessHost Host, ScriptedInput Devices) Tutorial(string language)
    {
        var runtime = ShippedGame.Start(seed: 1);
        runtime.SystemLanguage = language;
        runtime.Log.Sink = null;
        var devices = new ScriptedInput();
        var host = new HeadlessHost(runtime, devices);
        runtime.LoadSceneNow("tutorial");
        host.RunFrames(2);
        return (runtime, host, devices);
    }

    static string Text(Runtime runtime, string name) => runtime.Scene.Find(name)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Each row gives the hint for pointer, keys and pad and then the controls line in the same
    /// order, though the test visits the pad before the keys.
    /// </summary>
    [Theory]
    [InlineData("English", "Hold and drag to move, let go to dash", "WASD or the arrow keys to move, Space to dash", "Left stick to move, A to dash",
        "Drag: move · Let go: dash · Esc: pause", "WASD or the arrow keys: move · Space: dash · Esc: pause", "Left stick: move · A: dash · Start: pause")]
    [InlineData("Chinese", "按住并拖动来移动，松开手指冲刺", "用WASD 或方向键移动，按空格键冲刺", "用左摇杆移动，按A冲刺",
        "拖动：移动 · 松开：冲刺 · Esc：暂停", "WASD 或方向键：移动 · 空格键：冲刺 · Esc：暂停", "左摇杆：移动 · A：冲刺 · Start：暂停")]
    [InlineData("French", "Maintiens et glisse pour bouger, relâche pour foncer", "WASD ou les flèches pour bouger, Espace pour foncer",
        "Stick gauche pour bouger, A pour foncer", "Glisse : bouger · Relâche : foncer · Esc : pause",
        "WASD ou les flèches : bouger · Espace : foncer · Esc : pause", "Stick gauche : bouger · A : foncer · Start : pause")]
    public void The_prompts_follow_the_device_in_hand(string language, string pointerHint, string keysHint, string padHint,
        string pointerLine, string keysLine, string padLine)
    {
        var (runtime, host, devices) = Tutorial(language);
        // No device has been used yet, so this pins the wording a player starts with: the
        // pointer's.
        Assert.Equal(pointerHint, Text(runtime, "moveText"));
        Assert.Equal(pointerLine, Text(runtime, "controlsLine"));

        // A button of no action: the D-pad steers the fighter, which would move the tutorial on.
        devices.Pad(new PadState(true, Held: PadButtons.Y)).Pad(new PadState(true));
        // One frame more than the script still holds, so the prompts have a frame in which to
        // react to the last scripted state.
        host.RunFrames(devices.Remaining + 1);
        Assert.Equal(DeviceKind.Pad, runtime.Input.LastDevice);
        Assert.Equal(padHint, Text(runtime, "moveText"));
        Assert.Equal(padLine, Text(runtime, "controlsLine"));

        devices.Press(UiKeys.Down);
        host.RunFrames(devices.Remaining + 1);
        Assert.Equal(keysHint, Text(runtime, "moveText"));
        Assert.Equal(keysLine, Text(runtime, "controlsLine"));

        // A mouse that only moves is no change of hands; a press is.
        devices.Release(new Vector2(300, 300), 3);
        host.RunFrames(devices.Remaining + 1);
        Assert.Equal(keysLine, Text(runtime, "controlsLine"));
        // The pointer is pressed where it already was, so the press alone, not a movement, has to
        // bring the pointer line back.
        devices.Hold(new Vector2(300, 300)).Release(new Vector2(300, 300));
        host.RunFrames(devices.Remaining + 1);
        Assert.Equal(pointerLine, Text(runtime, "controlsLine"));
    }
}

/// <summary>An Arabic prompt that begins with a key's Latin name still reads right to left.</summary>
public class ArabicPromptTests
{
    [Theory]
    [InlineData(Engine.Platform.DeviceKind.Keyboard)]
    [InlineData(Engine.Platform.DeviceKind.Pad)]
    public void The_keys_line_is_a_right_to_left_line_with_the_key_names_at_its_start_on_the_right(Engine.Platform.DeviceKind device)
    {
        foreach (var text in new[] { Desk.ControlPrompts.Line(device, "Arabic"), Desk.ControlPrompts.MoveHint(device, "Arabic") })
        {
            var runs = new List<Engine.Text.DirectionalRun>();
            Assert.True(Engine.Text.BidiOrder.Visual(text, 0, text.Length, runs));
            // Display order runs left to right: the line's first words (the key names) end up rightmost.
            var rightmost = runs[^1];
            // Only the part before the first space is looked for, because a key name of several
            // words may be split between runs.
            string first = Desk.KeyNames.Move(device, "Arabic", Engine.Platform.ControlBindings.Default).Split(' ')[0];
            // The word may lie in the last run or the one before it, so both are searched, which
            // needs a line of at least two runs. The space between them keeps letters of one run
            // from joining those of the other into a false match.
            Assert.Contains(first, text[rightmost.Start..rightmost.End] + " " + text[runs[^2].Start..runs[^2].End]);
            Assert.True(Engine.Text.ScriptRuns.IsComplex(text[0]), "the direction mark would draw as a box");
        }
    }
}
