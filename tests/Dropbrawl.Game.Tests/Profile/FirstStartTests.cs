/*
 * Checks what the first-start component writes into a profile and that the menu opens afterwards.
 * Open does the shared work: it builds a runtime over the given store, loads a scene holding only
 * that component and runs one frame. The tests then read the store, either for its final entries
 * or, with the recording store, for the order of the writes. Fresh and already started profiles
 * take the same path and differ only in what the store holds beforehand.
 */
using System.Globalization;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Profile;

public class FirstStartTests
{
    const string StartScene = "start";

    /// <summary>
    /// The seed drives the nickname draw. MainMenu is an empty scene here, so everything written
    /// comes from the component under test.
    /// </summary>
    static Runtime Open(ISettingsStore profile, ulong seed = 1)
    {
        var scenes = new CodeSceneSource()
            .Add(StartScene, rt =>
            {
                var o = new GameObject("firstStart");
                o.AddComponent(new firstStartSettings());
                rt.AddLoaded(o);
            })
            .Add("MainMenu", _ => { });
        var runtime = new Runtime(scenes, profile, seed);
        runtime.LoadSceneNow(StartScene);
        runtime.Frame(0.02f);
        return runtime;
    }

    [Fact]
    public void A_fresh_profile_gets_exactly_the_eight_defaults_and_the_menu_opens()
    {
        var profile = new RecordingSettingsStore();
        var runtime = Open(profile);

        var entries = profile.Snapshot();
        Assert.Equal(8, entries.Count);
        var nickname = Assert.IsType<string>(entries[ProfileKeys.Nickname]);
        // The pattern admits 1000 to 9999; the tighter true range is tested over many seeds below.
        Assert.Matches("^Player[1-9][0-9]{3}$", nickname);
        var expected = new Dictionary<string, object>
        {
            ["Nickname"] = nickname, ["CurrentStage"] = 1, ["Skin0"] = 1, ["Level"] = 1,
            ["Hat0"] = 1, ["Hat3"] = 0, ["Gold"] = 300, ["FirstStart"] = 1,
        };
        // Both sides are sorted by key, so this compares contents alone; the order of writing is
        // checked next.
        Assert.Equal(expected.OrderBy(e => e.Key), entries.OrderBy(e => e.Key));
        // The mark of a finished first start is written after everything it vouches for.
        Assert.Equal(["Nickname", "CurrentStage", "Skin0", "Level", "Hat0", "Hat3", "Gold", "FirstStart"],
            profile.Writes.Select(w => w.Key));
        Assert.Equal("MainMenu", runtime.CurrentScene);
    }

    [Fact]
    public void The_nickname_number_covers_1111_to_9998_and_nothing_else()
    {
        // The extremes start inverted, so that the first number drawn replaces both.
        int min = int.MaxValue, max = int.MinValue;
        for (ulong seed = 1; seed <= 3000; seed++)
        {
            var profile = new MemorySettingsStore();
            Open(profile, seed);
            var nickname = profile.GetString(ProfileKeys.Nickname);
            Assert.StartsWith("Player", nickname);
            // NumberStyles.None accepts digits only, so a sign or a space after the prefix fails
            // the parse.
            int n = int.Parse(nickname["Player".Length..], NumberStyles.None, CultureInfo.InvariantCulture);
            Assert.InRange(n, 1111, 9998);
            min = Math.Min(min, n);
            max = Math.Max(max, n);
        }
        // 3000 uniform draws reach within 90 of each end with near certainty; a fixed or narrowed draw does not.
        Assert.True(min < 1200, $"lowest number drawn was {min}");
        // The numbers 9901 to 9998 are 98 of 8888 possible values, so 3000 draws miss them all
        // with a chance of about e^-33.
        Assert.True(max > 9900, $"highest number drawn was {max}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_started_profile_is_left_alone_and_the_menu_opens(int firstStart)
    {
        var profile = new RecordingSettingsStore();
        // Any value but zero marks the profile as started, hence the cases 2 and -1.
        profile.SetInt(ProfileKeys.FirstStart, firstStart);
        profile.SetString(ProfileKeys.Nickname, "Zed the Quick");
        // The set-up writes are dropped, so that whatever is recorded from here on was written by
        // the start scene.
        profile.Writes.Clear();

        var runtime = Open(profile);

        Assert.Empty(profile.Writes);
        Assert.Equal("Zed the Quick", profile.GetString(ProfileKeys.Nickname));
        // The other defaults are not brought back either: missing entries read 0.
        Assert.Equal(0, profile.GetInt(ProfileKeys.Gold));
        Assert.Equal(0, profile.GetInt(ProfileKeys.Level));
        Assert.Equal("MainMenu", runtime.CurrentScene);
    }
}
