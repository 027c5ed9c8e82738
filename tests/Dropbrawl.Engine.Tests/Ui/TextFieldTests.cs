/*
 * Drives a UiInputField through a Scenario the way a player would: scripted presses, releases,
 * typed text and keys go in, and the tests read back the field's text, its focus and the messages
 * its target got. Make builds one canvas with one field, and Focus gives that field the keyboard
 * by pressing on it. Script steps queued on s.Devices take effect only when RunScript or Frames is
 * called, so a test queues first, runs next and asserts last.
 */
using System.Numerics;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Testing;
using static Dropbrawl.Engine.Tests.Ui.UiFixture;

namespace Dropbrawl.Engine.Tests.Ui;

public class TextFieldTests
{
    /// <summary>
    /// Window pixel (640, 360), the middle of the field that Make places at the canvas origin.
    /// </summary>
    static readonly Vector2 OnField = Screen(0, 0);
    /// <summary>
    /// Window pixel (640, 610): still inside the 720 pixel high window, but far below a field that
    /// is only 50 high.
    /// </summary>
    static readonly Vector2 Elsewhere = Screen(0, -250);

    /// <summary>
    /// The field is caught from inside the scenario's setup callback, so field! holds only because
    /// that callback has run by the time the constructor returns. Field sends its end-of-edit
    /// message to its parent by default, which is why the Clicks component on the canvas is the one
    /// handed back as target.
    /// </summary>
    static (Scenario s, UiInputField field, Clicks target) Make(int limit = 16, string start = "")
    {
        UiInputField? field = null;
        var s = new Scenario(rt =>
        {
            var canvas = Canvas(rt);
            field = Field(canvas, "InputField", Vector2.Zero, limit);
            field.Text = start;
        });
        return (s, field!, s.Find("Canvas").GetComponent<Clicks>()!);
    }

    static void Focus(Scenario s)
    {
        s.Devices.Hold(OnField).Release(OnField);
        s.RunScript();
    }

    [Fact]
    public void A_press_on_the_field_focuses_it_and_typed_text_goes_in()
    {
        var (s, field, _) = Make();
        Focus(s);
        Assert.True(field.Focused);
        s.Devices.Type("Ali").Type("ce");
        s.RunScript();
        Assert.Equal("Alice", field.Text);
    }

    [Fact]
    public void Text_typed_while_no_field_has_the_keyboard_goes_nowhere()
    {
        var (s, field, _) = Make(start: "Bob");
        s.Devices.Type("xyz");
        s.RunScript();
        Assert.Equal("Bob", field.Text);
        Assert.False(field.Focused);
    }

    /// <summary>
    /// Comparing the whole list, not just looking for "Zed" in it, makes a second message for the
    /// same edit fail the test.
    /// </summary>
    [Theory]
    [InlineData("Enter")]
    [InlineData("press elsewhere")]
    public void Ending_the_edit_sends_the_text_once(string how)
    {
        var (s, field, target) = Make();
        Focus(s);
        s.Devices.Type("Zed");
        if (how == "Enter") s.Devices.Add(new ScriptStep(Submit: true));
        else s.Devices.Hold(Elsewhere).Release(Elsewhere);
        s.RunScript(2);
        Assert.False(field.Focused);
        Assert.Equal(["Zed"], target.Edits);
    }

    [Fact]
    public void A_second_press_on_the_focused_field_keeps_the_edit_open()
    {
        var (s, field, target) = Make();
        Focus(s);
        Focus(s);
        Assert.True(field.Focused);
        Assert.Empty(target.Edits);
    }

    /// <summary>
    /// The limit counts UTF-16 units, but text is cut only between whole characters. With "ab" and
    /// a limit of 4, "c" makes 3 units and the two-unit emoji would make 5, so it is left out
    /// whole; without the "c" it ends at exactly 4 and stays.
    /// </summary>
    public static TheoryData<string, string, int, string> Typing => new()
    {
        { "", "abcdef", 4, "abcd" },
        { "abc", "def", 3, "abc" },                          // already full
        { "ab", "c😀", 4, "abc" },                            // the emoji (2 units) no longer fits whole
        { "ab", "😀", 4, "ab😀" },
        { "", "e\u0301e\u0301", 3, "e\u0301" },               // a letter with its mark is one character
        { "", "a\uD800b\uDC00c", 16, "abc" },                 // lone surrogates are dropped
        { "", "a\u0007\tb\r\n", 16, "ab" },                   // control characters are dropped
        { "", "你赢了", 16, "你赢了" },
        { "x", "yz", 0, "xyz" },                              // 0: no limit
    };

    [Theory]
    [MemberData(nameof(Typing), DisableDiscoveryEnumeration = true)]
    public void Typed_text_stays_within_the_limit_and_never_splits_a_character(string start, string typed, int limit, string expected)
    {
        var (s, field, _) = Make(limit, start);
        Focus(s);
        s.Devices.Type(typed);
        s.RunScript();
        Assert.Equal(expected, field.Text);
    }

    [Theory]
    [InlineData("abc", "ab")]
    [InlineData("a😀", "a")]
    [InlineData("e\u0301", "")]
    [InlineData("", "")]
    public void Backspace_removes_one_whole_character(string start, string expected)
    {
        var (s, field, _) = Make(start: start);
        Focus(s);
        s.Devices.Add(new ScriptStep(Backspace: true));
        s.RunScript();
        Assert.Equal(expected, field.Text);
    }

    /// <summary>
    /// The field still has the keyboard after Focus, so a step that carries both a game control and
    /// its letter must reach the field alone and leave GameInput at rest.
    /// </summary>
    [Fact]
    public void While_typing_the_keys_do_not_move_the_fighter_nor_dash()
    {
        var (s, _, _) = Make();
        Focus(s);
        s.Devices.Add(new ScriptStep(Horizontal: 1, Text: "d"));
        s.Frames(1);
        Assert.Equal(0f, s.GameInput.Horizontal);
        Assert.False(s.GameInput.PointerHeld);
        s.Devices.Add(new ScriptStep(Tap: true, Text: " "));
        s.Frames(1);
        Assert.False(s.GameInput.PointerReleased);
    }

    /// <summary>
    /// The field is switched off in the middle of an edit. Focus must be gone from both the field
    /// and the input system, the later "x" must land nowhere, and no end-of-edit message may be
    /// sent.
    /// </summary>
    [Fact]
    public void A_field_that_goes_away_loses_the_keyboard_quietly()
    {
        var (s, field, target) = Make();
        Focus(s);
        field.GameObject.SetActive(false);
        s.Devices.Type("x");
        s.RunScript();
        Assert.False(field.Focused);
        Assert.Null(s.Input.Ui.Focused);
        Assert.Equal("", field.Text);
        Assert.Empty(target.Edits);
    }
}
