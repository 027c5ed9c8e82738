using Dropbrawl.Testing;

namespace Dropbrawl.Tests.Cli;

/// <summary>A screenshot that cannot be written is found out before the game runs for its seconds: exit 1
/// with a message naming the path, never an unhandled exception after the run.</summary>
public sealed class ScreenshotPathTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    [SkippableTheory]
    [InlineData("inside a file")]
    [InlineData("a directory")]
    [InlineData("a read-only folder")]
    public void An_unwritable_out_path_fails_at_once_with_its_name(string how)
    {
        string outPath;
        switch (how)
        {
            case "inside a file":
                File.WriteAllText(Path.Combine(folder.Path, "plain"), "");
                outPath = Path.Combine(folder.Path, "plain", "shot.png");
                break;
            case "a directory":
                outPath = Path.Combine(folder.Path, "shot.png");
                Directory.CreateDirectory(outPath);
                break;
            default:
                // The superuser writes anywhere, so a read-only folder only shows for other users.
                Skip.If(IsRoot, "The superuser writes into a read-only folder too.");
                Skip.If(OperatingSystem.IsWindows(), "Windows has no Unix file modes to make a folder read-only.");
                System.Diagnostics.Debug.Assert(!OperatingSystem.IsWindows());
                var locked = Path.Combine(folder.Path, "locked");
                Directory.CreateDirectory(locked);
                File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                outPath = Path.Combine(locked, "shot.png");
                break;
        }

        // An hour of game time: only a check made first can answer within the test's minute.
        var run = GameProcess.Run(["screenshot", "--seconds", "3600", "--out", outPath, "--data", Path.Combine(folder.Path, "data")], timeoutMs: 60_000);

        Assert.True(run.Code == 1, run.ToString());
        Assert.Contains(outPath, run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
    }
}
