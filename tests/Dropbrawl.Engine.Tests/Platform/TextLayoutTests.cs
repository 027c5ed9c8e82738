using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Engine.Tests.Platform;

public class TextLayoutTests
{
    // Every character 10 wide, so widths read as character counts × 10.
    static readonly Func<int, float> Ten = _ => 10f;

    static string[] Lay(string text, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.Lines(text, width, Ten, lines);
        return lines.Select(l => text[l.Start..l.End]).ToArray();
    }

    public static TheoryData<string, float, string[]> Cases => new()
    {
        { "hello world", 0, ["hello world"] },                // no box: one line
        { "hello world", 200, ["hello world"] },
        { "hello world", 60, ["hello", "world"] },            // the space at the break is dropped
        { "a\nb", 0, ["a", "b"] },
        { "a\r\nb", 0, ["a\r", "b"] },
        { "abcdefgh", 30, ["abc", "def", "gh"] },             // one long word breaks where it overflows
        { "你赢了你赢了", 30, ["你赢了", "你赢了"] },          // Chinese breaks between characters
        { "x2 杀死", 40, ["x2 杀", "死"] },
        { "x2 杀死", 30, ["x2", "杀死"] },                     // no space left hanging at the end of a line
        { "", 100, [] },
        { "a😀b", 20, ["a😀", "b"] },                          // a surrogate pair is never split
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_at_newlines_and_before_the_word_that_overflows(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lay(text, width));
    }

    [Fact]
    public void Each_line_knows_its_width()
    {
        var lines = new List<TextLine>();
        TextLayout.Lines("hello world", 60, Ten, lines);
        Assert.Equal([50f, 50f], lines.Select(l => l.Width));
    }
}
