using Dropbrawl.Testing;

namespace Dropbrawl.Tests.Cli;

/// <summary>The profile store as the command line meets it: what a command leaves in the data folder.</summary>
public sealed class StoreCommandTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Profile_show_on_a_missing_folder_creates_nothing()
    {
        var missing = Path.Combine(folder.Path, "not", "there");

        var run = GameProcess.Run(["profile", "show", "--data", missing]);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Equal("{}", run.Output.Trim());
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "not")));
    }
}
