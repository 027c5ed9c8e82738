/*
 * Exercises the settings file with real files in a temporary folder, first through
 * GameSettingsFile alone and then through a running game. The first two tests call Save and Load
 * directly and collect warnings in a list, so both the values and the number of reported lines can
 * be checked. The last test starts the game without a window, drives the menu by scripted keys and
 * reads the file back to see what the settings screen wrote. Each test has its own folder, so no
 * saved state passes between them.
 */
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Desk;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Services;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Options;

/// <summary>settings.json written by the game: round trips, damage, and the settings screen that writes it.</summary>
public class SettingsSaveTests
{
    /// <summary>
    /// Compared by value after loading, so a property lost on the way to the file or back fails the
    /// round trip. The Chinese contact text covers characters outside ASCII.
    /// </summary>
    static readonly GameSettings Changed = new()
    {
        MasterVolume = 0.3f, MusicVolume = 0f, EffectsVolume = 0.7f, Fullscreen = true, VSync = false, Language = "French",
        RewardSeconds = 15f, Interstitials = false, KitEnabled = false, WindowWidth = 800, WindowHeight = 600, WindowX = 40, WindowY = 30,
        ContactText = "客服: 你好",
    };

    [Fact]
    public void Settings_round_trip_through_their_file_and_a_second_save_keeps_the_first_as_backup()
    {
        using var folder = new TempContentFolder();
        var warnings = new List<string>();
        Assert.True(GameSettingsFile.Save(folder.Directory, new GameSettings(), warnings.Add));
        // The second save is what creates the backup: the file from the first one becomes the
        // .bak, and no .tmp file may be left behind.
        Assert.True(GameSettingsFile.Save(folder.Directory, Changed, warnings.Add));
        Assert.Equal(Changed, GameSettingsFile.Load(folder.Directory, warnings.Add));
        Assert.Empty(warnings);
        Assert.True(File.Exists(folder.PathOf(GameSettingsFile.FileName + ".bak")));
        Assert.Empty(Directory.GetFiles(folder.Directory, "*.tmp"));
    }

    /// <summary>
    /// The cases are JSON cut off before its closing brace, well-formed JSON with a volume of 3,
    /// well-formed JSON with an unknown language, and NUL characters. A file that parses but holds
    /// an unusable value is thus treated as damaged as a whole. Only the last case has no backup to
    /// fall back on.
    /// </summary>
    [Theory]
    [InlineData("{ \"MasterVolume\": 3", true)]
    [InlineData("{ \"MasterVolume\": 3 }", true)]
    [InlineData("{ \"Language\": \"Klingon\" }", true)]
    [InlineData("\0\0\0\0", false)]
    public void A_damaged_file_is_kept_aside_and_reported_and_the_last_good_save_takes_its_place(string damage, bool withBackup)
    {
        using var folder = new TempContentFolder();
        var path = folder.PathOf(GameSettingsFile.FileName);
        var warnings = new List<string>();
        if (withBackup)
        {
            GameSettingsFile.Save(folder.Directory, Changed, warnings.Add);
            GameSettingsFile.Save(folder.Directory, Changed, warnings.Add); // the backup is now a good copy
        }
        // Only the main file is overwritten; a backup made above still holds Changed.
        File.WriteAllText(path, damage);

        var loaded = GameSettingsFile.Load(folder.Directory, warnings.Add);
        // With no backup to read, loading falls through to the default settings instead of
        // failing.
        Assert.Equal(withBackup ? Changed : new GameSettings(), loaded);
        var line = Assert.Single(warnings);
        Assert.Contains(path, line);
        Assert.Contains("kept as", line);
        var kept = Assert.Single(Directory.GetFiles(folder.Directory, GameSettingsFile.FileName + ".corrupt-*"));
        Assert.Equal(damage, File.ReadAllText(kept));
        // The damaged file is moved, not copied, and loading does not write a replacement:
        // settings.json is absent until the next save.
        Assert.False(File.Exists(path));

        // The next save writes a fresh file and leaves the damaged one where it was put.
        Assert.True(GameSettingsFile.Save(folder.Directory, loaded, warnings.Add));
        Assert.Equal(loaded, GameSettingsFile.Load(folder.Directory, warnings.Add));
        Assert.True(File.Exists(kept));
    }

    [Fact]
    public void The_settings_screen_works_from_the_keys_takes_effect_and_is_saved_at_once()
    {
        using var folder = new TempContentFolder();
        var runtime = ShippedGame.Start(3);
        runtime.SystemLanguage = "English";
        runtime.Log.Sink = null;
        var devices = new ScriptedInput();
        var host = new HeadlessHost(runtime, devices);
        SettingsKeeper.Install(runtime, new GameSettings(), folder.Directory, _ => { });
        KitAdapter.Of(runtime).Kit = new RecordingKit();
        runtime.LoadSceneNow(Names.Scenes.Menu);
        host.RunFrames(2);

        void Key(UiKeys k)
        {
            // Runs one frame for each scripted step still waiting and one more, so the press is
            // fully played out before the caller looks at the result.
            devices.Press(k);
            host.RunFrames(devices.Remaining + 1);
        }
        string? Selected() => host.Input!.Ui.Selected?.GameObject.Name;
        void TabTo(string name)
        {
            Key(UiKeys.Next);
            // The limit of 40 further moves makes a missing or unreachable button fail at the
            // assertion below instead of looping forever.
            for (int i = 0; i < 40 && Selected() != name; i++) Key(UiKeys.Next);
            Assert.Equal(name, Selected());
        }

        TabTo("b_settings");
        devices.Enter();
        host.RunFrames(2);
        Assert.NotNull(runtime.Scene.Find(SettingsScreen.ObjectName));

        TabTo("b_masterDown");
        Key(UiKeys.Confirm);
        Key(UiKeys.Confirm);
        TabTo("b_language");
        Key(UiKeys.Confirm); // the system's, then Chinese
        Key(UiKeys.Confirm); // English
        // Reading the English title first shows that the Russian one further down is a change made
        // while the screen stays open.
        Assert.Equal("Settings", runtime.Scene.Find("SettingsScreen")!.Transform.Find("Title")!.GameObject.GetComponent<UiText>()!.Text);
        Key(UiKeys.Confirm); // Russian
        Assert.Equal(0.8f, runtime.Mix.Master, 3);
        Assert.Equal("Russian", runtime.SystemLanguage);
        Assert.Equal("Настройки", runtime.Scene.Find("SettingsScreen")!.Transform.Find("Title")!.GameObject.GetComponent<UiText>()!.Text);

        // The file is read before Esc closes the screen, so the values must have been written by
        // the changes themselves and not on closing.
        var saved = GameSettingsFile.Load(folder.Directory, _ => { });
        Assert.Equal(0.8f, saved.MasterVolume, 3);
        Assert.Equal("Russian", saved.Language);

        // Esc closes the screen; the menu comes back in the new language.
        Key(UiKeys.Back);
        host.RunFrames(2);
        Assert.Null(runtime.Scene.Find(SettingsScreen.ObjectName));
        Assert.Equal("Играть", runtime.Scene.Find("playText")!.GetComponent<UiText>()!.Text);
    }
}
