using Dropbrawl.Cli;

namespace Dropbrawl.Tests.Cli;

/// <summary>Which command lines start the game again with the server collector, and that such a run writes
/// what the same runs write without it.</summary>
public class CollectorChoiceTests
{
    [Theory]
    [InlineData("simulate --matches 3 --runs 4", true)]
    [InlineData("--seed 2 simulate --runs 15 --matches 3", true)]
    [InlineData("simulate --matches 3 --runs 4 --jobs 2", true)]
    [InlineData("simulate --matches 3", false)]
    [InlineData("simulate --matches 3 --runs 1", false)]
    [InlineData("simulate --matches 3 --runs 4 --jobs 1", false)]
    [InlineData("simulate --matches 3 --runs many", false)]
    [InlineData("simulate --matches 3 --runs", false)]
    [InlineData("play --runs 4", false)]
    [InlineData("", false)]
    public void Only_simulate_with_several_runs_on_several_jobs_wants_the_server_collector(string line, bool wanted)
    {
        // On one core, in a process that has the server collector or was started for it, never.
        bool possible = Environment.ProcessorCount >= 2 && !System.Runtime.GCSettings.IsServerGC
            && Environment.GetEnvironmentVariable(CollectorChoice.StartedVariable) == null;
        var argv = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(wanted && possible, CollectorChoice.WantsServer(argv));
    }

    [Fact]
    public void Runs_started_again_for_the_server_collector_write_the_same_lines_and_exit_code()
    {
        string[] args = ["simulate", "--matches", "2", "--runs", "3", "--jobs", "2", "--seed", "5", "--time-cap", "20"];
        var relaunched = GameProcess.Run(args);
        var here = GameProcess.Run(args, new Dictionary<string, string> { [CollectorChoice.StartedVariable] = "1" });
        Assert.True(here.Code == 0, here.ToString());
        Assert.Equal(here.Code, relaunched.Code);
        Assert.Equal(here.Output, relaunched.Output);
        Assert.Contains("3 runs on 2 jobs", relaunched.Errors);

        var wrong = GameProcess.Run(["simulate", "--matches", "few", "--runs", "3"]);
        Assert.Equal(2, wrong.Code);
        Assert.Contains("--matches", wrong.Errors);
    }
}
