/*
 * Checks how the data folder is found. DataFolder.Choose only picks a path from the command line,
 * the environment and the default place, while DataFolder.Resolve also creates the folder on disk.
 * Both report failure as a SettingsStoreException whose message helps the player.
 */
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

public class DataFolderTests
{
    /// <summary>
    /// Empty or blank counts as not given and falls through to the next source. Only the default
    /// gets "Dropbrawl" appended; a folder named outright is used as it is.
    /// </summary>
    [SkippableTheory]
    [InlineData("/from/cli", "/from/env", "/home/ana/.local/share", "/from/cli")]
    [InlineData(null, "/from/env", "/home/ana/.local/share", "/from/env")]
    [InlineData("", "/from/env", "/home/ana/.local/share", "/from/env")]
    [InlineData(null, null, "/home/ana/.local/share", "/home/ana/.local/share/Dropbrawl")]
    [InlineData(null, "  ", "/home/ana/.local/share", "/home/ana/.local/share/Dropbrawl")]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_default(string? cli, string? env, string local, string expected)
    {
        Skip.If(OperatingSystem.IsWindows(), "The cases are Unix paths, which Windows reads differently.");
        Assert.Equal(expected, DataFolder.Choose(cli, env, local));
    }

    [Fact]
    public void A_relative_folder_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Choose("saves", null, null));
    }

    [Fact]
    public void No_folder_at_all_is_a_clear_error()
    {
        var e = Assert.Throws<SettingsStoreException>(() => DataFolder.Choose(null, null, ""));
        Assert.Contains("--data", e.Message);
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var root = new TempFolder();
        // Neither "a" nor "b" exists yet, so the missing parent has to be created as well.
        string folder = Path.Combine(root.Path, "a", "b");
        Assert.Equal(folder, DataFolder.Resolve(folder));
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_a_clear_error()
    {
        using var root = new TempFolder();
        // A file standing where a parent folder is needed makes creation fail without relying on
        // permissions.
        File.WriteAllText(root.File("taken"), "a file, not a folder");
        var e = Assert.Throws<SettingsStoreException>(() => DataFolder.Resolve(Path.Combine(root.Path, "taken", "data")));
        Assert.Equal(SettingsStoreProblem.FolderUnusable, e.Problem);
        Assert.Contains("taken", e.Message);
    }
}
