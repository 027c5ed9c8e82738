using System.Numerics;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Menu;

/// <summary>The nickname field: what is kept, what is refused, the tester's nickname, and that any name
/// typed comes back exactly from the saved profile.</summary>
public class MenuNicknameTests
{
    const string Stored = "Player8675";

    static MenuRun Open(GameSettings? settings = null) => new(p =>
    {
        p.SetString(ProfileKeys.Nickname, Stored);
        p.SetInt(ProfileKeys.Gold, 300);
        p.SetInt(ProfileKeys.Level, 2);
    }, settings: settings);

    static void Enter(MenuRun run, string text)
    {
        run.Field.Text = text;
        run.Field.EndEdit();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void Nothing_or_up_to_nine_spaces_is_refused_and_the_stored_name_comes_back(int spaces)
    {
        var run = Open();

        Enter(run, new string(' ', spaces));

        Assert.Equal(Stored, run.Field.Text);
        Assert.Equal(Stored, run.Profile.GetString(ProfileKeys.Nickname));
    }

    [Theory]
    [InlineData("          ")]        // ten spaces are a name
    [InlineData("            ")]
    [InlineData(" a ")]
    [InlineData("\u00A0")]            // only plain spaces count as blank
    [InlineData("\u3000\u3000")]
    [InlineData("Zed")]
    public void Anything_else_is_stored_as_it_stands(string text)
    {
        var run = Open();

        Enter(run, text);

        Assert.Equal(text, run.Profile.GetString(ProfileKeys.Nickname));
        Assert.Equal(text, run.Field.Text);
        Assert.Equal(2, run.Profile.GetInt(ProfileKeys.Level));
    }

    [Fact]
    public void The_tester_nickname_sets_the_tester_s_progress_and_the_gold_shows_at_the_next_refresh()
    {
        var run = Open();

        Enter(run, "31864238");

        Assert.Equal("31864238", run.Profile.GetString(ProfileKeys.Nickname));
        Assert.Equal(45, run.Profile.GetInt(ProfileKeys.Level));
        Assert.Equal(79124, run.Gold);
        Assert.Equal("300", run.Text("t_gold"));
        run.Menu.RefreshGold();
        Assert.Equal("79124", run.Text("t_gold"));
    }

    [Theory]
    [InlineData("", "31864238", false)]          // the shortcut switched off
    [InlineData("tester-7", "31864238", false)]  // another key: the old one is only a name
    [InlineData("tester-7", "tester-7", true)]
    [InlineData("31864238", "31864238 ", false)] // exactly the key, nothing around it
    [InlineData("31864238", "３１８６４２３８", false)]
    public void The_tester_nickname_is_a_setting(string setting, string typed, bool unlocks)
    {
        var run = Open(new GameSettings { TesterNickname = setting });

        Enter(run, typed);

        Assert.Equal(typed, run.Profile.GetString(ProfileKeys.Nickname));
        Assert.Equal(unlocks ? 45 : 2, run.Profile.GetInt(ProfileKeys.Level));
        Assert.Equal(unlocks ? 79124 : 300, run.Gold);
    }

    [Fact]
    public void The_shipped_tester_nickname_is_the_old_one()
    {
        Assert.Equal("31864238", new GameSettings().TesterNickname);
    }

    // ------------------------------------------------------------------ through the keyboard and the saved file

    /// <summary>The field moved clear of the fixture's other widgets, so a click lands on it.</summary>
    static void FieldUpTop(ContentFixtures content) =>
        content.Object(MenuRun.Scene, "InputField").Transform.LocalPosition = new Vector3(0, 300, 0);

    static readonly Vector2 OnField = new(640, 60);
    static readonly Vector2 Elsewhere = new(40, 700);

    static string TypeAndReopen(string folder, string typed)
    {
        var devices = new ScriptedInput();
        using (var store = FileSettingsStore.Open(folder))
        {
            var run = new MenuRun(p => p.SetString(ProfileKeys.Nickname, Stored), FieldUpTop, store: store, devices: devices);
            // Click the field, clear it, type, and end the edit by clicking elsewhere.
            devices.Hold(OnField).Release(OnField);
            for (int i = 0; i < Stored.Length; i++) devices.Add(new ScriptStep(Backspace: true));
            devices.Type(typed).Hold(Elsewhere).Release(Elsewhere);
            run.Host.RunFrames(devices.Remaining + 1);
            Assert.False(run.Field.Focused);
            run.Runtime.Shutdown();
        }
        using var reopened = FileSettingsStore.Open(folder);
        var again = new MenuRun(store: reopened);
        string shown = again.Field.Text;
        Assert.Equal(reopened.GetString(ProfileKeys.Nickname), shown);
        again.Runtime.Shutdown();
        return shown;
    }

    [Theory]
    [InlineData("🦊Foxy🔥")]
    [InlineData("مرحبا بك")]                    // right to left
    [InlineData("שלום Ali")]                     // right to left beside left to right
    [InlineData("👩‍👩‍👧‍👦 + é")]             // one family of four, and a letter with its accent as two characters
    [InlineData("名字")]
    public void A_typed_name_comes_back_exactly_from_the_saved_profile(string typed)
    {
        using var folder = new TempContentFolder();

        Assert.Equal(typed, TypeAndReopen(folder.Directory, typed));
    }

    [Fact]
    public void A_long_typed_name_is_cut_by_the_field_at_its_limit_never_inside_a_character()
    {
        using var folder = new TempContentFolder();
        string typed = string.Concat(Enumerable.Repeat("ab🦊", 334))[..1000];

        string shown = TypeAndReopen(folder.Directory, typed);

        // The fixture's field keeps 16 UTF-16 units, as the shipped one does: "ab🦊" four times.
        Assert.Equal(string.Concat(Enumerable.Repeat("ab🦊", 4)), shown);
    }

    [Fact]
    public void A_stored_name_longer_than_the_field_s_limit_is_shown_and_kept_whole()
    {
        string name = string.Concat(Enumerable.Repeat("مرحبا🦊", 142)) + "مرحبا!";
        Assert.Equal(1000, name.Length);
        var run = new MenuRun(p => p.SetString(ProfileKeys.Nickname, name));

        Assert.Equal(name, run.Field.Text);
        run.Field.EndEdit();

        Assert.Equal(name, run.Profile.GetString(ProfileKeys.Nickname));
    }

    /// <summary>Typed, and the game closed before Enter or a click elsewhere: before, the field never
    /// handed the name on, so the profile kept the old one. Each way out ends in the runtime's shutdown.</summary>
    [Theory]
    [InlineData("Zed", "Zed")]
    [InlineData("", Stored)]          // a blank name is refused at shutdown as it is at Enter
    [InlineData("🦊 Foxy", "🦊 Foxy")]
    public void A_name_typed_but_not_entered_is_kept_when_the_game_closes(string typed, string kept)
    {
        using var folder = new TempContentFolder();
        var devices = new ScriptedInput();
        using (var store = FileSettingsStore.Open(folder.Directory, schema: ProfileKeys.Schema))
        {
            var run = new MenuRun(p => p.SetString(ProfileKeys.Nickname, Stored), FieldUpTop, store: store, devices: devices);
            devices.Hold(OnField).Release(OnField);
            for (int i = 0; i < Stored.Length; i++) devices.Add(new ScriptStep(Backspace: true));
            if (typed.Length > 0) devices.Type(typed);
            run.Host.RunFrames(devices.Remaining + 1);
            Assert.True(run.Field.Focused);
            Assert.Equal(Stored, store.GetString(ProfileKeys.Nickname));

            run.Runtime.Shutdown();
            Assert.False(run.Field.Focused);
        }
        using var reopened = FileSettingsStore.Open(folder.Directory, schema: ProfileKeys.Schema);
        Assert.Equal(kept, reopened.GetString(ProfileKeys.Nickname));
    }
}
