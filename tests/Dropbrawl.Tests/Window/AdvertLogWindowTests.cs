using Dropbrawl.Testing;
using Dropbrawl.Tests.Cli;

namespace Dropbrawl.Tests.Window;

/// <summary>The advert object has no network behind it and writes what it would show to the log; a
/// command's stdout carries only the command's own output (nor does the native library's talk reach it),
/// so a script reading it sees the one line it asked for.</summary>
public sealed class AdvertLogWindowTests
{
    [WindowFact]
    public void The_advert_lines_of_a_match_go_to_the_log_and_stdout_holds_only_the_commands_line()
    {
        using var data = new TempFolder();
        var png = Path.Combine(data.Path, "shot.png");

        var run = GameProcess.Run(["screenshot", "--scene", "1", "--seconds", "1", "--out", png, "--data", data.Path]);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Contains("ADS ShowBanner", run.Errors);
        var logs = Directory.GetFiles(Path.Combine(data.Path, "logs"), "*.log");
        Assert.Contains(logs, log => File.ReadAllText(log).Contains("ADS ShowBanner", StringComparison.Ordinal));
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Saved {png} ", line);
    }
}
