/*
 * Checks the count of started matches kept in the profile under ProfileKeys.NotReward, and the
 * claim label chosen from it. Each test seeds a recording store, loads a level on it, steps past
 * the start and reads back both the store and the label.
 */
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

public class ClaimLabelTests
{
    // Matches started before this one, whether this one is the tutorial, the label after the start step.
    [Theory]
    [InlineData(0, false, LevelFixture.SceneClaimText)]
    [InlineData(1, false, LevelFixture.SceneClaimText)]
    [InlineData(2, false, "索赔 x5")]
    [InlineData(3, false, "领取 x7")]
    [InlineData(40, false, "领取 x7")]
    [InlineData(0, true, LevelFixture.SceneClaimText)]
    [InlineData(2, true, "索赔 x5")]
    [InlineData(3, true, "领取 x7")]
    public void Each_match_start_counts_once_and_the_label_follows_the_three_bands(int before, bool tutorial, string label)
    {
        var profile = new RecordingSettingsStore();
        // Zero is left unwritten, so those cases also cover a profile that has no such key yet.
        if (before != 0) profile.SetInt(ProfileKeys.NotReward, before);
        // Drops the seeding write, so the single write asserted below is the match's own.
        profile.Writes.Clear();
        var f = LevelFixture.Load(new() { Profile = profile, SpawnPoints = tutorial ? [] : LevelFixture.Default3Spawns });

        // More than one frame, so that counting per frame instead of per match would show.
        f.Step(3);

        Assert.Equal(before + 1, profile.GetInt(ProfileKeys.NotReward));
        Assert.Single(profile.Writes, w => w.Key == ProfileKeys.NotReward);
        Assert.Equal(label, f.Text("text_claim"));
    }

    [Fact]
    public void A_profile_at_the_end_of_the_counter_stays_there_instead_of_wrapping()
    {
        // One more would wrap to a negative number and lose the top band's label.
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.NotReward, int.MaxValue);
        var f = LevelFixture.Load(new() { Profile = profile });

        f.Step();

        Assert.Equal(int.MaxValue, profile.GetInt(ProfileKeys.NotReward));
        Assert.Equal("领取 x7", f.Text("text_claim"));
    }

    [Fact]
    public void The_menu_counts_no_match_and_leaves_the_label()
    {
        // 5 lies in the top band, so a menu that did set the label would show a different text.
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.NotReward, 5);
        var f = LevelFixture.Load(new() { Profile = profile, InMenu = true, SpawnPoints = [] });

        f.Step();

        Assert.Equal(5, profile.GetInt(ProfileKeys.NotReward));
        Assert.Equal(LevelFixture.SceneClaimText, f.Text("text_claim"));
    }
}
