using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Dropbrawl.Report;

namespace Dropbrawl.Tests.Cli;

/// <summary>The report as a designer reads it: bins on round edges that count exactly, the sample of every
/// chart, a heading that names the command, seed and content of each side, and every chart's numbers in the page.</summary>
public sealed partial class ReportReadingTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    // Values, then the bins' start, width and count.
    [InlineData(new[] { 5.2, 9.99, 10.0, 52.0 }, 5.0, 5.0, 10)]
    [InlineData(new[] { 0.0, 3, 7, 28 }, 0.0, 2.0, 15)]
    [InlineData(new[] { 130.0, 170, 260 }, 130.0, 10.0, 14)]
    [InlineData(new[] { 4.0 }, 4.0, 1.0, 1)]
    [InlineData(new[] { 0.31, 0.77 }, 0.3, 0.05, 10)]
    public void Histogram_bins_start_and_step_on_round_numbers(double[] values, double start, double width, int count)
    {
        var bins = BalanceReport.Bins(values);
        Assert.Equal(start, bins.Start, 9);
        Assert.Equal(width, bins.Width, 9);
        Assert.Equal(count, bins.Count);
        Assert.All(values, v => Assert.InRange(v, bins.Start, bins.Start + bins.Width * bins.Count));
    }

    [GeneratedRegex("<figcaption>Match length[^<]*</figcaption>\\s*<table>(.*?)</table>", RegexOptions.Singleline)]
    private static partial Regex LengthTable();

    [Fact]
    public void A_comparison_names_each_side_gives_every_sample_and_every_chart_numbers_that_count_exactly()
    {
        var a = folder.File("a.jsonl");
        var b = folder.File("b.jsonl");
        var outA = new StringWriter();
        var outB = new StringWriter();
        Assert.Equal(0, ReportTool.Run(["simulate", "--matches", "4", "--runs", "2", "--seed", "3"], outA, new StringWriter()));
        Assert.Equal(0, ReportTool.Run(["simulate", "--matches", "4", "--runs", "2", "--seed", "9"], outB, new StringWriter()));
        File.WriteAllText(a, outA.ToString());
        File.WriteAllText(b, outB.ToString());
        // The summary lines say what made each run.
        var summary = JsonDocument.Parse(outA.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[4]).RootElement;
        Assert.Equal("simulate --matches 4 --runs 2 --seed 3", summary.GetProperty("command").GetString());
        Assert.Equal(3UL, summary.GetProperty("seed").GetUInt64());
        string content = summary.GetProperty("content").GetString()!;
        Assert.Equal(16, content.Length);

        var html = folder.File("compare.html");
        Assert.Equal(0, ReportTool.Run(["report", a, b, "--out", html], new StringWriter(), new StringWriter()));
        var page = System.Net.WebUtility.HtmlDecode(File.ReadAllText(html));
        Assert.Contains($"simulate --matches 4 --runs 2 --seed 3 · seeds 3–4 · content {content} · 8 matches, 2 run(s) · a.jsonl", page);
        Assert.Contains($"simulate --matches 4 --runs 2 --seed 9 · seeds 9–10 · content {content} · 8 matches, 2 run(s) · b.jsonl", page);
        // A table under every picture, and every chart says its sample.
        Assert.Equal(page.Split("<img ").Length - 1, page.Split("<table>").Length - 1);
        Assert.Contains("Match length (s, release to results), n = 8 / 8 matches", page);
        // Per scene, each side's sample beside its value (and the win rate's interval).
        Assert.Matches("<tr><td>tutorial</td><td>[0-9.]+</td><td>2</td><td>[0-9.–]+</td><td>[0-9.]+</td><td>2</td>", page);

        // The match-length table counts each side's matches in [from, to) exactly.
        var lengths = new[] { a, b }.Select(f => RunLines.Parse("", RunLines.ReadLines(f)).Matches.Select(m => m.Seconds).ToArray()).ToArray();
        var rows = Regex.Matches(LengthTable().Match(page).Groups[1].Value, "<tr><td>([^<]*)</td><td>([^<]*)</td><td>([^<]*)</td><td>([^<]*)</td></tr>");
        Assert.NotEmpty(rows);
        int counted = 0;
        foreach (Match row in rows)
        {
            double from = double.Parse(row.Groups[1].Value, CultureInfo.InvariantCulture), to = double.Parse(row.Groups[2].Value, CultureInfo.InvariantCulture);
            for (int side = 0; side < 2; side++)
            {
                int expected = lengths[side].Count(s => s >= from && s < to);
                Assert.Equal(expected, int.Parse(row.Groups[3 + side].Value, CultureInfo.InvariantCulture));
                counted += expected;
            }
        }
        Assert.Equal(16, counted);
    }
}
