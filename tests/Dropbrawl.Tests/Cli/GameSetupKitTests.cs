/*
 * Checks how a settings file turns into the runtime's settings and its kit. Setup writes the file,
 * or leaves it out for null, calls GameSetup.UseSettingsAndKit on a runtime with one empty scene,
 * and returns the runtime with the error text.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Testing;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Tests.Cli;

/// <summary>The window game takes its settings from settings.json beside the profile and plugs in the kit they ask for.</summary>
public class GameSetupKitTests
{
    static (Runtime runtime, string errors) Setup(string? settingsJson)
    {
        // The folder is gone once Setup returns, so the tests see only what the runtime took from
        // it during the call.
        using var folder = new TempFolder();
        if (settingsJson != null) File.WriteAllText(folder.File("settings.json"), settingsJson);
        var runtime = new Runtime(new CodeSceneSource().Add("s", _ => { })) { Log = { Sink = null } };
        var errors = new StringWriter();
        GameSetup.UseSettingsAndKit(runtime, folder.Path, errors);
        return (runtime, errors.ToString());
    }

    /// <summary>
    /// The file may name only some settings: RewardSeconds stays at 5 when only KitEnabled is
    /// given, and the kit stays on when only RewardSeconds is.
    /// </summary>
    [Theory]
    [InlineData(null, true, 5f)]
    [InlineData("{ \"RewardSeconds\": 2.5 }", true, 2.5f)]
    [InlineData("{ \"KitEnabled\": false }", false, 5f)]
    public void The_settings_file_decides_the_kit_and_its_times(string? json, bool desktopKit, float rewardSeconds)
    {
        var (runtime, errors) = Setup(json);
        Assert.Equal("", errors);
        Assert.Equal(rewardSeconds, GameSettings.Of(runtime).RewardSeconds);
        var kit = KitAdapter.Of(runtime).Kit;
        if (desktopKit) Assert.IsType<DesktopKit>(kit);
        else Assert.Same(AbsentKit.Instance, kit);
    }

    [Fact]
    public void A_damaged_settings_file_is_one_line_on_stderr_and_the_game_runs_on_the_defaults_with_its_kit()
    {
        // The text breaks off inside "false", so the file cannot be parsed and KitEnabled must
        // keep its default, true.
        var (runtime, errors) = Setup("{ \"KitEnabled\": fals");
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("settings.json", errors);
        Assert.IsType<DesktopKit>(KitAdapter.Of(runtime).Kit);
        Assert.True(GameSettings.Of(runtime).KitEnabled);
    }
}
