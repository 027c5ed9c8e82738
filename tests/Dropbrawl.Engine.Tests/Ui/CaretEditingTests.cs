/*
 * Checks the text operations that work at a caret: insertion under a length limit, Backspace and
 * Delete. Caret and limit count UTF-16 units, so an emoji made of a surrogate pair takes two.
 */
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Engine.Tests.Ui;

public class CaretEditingTests
{
    public static TheoryData<string, int, string, int, string, int> Inserts => new()
    {
        { "Bob", 0, "A", 16, "ABob", 1 },
        { "Bob", 1, "xy", 16, "Bxyob", 3 },
        { "Bob", 3, "!", 4, "Bob!", 4 },
        { "Bob", 1, "xy", 4, "Bxob", 2 },          // only what fits goes in, at the caret
        { "abcd", 2, "z", 4, "abcd", 2 },          // full: nothing moves
        { "ab", 1, "\U0001F600", 4, "a\U0001F600b", 3 }, // a pair goes in whole or not at all
        { "ab", 1, "\U0001F600", 3, "ab", 1 },
    };

    [Theory]
    [MemberData(nameof(Inserts))]
    public void Typing_goes_in_at_the_caret_within_the_limit(string text, int caret, string typed, int limit, string expected, int expectedCaret)
    {
        // The caret moves by what went in, not by what was typed: "xy" at 1 in "Bob" with limit 4
        // has room for one unit, so it ends at 2.
        var result = TextEditing.Insert(text, typed, limit, ref caret);
        Assert.Equal(expected, result);
        Assert.Equal(expectedCaret, caret);
    }

    [Theory]
    [InlineData("abc", 2, "ac", 1, "ab")]
    [InlineData("abc", 0, "abc", 0, "bc")]
    [InlineData("abc", 3, "ab", 2, "abc")]
    [InlineData("a\U0001F600b", 3, "ab", 1, "a\U0001F600")] // the emoji goes whole
    [InlineData("a\U0001F600b", 1, "\U0001F600b", 0, "ab")]
    public void Backspace_and_Delete_take_one_whole_character_beside_the_caret(string text, int caret, string afterBackspace, int caretAfter, string afterDelete)
    {
        // Backspace moves this copy, so Delete below still starts from the given caret and the
        // unchanged text.
        int c = caret;
        Assert.Equal(afterBackspace, TextEditing.BackspaceAt(text, ref c));
        Assert.Equal(caretAfter, c);
        Assert.Equal(afterDelete, TextEditing.DeleteAt(text, caret));
    }
}
