using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Tests.Platform;

/// <summary>
/// Which clicks heard from the X server the window lost. A script is frames apart by spaces, each
/// "heard/shown": what the listener heard since the last frame ('p' a press, 'r' a release), and
/// what raylib showed of the left button ('-' idle, 'P' pressed, 'D' held down, 'R' released),
/// with "/o" after it when the pointer was outside the window. The expected text has a '1' for each
/// frame that reports a click of its own.
/// </summary>
public class MissedClicksTests
{
    [Theory]
    // A tap inside one poll: raylib shows nothing at all, the click is reported once.
    [InlineData("pr/- /-", "10")]
    // The press heard before raylib's poll, the release after: reported when the release is heard.
    [InlineData("p/- r/- /-", "010")]
    // A click raylib saw: pressed, held, released. The release heard early belongs to it.
    [InlineData("p/P r/D /R /-", "0000")]
    [InlineData("p/P /D r/D /R /-", "00000")]
    // raylib saw the press and release in separate frames though the listener heard both at once.
    [InlineData("pr/P /R /-", "000")]
    // Heard while the pointer was elsewhere: meant for another window.
    [InlineData("pr/-/o /-", "00")]
    [InlineData("p/-/o r/- /-", "000")]
    // A release raylib never saw (a grab elsewhere held it) is settled by raylib's next release, so
    // the next real click is not followed by one nobody made.
    [InlineData("p/P r/D /D p/D r/R /- /-", "0000000")]
    // Taps piled up while the game stalled: one click, not one a frame on the screens that follow.
    [InlineData("prprpr/- /- /-", "100")]
    // A release with no press heard (the listener opened while the button was down) is no click.
    [InlineData("r/- /-", "00")]
    public void Only_the_clicks_raylib_lost_are_reported_and_each_once(string script, string expected)
    {
        var clicks = new MissedClicks();
        var reported = "";
        foreach (var frame in script.Split(' '))
        {
            var parts = frame.Split('/');
            string heard = parts[0], shown = parts[1];
            bool outside = parts.Length > 2;
            foreach (char c in heard)
                if (c == 'p') clicks.Press(); else clicks.Release();
            bool lost = clicks.TakeLost(windowDown: shown is "P" or "D", windowPressed: shown == "P", windowReleased: shown == "R", overWindow: !outside);
            reported += lost ? '1' : '0';
        }
        Assert.Equal(expected, reported);
    }
}

public class X11ClickListenerTests
{
    [SkippableFact]
    public void Without_an_X_server_to_hear_the_window_goes_on_without_it_and_says_so_once()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The click listener speaks to an X server, which only Linux has.");
        var log = new GameLog { Sink = null };
        // No server listens on this display number.
        Assert.Null(X11ClickListener.Open(log, ":4093"));
        Assert.Single(log.Lines);
        Assert.Contains("click shorter than a frame may be missed", log.Lines[0]);
    }
}
