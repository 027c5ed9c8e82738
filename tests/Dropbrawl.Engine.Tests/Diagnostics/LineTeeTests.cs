/*
 * Feeds text to a LineTee in various pieces and checks both outputs: the stderr writer gets the
 * text unchanged, and the run log gets it cut into whole lines.
 */
using Dropbrawl.Engine.Diagnostics;

namespace Dropbrawl.Engine.Tests.Diagnostics;

public class LineTeeTests
{
    /// <summary>
    /// Each case holds a label, the writes to make and the lines expected in the log. Text without
    /// a line end, such as "half", must not be logged yet.
    /// </summary>
    public static TheoryData<string, Action<TextWriter>, string[]> Writes => new()
    {
        { "whole lines", w => { w.WriteLine("one"); w.WriteLine("two"); }, ["one", "two"] },
        { "a line in pieces", w => { w.Write("Warn"); w.Write('i'); w.Write("ng: x"); w.WriteLine(); }, ["Warning: x"] },
        { "an exception's text in one call", w => w.WriteLine("Error: boom\n   at A()\r\n   at B()"), ["Error: boom", "   at A()", "   at B()"] },
        { "windows line ends", w => w.Write("a\r\nb\r\n"), ["a", "b"] },
        { "an empty line", w => w.WriteLine(), [""] },
        { "a piece not yet ended", w => w.Write("half"), [] },
        { "a span", w => w.WriteLine("span line".AsSpan()), ["span line"] },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Stderr_gets_every_character_and_the_log_every_whole_line(string what, Action<TextWriter> write, string[] logged)
    {
        var stderr = new StringWriter();
        var log = RunLog.InMemory("header");
        // The same writes go to a plain StringWriter, which gives the expected text with this
        // system's line ends.
        var reference = new StringWriter();
        write(reference);

        write(new LineTee(stderr, () => log));

        Assert.True(reference.ToString() == stderr.ToString(), what);
        // Skip(1) passes over the header line, and 13 is the length of the time stamp, 12
        // characters as in 10:00:00.000, plus a space.
        Assert.Equal(logged, log.Recent.Skip(1).Select(l => l[13..]));
    }

    [Fact]
    public void Without_a_log_it_only_passes_the_text_on()
    {
        var stderr = new StringWriter();
        new LineTee(stderr, () => null).WriteLine("still shown");
        Assert.Equal("still shown" + Environment.NewLine, stderr.ToString());
    }
}
