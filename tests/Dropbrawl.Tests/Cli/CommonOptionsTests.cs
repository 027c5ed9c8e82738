/*
 * Checks that the data folder and the seed reach the subcommands from different places on the
 * line, and the folder from the environment too. MarkedFolder makes a profile with a known amount
 * of gold, Line or RunGame builds the command around it, and CheckRun judges the output by the
 * subcommand's first word. The position cases run inside the test process. The environment cases
 * start a child process, because a variable set in the test process would be visible to tests
 * running beside them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Testing;
using Dropbrawl.Simulation;

namespace Dropbrawl.Tests.Cli;

/// <summary>
/// --data and --seed belong to every subcommand, wherever they stand on the line, and DROPBRAWL_DATA
/// does what --data does. Each case proves the folder was the one used: profile show prints the
/// profile kept there, simulate plays on it, and the seed reaches the match lines.
/// </summary>
public class CommonOptionsTests
{
    /// <summary>
    /// Differs from the 300 gold that a first start writes, so a fresh profile cannot be mistaken
    /// for the marked one.
    /// </summary>
    const int MarkedGold = 4321;
    const ulong Seed = 7;

    /// <summary>A data folder holding a profile that no other folder has.</summary>
    static TempFolder MarkedFolder()
    {
        // The caller owns the returned folder and must dispose it. The store is closed when this
        // method returns, before a command opens the same profile.
        var folder = new TempFolder();
        using var store = FileSettingsStore.Open(folder.Path);
        store.SetInt("Gold", MarkedGold);
        // Marks the first start as done; otherwise its defaults would replace the marked gold.
        store.SetInt("FirstStart", 1);
        return folder;
    }

    public enum Place { Before, After, EqualsFormBefore, Between }

    static string[] Line(string[] command, Place place, string data)
    {
        string seed = Seed.ToString(CultureInfo.InvariantCulture);
        // With "profile show", Between gives: profile --data D show --seed 7. A command of one
        // word has nothing after command[0], so for check-content Between gives the same line as
        // After.
        return place switch
        {
            Place.Before => ["--data", data, "--seed", seed, .. command],
            Place.After => [.. command, "--data", data, "--seed", seed],
            Place.EqualsFormBefore => [$"--data={data}", $"--seed={seed}", .. command],
            _ => [command[0], "--data", data, .. command[1..], "--seed", seed],
        };
    }

    public static TheoryData<string, Place> Cases()
    {
        var data = new TheoryData<string, Place>();
        // Three commands in four places make twelve cases; a new value of Place adds its own cases
        // by itself.
        foreach (var command in new[] { "profile show", "check-content", "simulate --matches 1" })
            foreach (var place in Enum.GetValues<Place>())
                data.Add(command, place);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_subcommand_takes_data_and_seed_wherever_they_stand(string command, Place place)
    {
        using var folder = MarkedFolder();
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = CommandLine.Run(Line(command.Split(' '), place, folder.Path), output, errors);

        // Assert.True is used for its message: a failure then shows what the command wrote to the
        // error stream, not just two numbers.
        Assert.True(code == 0, errors.ToString());
        CheckRun(command, output.ToString(), folder.Path);
    }

    /// <summary>What each subcommand must show of having used the marked folder and the seed.</summary>
    static void CheckRun(string command, string output, string folder)
    {
        switch (command.Split(' ')[0])
        {
            case "profile":
                Assert.Contains($"\"Gold\":{MarkedGold}", output);
                break;
            case "check-content":
                Assert.Contains("check-content: content OK", output);
                break;
            case "simulate":
                // The first output line is match 1. Its seed is derived from the run's seed and
                // the match number, so equality shows that 7 reached the simulator.
                var first = JsonDocument.Parse(output.Split('\n')[0]).RootElement;
                Assert.Equal(Simulator.MatchSeed(Seed, 1), first.GetProperty("seed").GetUInt64());
                // The match was played on the marked profile and left its gold there.
                using (var store = FileSettingsStore.Open(folder, readOnly: true))
                {
                    // The first check ties the printed result to the stored profile. The second
                    // shows that play started from 4321 and not from a fresh profile's 300.
                    Assert.Equal(first.GetProperty("goldAfter").GetInt32(), store.GetInt("Gold"));
                    Assert.True(store.GetInt("Gold") >= MarkedGold, $"gold {store.GetInt("Gold")}");
                }
                break;
            default:
                // A command added to the cases without a check of its own fails here and does not
                // pass unchecked.
                throw new ArgumentException(command);
        }
    }

    [Theory]
    [InlineData("profile show")]
    [InlineData("check-content")]
    [InlineData("simulate --matches 1")]
    public void The_environment_variable_points_every_subcommand_at_its_folder(string command)
    {
        using var folder = MarkedFolder();

        var (code, output, errors) = RunGame(command.Split(' ').Append("--seed").Append(Seed.ToString(CultureInfo.InvariantCulture)), folder.Path);

        Assert.True(code == 0, errors);
        CheckRun(command, output, folder.Path);
    }

    [Fact]
    public void The_command_line_folder_wins_over_the_environment_variable()
    {
        using var marked = MarkedFolder();
        using var other = new TempFolder();

        // The folder named by the environment is empty, so the marked gold can only have come from
        // --data.
        var (code, output, errors) = RunGame(["profile", "show", "--data", marked.Path], environmentFolder: other.Path);

        Assert.True(code == 0, errors);
        Assert.Contains($"\"Gold\":{MarkedGold}", output);
    }

    /// <summary>The game's executable in a process of its own, with DROPBRAWL_DATA set.</summary>
    static (int Code, string Output, string Errors) RunGame(IEnumerable<string> args, string environmentFolder)
    {
        // DOTNET_HOST_PATH, when set, names the dotnet host in use; otherwise dotnet is looked up
        // on the path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The assembly must come first: dotnet takes it as the program to run and hands the
        // arguments after it to the game.
        info.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[DataFolder.EnvironmentVariable] = environmentFolder;
        using var process = Process.Start(info)!;
        // The error stream is read in the background while the output is read here. Reading them
        // one after the other could block both processes once the child fills the pipe nobody is
        // reading.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish within two minutes.");
        }
        return (process.ExitCode, output, errors.Result);
    }
}
