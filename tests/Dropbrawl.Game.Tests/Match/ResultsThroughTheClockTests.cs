/*
 * Runs the end of a match through the manager's own clock, with no call to FinishGameOnce, and
 * checks that the results arrive after a delay and pay once. The test steps past the countdown,
 * ends the human's part, then looks shortly before and after the results are due, and once more
 * after a long wait.
 */
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>
/// A frame here lasts 0.02 s, so 360 frames make 7.2 s.
/// </summary>
public class ResultsThroughTheClockTests
{
    // Whether the human fighter wins, the status shown, whether the victory sound plays.
    [Theory]
    [InlineData(true, GameManager.WinStatus, true)]
    [InlineData(false, GameManager.DeathStatus, false)]
    public void The_results_come_in_once_a_moment_after_the_end_and_pay_once_however_long_the_panel_stays(bool humanWins, string status, bool victory)
    {
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.Gold, 5);
        profile.SetInt(ProfileKeys.Level, 4);
        var r = ResultsLevel.Load(4, profile);
        r.Step(360); // past the seven-second countdown
        Assert.True(r.Manager.gameStarted);
        profile.Writes.Clear();

        if (humanWins) r.KillBotsUntil(1);
        else r.Human.YouGotKilled(); // first of four: 50 gold
        r.Step(60);
        Assert.Equal(5, profile.GetInt(ProfileKeys.Gold)); // 1.2 s on: not yet
        // Brings the wait to 80 frames, or 1.6 s, so the results must come between 1.2 and 1.6 s
        // after the end.
        r.Step(20);

        Assert.True(r.Manager.gameFinished);
        Assert.Equal(status, r.Text("t_endStatus"));
        Assert.Equal(victory, r.Audio.Played.Contains("victory"));
        int earned = humanWins ? 3 * 10 + 50 : 50;
        Assert.Equal(5 + earned, profile.GetInt(ProfileKeys.Gold));

        r.Step(300);
        Assert.Single(profile.Writes, w => w.Key == ProfileKeys.Gold);
        Assert.Single(profile.Writes, w => w.Key == ProfileKeys.Level);
        Assert.Equal(5, profile.GetInt(ProfileKeys.Level));
        Assert.True(r.Level.Find("b_nothx")!.ActiveSelf); // back 2.2 s after the results
    }
}
