using System.Text.Json;
using Dropbrawl.Cli;
using Dropbrawl.Report;
using SkiaSharp;

namespace Dropbrawl.Tests.Cli;

/// <summary>The balance report: drawn by simulate --report without changing what simulate prints, and
/// from saved output by the report command, one run or two compared; input that is not simulate's is refused.</summary>
public sealed class ReportTests : IDisposable
{
    readonly TempFolder folder = new();

    int profiles;

    /// <summary>Runs the command line; a simulate gets a fresh profile folder of its own here (a temporary one
    /// would be seen by the test that checks simulate leaves none behind).</summary>
    (int Code, string Output, string Errors) Run(params string[] args)
    {
        if (args[0] == "simulate") args = [.. args, "--data", folder.File("profile" + (++profiles).ToString(System.Globalization.CultureInfo.InvariantCulture))];
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ReportTool.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Simulate_draws_the_report_of_its_run_and_prints_the_same_lines_as_without_it()
    {
        var png = folder.File("run.png");
        var with = Run("simulate", "--matches", "3", "--seed", "4", "--report", png);
        var without = Run("simulate", "--matches", "3", "--seed", "4");

        Assert.True(with.Code == 0, with.Errors);
        Assert.Equal(without.Output, with.Output);
        using var image = SKBitmap.Decode(png);
        Assert.Equal(1920, image.Width);
        // Charts, not a blank sheet: the run's bars are drawn in their colour.
        int blue = 0;
        for (int y = 0; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3)
                if (image.GetPixel(x, y) == new SKColor(0x2B, 0x7B, 0xB9)) blue++;
        Assert.True(blue > 1000, $"{blue} pixels of the run's colour");

        // The power-ups of the summary are those of its matches.
        var lines = with.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        foreach (var kind in new[] { "Speed", "Cam", "Shield", "Jetpack" })
            Assert.Equal(lines[..^1].Sum(l => l.GetProperty("powerUps").GetProperty(kind).GetInt32()), lines[^1].GetProperty("powerUps").GetProperty(kind).GetInt32());
    }

    [Fact]
    public void The_report_command_compares_two_saved_runs_side_by_side_in_a_page()
    {
        var a = folder.File("before.jsonl");
        var b = folder.File("after.jsonl");
        File.WriteAllText(a, Run("simulate", "--matches", "2", "--seed", "1").Output);
        File.WriteAllText(b, Run("simulate", "--matches", "2", "--seed", "2").Output);
        var html = folder.File("compare.html");

        var result = Run("report", a, b, "--out", html);

        Assert.True(result.Code == 0, result.Errors);
        var page = File.ReadAllText(html);
        Assert.Equal(9, page.Split("<img ").Length - 1);
        Assert.Contains("before.jsonl", page);
        Assert.Contains("after.jsonl", page);
        Assert.Equal(0, Run("report", a, b, "--out", folder.File("compare.png")).Code);
    }

    [Theory]
    [InlineData("{\"match\":1}\n", 1, "line 1 is not a line of simulate's output: it has no key 'scene'")]
    [InlineData("{\"match\":1.5}\n", 1, "line 1 is not a line of simulate's output: it holds no whole number at 'match'")]
    [InlineData("{\"match\":1,\"scene\":\"1\",\"fighters\":6,\"place\":\"1\"}\n", 1, "it holds no whole number at 'place'")]
    [InlineData("{\"match\":1,\"scene\":\"1\",\"fighters\":6,\"place\":1,\"kills\":1,\"goldEarned\":0,\"goldAfter\":0,\"playerDead\":0}\n", 1, "it holds neither true nor false at 'playerDead'")]
    [InlineData("[1, 2]\n", 1, "line 1 is not a line of simulate's output: it is not a JSON object")]
    [InlineData("not json\n", 1, "line 1 is not a line of simulate's output: it is not JSON (")]
    [InlineData("", 1, "no match lines")]
    public void Input_that_is_not_simulate_output_is_refused_with_its_line(string text, int code, string said)
    {
        var path = folder.File("odd.jsonl");
        File.WriteAllText(path, text);
        var result = Run("report", path, "--out", folder.File("r.png"));
        Assert.Equal(code, result.Code);
        Assert.Contains(said, result.Errors);
        Assert.False(File.Exists(folder.File("r.png")));
    }

    [Theory]
    [InlineData("simulate", "--matches", "1", "--report", "r.svg")]
    [InlineData("report", "x.jsonl", "--out", "r.txt")]
    [InlineData("report", "--out", "r.png")]
    public void A_report_file_of_another_kind_or_a_missing_run_is_a_wrong_command_line(params string[] args) =>
        Assert.Equal(2, Run(args).Code);

    // The game ships without the charts: it sends a developer to the tool instead of failing late or
    // silently skipping the report, and plays the same matches as the tool does.
    [Theory]
    [InlineData("simulate", "--matches", "1", "--report", "r.png")]
    [InlineData("report", "x.jsonl", "--out", "r.png")]
    public void The_game_itself_sends_a_report_to_the_tool(params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, CommandLine.Run(args, new StringWriter(), errors));
        Assert.False(File.Exists("r.png"));
        if (args[0] == "simulate") Assert.Contains("tools/BalanceReport", errors.ToString());
    }

    [Fact]
    public void The_tool_plays_the_same_matches_as_the_game()
    {
        var game = new StringWriter();
        Assert.Equal(0, CommandLine.Run(["simulate", "--matches", "2", "--seed", "3", "--data", folder.File("game")], game, new StringWriter()));
        Assert.Equal(game.ToString(), Run("simulate", "--matches", "2", "--seed", "3").Output);
    }

    public void Dispose() => folder.Dispose();

    static string Line(int match, string scene) =>
        $"{{\"match\":{match},\"scene\":\"{scene}\",\"seed\":1,\"fighters\":6,\"place\":{1 + match % 6},\"kills\":1,\"bestStreak\":1,\"goldEarned\":30,\"goldAfter\":{300 + 30 * match}," +
        "\"levelAfter\":1,\"playerDead\":false,\"timedOut\":false,\"seconds\":41.5,\"frames\":2600,\"killsByWeapon\":{\"Knife\":2},\"cratesLanded\":3,\"powerUps\":{\"Speed\":1}}";

    /// <summary>20,000 matches each in a scene of its own (3.6 s before, 200,000 over a minute): the
    /// per-scene charts show the first 24 and one line on stderr says so; scene names are kept short.</summary>
    [Fact]
    public void Input_past_what_a_chart_can_show_is_drawn_in_part_and_says_so_in_one_line()
    {
        var path = folder.File("many.jsonl");
        File.WriteAllLines(path, Enumerable.Range(1, 20_000).Select(i => Line(i, $"scene-{i:D5}-" + new string('x', 200))));
        var runs = new[] { Report.RunLines.Parse("many.jsonl", Report.RunLines.ReadLines(path)) };
        Assert.All(runs[0].Matches, m => Assert.True(m.Scene.Length <= Report.RunLines.MaxSceneChars));
        var warnings = new List<string>();
        Report.BalanceReport.Write(folder.File("many.png"), runs, warnings.Add);
        Assert.Equal("report: the runs play 20,000 scenes; the per-scene charts show the first 24 in play order.", Assert.Single(warnings));

        // Past the cap on match lines the file is read no further; a summary line after the last one is no cut.
        var lines = new[] { Line(1, "1"), Line(2, "1"), "{\"summary\":true}", Line(3, "1") };
        Assert.False(Report.RunLines.Parse("two", lines[..3], maxMatches: 2).CutShort);
        var cut = Report.RunLines.Parse("three", lines, maxMatches: 2);
        Assert.True(cut.CutShort);
        Assert.Equal(2, cut.Matches.Count);

        var few = new List<string>();
        Report.BalanceReport.Write(folder.File("few.png"), [Report.RunLines.Parse("few", [Line(1, "1"), Line(2, "2")])], few.Add);
        Assert.Empty(few);
    }

    [SkippableTheory]
    [InlineData("a line of a megabyte", "line 2 is longer than 65,536 characters")]
    [InlineData("a named pipe", "is a special file")]
    [InlineData("a directory", "is a directory, not a regular file")]
    public void Input_that_cannot_be_simulates_output_is_refused_in_one_line_without_waiting(string what, string said)
    {
        Skip.If(OperatingSystem.IsWindows(), "The odd inputs are made with Unix calls (a named pipe among them) that Windows lacks.");
        var path = folder.File("odd.jsonl");
        switch (what)
        {
            case "a line of a megabyte":
                File.WriteAllText(path, Line(1, "1") + "\n" + new string('{', 1 << 20) + "\n");
                break;
            case "a named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!) mkfifo.WaitForExit();
                break;
            case "a directory":
                Directory.CreateDirectory(path);
                break;
        }
        var run = GameProcess.Run(["report", path, "--out", folder.File("odd.png")], timeoutMs: 60_000, program: typeof(ReportTool).Assembly);
        Assert.True(run.Code == 1, run.ToString());
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
    }
}
