using System.Diagnostics;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Tests.Window;

/// <summary>The window game told to stop by the system (SIGTERM) ends as its close button ends it: the
/// profile flushed and the data folder let go, exit 0. Before, the process died where it stood (exit 143).</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public sealed class SignalQuitWindowTests
{
    [WindowFact]
    public void Sigterm_ends_the_window_game_as_closing_it_does()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no SIGTERM to send the game.");
        using var data = new TempFolder();
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
        foreach (var a in new[] { "--data", data.Path }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            // The first start writes the defaults, then the menu runs: the game is up.
            var profile = Path.Combine(data.Path, "profile.json");
            var until = Stopwatch.StartNew();
            while (!File.Exists(profile) && !game.HasExited && until.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);
            Assert.True(File.Exists(profile), "the game never saved its first-start profile");
            Thread.Sleep(500);

            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();

            Assert.True(game.WaitForExit(30_000), "the game did not stop after SIGTERM");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\nstdout:\n{output.Result}\nstderr:\n{errors.Result}");
        using var store = FileSettingsStore.Open(data.Path, schema: ProfileKeys.Schema);
        Assert.Equal(ProfileLoadOutcome.Loaded, store.LoadOutcome);
        Assert.Equal(1, store.GetInt(ProfileKeys.FirstStart));
    }
}
