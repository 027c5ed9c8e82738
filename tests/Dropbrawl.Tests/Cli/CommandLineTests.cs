/*
 * Calls CommandLine.Run in process, with string writers for both streams, and checks how exit code
 * and text go together: 2 for a wrong command line with the reason on the error stream, 0 for
 * help, version and profile output, 1 when a valid command finds no display. The tests that print
 * a profile or start the window pass a temporary data folder. The version test also reads the
 * build props and asks git, so it compares the game with the checkout around the test's output
 * folder.
 */
using System.Text.Json;
using Dropbrawl.Cli;

namespace Dropbrawl.Tests.Cli;

public class CommandLineTests
{
    static (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("frob")]
    [InlineData("--frob")]
    [InlineData("--seed", "minus")]
    [InlineData("--seed", "-1")]
    [InlineData("--seed")]
    [InlineData("--seed", "1", "--seed", "2")]
    [InlineData("--scene")]
    [InlineData("--scene", "no-such-scene")]
    [InlineData("--data", "")]
    [InlineData("profile")]
    [InlineData("profile", "wipe")]
    [InlineData("profile", "show", "extra")]
    [InlineData("screenshot", "--out", "a.png")]
    [InlineData("screenshot", "--seconds", "1")]
    [InlineData("screenshot", "--seconds", "0", "--out", "a.png")]
    [InlineData("screenshot", "--seconds", "NaN", "--out", "a.png")]
    [InlineData("screenshot", "--seconds", "1e9", "--out", "a.png")]
    [InlineData("screenshot", "--seconds", "1", "--out", "a.bmp")]
    [InlineData("screenshot", "--seconds", "1", "--out", "a.png", "--scene", "no-such-scene")]
    [InlineData("screenshot", "--seconds", "1", "--out", "a.png", "--size", "800")]
    [InlineData("screenshot", "--seconds", "1", "--out", "a.png", "--size", "100x100")]
    [InlineData("screenshot", "--seconds", "1", "--out", "a.png", "--size", "-800x600")]
    [InlineData("screenshot", "--seconds", "1", "--out", "a.png", "--idle", "-1")]
    [InlineData("screenshot", "--seconds", "1", "--out", "a.png", "--idle", "soon")]
    [InlineData("screenshot", "--seconds", "1", "--out", "a.png", "--idle", "1e9")]
    [InlineData("simulate")]
    [InlineData("simulate", "--matches", "0")]
    [InlineData("simulate", "--matches", "two")]
    [InlineData("simulate", "--matches", "-3")]
    [InlineData("simulate", "--matches", "2", "--time-cap", "0")]
    [InlineData("simulate", "--matches", "2", "--scene", "no-such-scene")]
    [InlineData("simulate", "--matches", "2", "extra")]
    [InlineData("--matches", "2", "simulate", "--frob")]
    public void A_wrong_command_line_says_why_and_exits_2(params string[] args)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(2, code);
        // An error leaves standard output empty, so a caller that pipes it gets nothing to mistake
        // for a result.
        Assert.Equal("", output);
        Assert.StartsWith("Dropbrawl: ", errors);
        Assert.Contains("--help", errors);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("help")]
    [InlineData("profile", "--help")]
    public void Help_lists_every_subcommand(params string[] args)
    {
        var (code, output, _) = Run(args);
        Assert.Equal(0, code);
        // Walks the command table itself, so a command added there is covered without editing this
        // test, provided help prints its Usage after the game's name.
        foreach (var c in CommandLine.Commands) Assert.Contains($"Dropbrawl {c.Usage}", output);
        Assert.Contains("--data DIR", output);
        Assert.Contains("--seed S", output);
    }

    [Fact]
    public void Version_prints_the_version_set_in_the_build_props_and_the_commit_built_from()
    {
        // Five steps up from the output folder: framework, configuration, bin, the test project
        // and tests lead to the repository root. A different output layout would break this path.
        var root = Path.Combine(AppContext.BaseDirectory, "../../../../..");
        // A pattern that doesn't match gives an empty group, not an exception; the NotEqual check
        // below turns that into a failure.
        var set = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(root, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;
        var (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.NotEqual("", set);
        // Sources without git build a game that says so instead of naming a commit.
        var head = GitHead(root) ?? BuildInfo.UnknownCommit;
        Assert.Equal($"Dropbrawl {set} (commit {head})", output.Trim());
    }

    /// <summary>
    /// Gives null when git can't be started, exits with an error (as outside a repository) or
    /// prints nothing; the caller then expects the unknown-commit text instead of a hash.
    /// </summary>
    static string? GitHead(string folder)
    {
        try
        {
            var info = new System.Diagnostics.ProcessStartInfo("git", ["-C", folder, "rev-parse", "HEAD"]) { RedirectStandardOutput = true, RedirectStandardError = true };
            using var git = System.Diagnostics.Process.Start(info)!;
            // Read to the end before waiting: a process blocked on a full output pipe would never
            // exit.
            var head = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && head.Length > 0 ? head : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    [Theory]
    [InlineData("0.9.0+0123abcd", "0.9.0", "0123abcd")]
    [InlineData("0.9.0", "0.9.0", BuildInfo.UnknownCommit)]
    [InlineData("0.9.0+", "0.9.0", BuildInfo.UnknownCommit)]
    [InlineData("1.0.0-beta.2+ff00", "1.0.0-beta.2", "ff00")]
    public void The_build_line_parts_come_from_the_informational_version(string informational, string version, string commit)
    {
        // The text is cut at the plus sign: "1.0.0-beta.2+ff00" keeps its pre-release part in the
        // version and gives commit "ff00", while "0.9.0+" has nothing after the sign and counts as
        // unknown.
        Assert.Equal((version, commit), BuildInfo.Split(informational));
    }

    [Fact]
    public void Version_after_a_subcommand_is_that_command_s_option_not_the_game_s()
    {
        var (code, output, errors) = Run("profile", "show", "--version");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("--version", errors);
    }

    // "{data}" stands for a fresh folder of the test's own, so no case reads or creates a player's profile.
    [Theory]
    [InlineData("profile", "show", "--data", "{data}")]
    [InlineData("profile", "show", "--seed", "7", "--data", "{data}")]
    [InlineData("--data={data}", "profile", "show")]
    public void Profile_show_prints_one_json_object(params string[] args)
    {
        using var data = new TempFolder();
        // Replaces inside each argument, not only whole ones, because "--data={data}" carries the
        // placeholder after the equals sign.
        var (code, output, errors) = Run(args.Select(a => a.Replace("{data}", data.Path)).ToArray());
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        using var doc = JsonDocument.Parse(output);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
    }

    [Fact]
    public void The_profile_json_keeps_numbers_as_numbers_and_texts_readable()
    {
        var json = ProfileCommand.ToJson(new Dictionary<string, object> { ["Gold"] = 1200, ["Name"] = "你赢了 \"x\"", ["Level"] = -3 });
        Assert.Equal("{\"Gold\":1200,\"Level\":-3,\"Name\":\"你赢了 \\\"x\\\"\"}", json);
    }

    [SkippableFact]
    public void The_game_needs_a_display_and_says_so()
    {
        Skip.If(HasDisplay(), "A display is set (DISPLAY or WAYLAND_DISPLAY), so the game would open its window.");
        // A folder of its own: the player's real profile may be in use by a running game.
        using var data = new TempFolder();
        var (code, _, errors) = Run("--scene", Demo.DemoScene.Name, "--data", data.Path);
        // Exit 1, not 2: the command line is right, and only the surroundings stop the game.
        Assert.Equal(1, code);
        Assert.Contains("display", errors);
    }

    /// <summary>
    /// A variable set to an empty string counts as no display.
    /// </summary>
    static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
