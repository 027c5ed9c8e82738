/*
 * Runs the replay command in process and expects exit code 2 with the reason on the error stream.
 * Neither test creates missing.dbreplay, so getting the option's own message shows that the clip
 * was checked first.
 */
using Dropbrawl.Cli;

namespace Dropbrawl.Tests.Cli;

/// <summary>A clip asked for wrongly is refused before the replay is even read.</summary>
public class ClipOptionTests
{
    [Theory]
    [InlineData("--clip", "3-13", "A clip needs both --clip FROM-TO and --out FILE.gif")]
    [InlineData("--out", "x.gif", "A clip needs both --clip FROM-TO and --out FILE.gif")]
    [InlineData("--clip", "13-3", "--clip needs FROM-TO")]
    [InlineData("--clip", "0-500", "--clip needs FROM-TO")]
    [InlineData("--clip", "ten", "--clip needs FROM-TO")]
    public void A_wrong_clip_is_a_wrong_command_line(string option, string value, string said)
    {
        // Adds a good --out to the cases about the range, so 13-3 is refused for its order and not
        // for a lone --clip; the two pairing cases keep their single option.
        string[] args = option == "--clip" && !said.StartsWith("A clip", StringComparison.Ordinal)
            ? ["replay", "missing.dbreplay", option, value, "--out", "x.gif"]
            : ["replay", "missing.dbreplay", option, value];
        var errors = new StringWriter();
        Assert.Equal(2, CommandLine.Run(args, new StringWriter(), errors));
        Assert.Contains(said, errors.ToString());
    }

    [Fact]
    public void A_clip_is_a_gif()
    {
        var errors = new StringWriter();
        Assert.Equal(2, CommandLine.Run(["replay", "missing.dbreplay", "--clip", "1-2", "--out", "x.png"], new StringWriter(), errors));
        Assert.Contains("--out needs a file ending in .gif", errors.ToString());
    }
}
