/*
 * Checks the level bar that a loaded scene draws from the profile's level. Each test stores a
 * level before the load, runs one step, then looks at which marks c1 to c9 remain and at the two
 * group labels. Level 35 gives 35 / 10 = 3, so the labels read 4 and 5, and the remainder 5
 * removes c1 to c5.
 */
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

public class LevelBarTests
{
    // Profile level, how many marks c1.. are taken away, the group shown left and right.
    [Theory]
    [InlineData(0, 0, "1", "2")]
    [InlineData(1, 1, "1", "2")]
    [InlineData(9, 9, "1", "2")]
    [InlineData(10, 0, "2", "3")]
    [InlineData(11, 1, "2", "3")]
    [InlineData(19, 9, "2", "3")]
    [InlineData(20, 0, "3", "4")]
    [InlineData(35, 5, "4", "5")]
    [InlineData(-3, 0, "1", "2")]
    public void The_bar_shows_the_group_and_takes_away_the_marks_up_to_the_position(int level, int marksGone, string left, string right)
    {
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.Level, level);
        var f = LevelFixture.Load(new() { Profile = profile });

        f.Step();

        // Comparing both sides for equality also catches a mark that is missing beyond the
        // position.
        for (int k = 1; k <= 9; k++)
            Assert.True((f.Find("c" + k) == null) == (k <= marksGone), $"mark c{k} with level {level}");
        Assert.Equal(left, f.Text("t_levelL"));
        Assert.Equal(right, f.Text("t_levelR"));
        // Drawing must not correct the stored level: -3 is shown like 0 but stays -3.
        Assert.Equal(level, profile.GetInt(ProfileKeys.Level));
    }

    [Fact]
    public void The_tutorial_scene_draws_the_bar_too()
    {
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.Level, 12);
        var f = LevelFixture.Load(new() { Profile = profile, SpawnPoints = [] });

        f.Step();

        // Level 12 has remainder 2, so c2 is the last mark removed and c3 the first one kept.
        Assert.Null(f.Find("c2"));
        Assert.NotNull(f.Find("c3"));
        Assert.Equal("2", f.Text("t_levelL"));
        Assert.Equal("3", f.Text("t_levelR"));
    }
}
