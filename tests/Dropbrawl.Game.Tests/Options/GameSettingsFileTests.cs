/*
 * Checks that GameSettingsFile.Load always yields usable settings here: a good file overrides the
 * values it names, and a bad one gives the defaults and one warning. The helper Load writes the
 * text to a temporary folder and returns the settings, the warnings collected through the callback
 * and the path they should name. AssertDefaults compares the result with a fresh GameSettings. The
 * last two tests set up their own folders, because there the path holds something other than a
 * small text file.
 */
using Dropbrawl.Game.Options;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Options;

public class GameSettingsFileTests
{
    /// <summary>
    /// A null text leaves the folder without a file, while "" writes an empty one. The two differ:
    /// no file is normal and silent, an empty file is a fault with a warning.
    /// </summary>
    static (GameSettings settings, List<string> warnings, string path) Load(string? text)
    {
        // The folder is disposed when the method returns, so the returned path serves as text to
        // look for in a warning and not as a file to open.
        using var folder = new TempContentFolder();
        var path = folder.PathOf(GameSettingsFile.FileName);
        if (text != null) folder.Write(GameSettingsFile.FileName, text);
        var warnings = new List<string>();
        return (GameSettingsFile.Load(folder.Directory, warnings.Add), warnings, path);
    }

    static void AssertDefaults(GameSettings s)
    {
        // Compared setting by setting, so a new setting is not covered until it gets a line here.
        var d = new GameSettings();
        Assert.Equal(d.TesterNickname, s.TesterNickname);
        Assert.Equal(d.ProbeAddress, s.ProbeAddress);
        Assert.Equal(d.KitEnabled, s.KitEnabled);
        Assert.Equal(d.RewardSeconds, s.RewardSeconds);
        Assert.Equal(d.InterstitialGapSeconds, s.InterstitialGapSeconds);
        Assert.Equal(d.ContactText, s.ContactText);
    }

    [Fact]
    public void No_file_is_the_defaults_without_a_word()
    {
        var (s, warnings, _) = Load(null);
        AssertDefaults(s);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_file_sets_what_it_names_in_any_case_keeps_the_rest_and_ignores_unknown_keys()
    {
        // Besides the odd casing, the text has a comment and a comma after the last entry. Strict
        // JSON allows neither, so the loader has to accept both without a warning.
        var (s, warnings, _) = Load("""
            {
              // a tester's machine
              "rewardSeconds": 2,
              "KITENABLED": false,
              "ContactText": "客服: 你好",
              "SomethingNew": { "deep": [1, 2] },
            }
            """);
        Assert.Empty(warnings);
        Assert.Equal(2f, s.RewardSeconds);
        Assert.False(s.KitEnabled);
        Assert.Equal("客服: 你好", s.ContactText);
        Assert.Equal(new GameSettings().InterstitialGapSeconds, s.InterstitialGapSeconds);
        // The file does not name this setting, so the literal is the default itself. Changing that
        // default in GameSettings means changing it here too, unlike the check above, which
        // follows a fresh instance.
        Assert.Equal("31864238", s.TesterNickname);
    }

    [Theory]
    [InlineData("{ \"RewardSeconds\": 3,", "line")]                              // cut off mid-write
    [InlineData("not json at all", "line 1")]
    [InlineData("{ \"KitEnabled\": \"yes\" }", "KitEnabled")]                   // wrong type
    [InlineData("{ \"RewardSeconds\": \"5\" }", "RewardSeconds")]
    [InlineData("{\n  \"ContactText\": 12\n}", "ContactText, line 2")]
    [InlineData("[1, 2]", "line 1")]
    [InlineData("null", "null")]
    [InlineData("{ \"ContactText\": null }", "ContactText is null")]
    [InlineData("{ \"RewardSeconds\": 0 }", "RewardSeconds is 0")]
    [InlineData("{ \"RewardSeconds\": -4 }", "RewardSeconds is -4")]
    [InlineData("{ \"RewardSeconds\": 1e9 }", "RewardSeconds")]
    [InlineData("{ \"InterstitialGapSeconds\": -1 }", "InterstitialGapSeconds is -1")]
    [InlineData("", "line")]
    public void A_damaged_or_wrongly_typed_file_is_the_defaults_and_one_line_naming_the_file_and_the_fault(string text, string fault)
    {
        // Values are not converted: "5" in quotes is refused although it reads as a number.
        // RewardSeconds also has limits on both sides, as 0, -4 and 1e9 are refused.
        var (s, warnings, path) = Load(text);
        AssertDefaults(s);
        var line = Assert.Single(warnings);
        Assert.Contains(path, line);
        Assert.Contains(fault, line);
        Assert.Contains("default settings", line);
        // The warning must stay on one line even when the damaged text has several, as in the
        // ContactText case whose fault is on its second line.
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_folder_in_the_files_place_is_the_defaults_and_one_line()
    {
        using var folder = new TempContentFolder();
        // File.Exists returns false for a directory, so a loader relying on that alone would take
        // this for a missing file and say nothing; here a warning is expected.
        Directory.CreateDirectory(folder.PathOf(GameSettingsFile.FileName));
        var warnings = new List<string>();
        AssertDefaults(GameSettingsFile.Load(folder.Directory, warnings.Add));
        Assert.Contains("a directory, not a regular file", Assert.Single(warnings));
    }

    /// <summary>A named pipe, a socket-like device, a link out of the folder or a file far too large in
    /// the settings' place: the defaults and one line, at once (a pipe used to hang the window game and
    /// screenshot), and a link's target is never read.</summary>
    [SkippableTheory]
    [InlineData("a named pipe", "a special file")]
    [InlineData("a link to a device", "a symbolic link")]
    [InlineData("a link out of the folder", "a symbolic link")]
    [InlineData("a 3 GB sparse file", "a settings file is at most 8,388,608")]
    public async Task An_odd_or_huge_file_in_the_settings_place_is_the_defaults_and_one_line_without_waiting(string odd, string fault)
    {
        Skip.If(OperatingSystem.IsWindows(), "The odd files are made with Unix calls (named pipes, links to devices) that Windows lacks.");
        using var folder = new TempContentFolder();
        using var outside = new TempContentFolder();
        var path = folder.PathOf(GameSettingsFile.FileName);
        switch (odd)
        {
            case "a named pipe":
                // Opening a pipe for reading normally blocks until something opens it for writing,
                // and nothing does here, so the load has to recognise the kind of file first.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "a link to a device":
                // This device supplies bytes without end, so a loader that followed the link and
                // read to the end would not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link out of the folder":
                // The target is a valid settings file with a value of its own, so if it were read,
                // the 2 would show up against the defaults.
                File.CreateSymbolicLink(path, outside.Write("elsewhere.json", "{ \"RewardSeconds\": 2 }"));
                break;
            case "a 3 GB sparse file":
                // SetLength sets the size without writing data, 3,221,225,472 bytes here. The L is
                // needed: 3 << 30 as an int overflows to a negative number.
                using (var s = File.Create(path)) s.SetLength(3L << 30);
                break;
        }
        var warnings = new List<string>();
        // Loaded on another thread, so that a load that blocks cannot hold up the test itself.
        // WhenAny returns whichever task ends first, and if that is the ten-second delay, the test
        // fails with a message instead of hanging.
        var load = Task.Run(() => GameSettingsFile.Load(folder.Directory, warnings.Add));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, "loading the settings waited on the file");
        // Awaiting the finished task gives its result, or throws again whatever the load threw.
        // The warnings are read after this point, when the other thread no longer adds to the
        // list.
        AssertDefaults(await load);
        var line = Assert.Single(warnings);
        Assert.Contains(path, line);
        Assert.Contains(fault, line);
        Assert.DoesNotContain('\n', line);
    }
}
