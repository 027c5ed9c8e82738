using System.Globalization;
using System.Net;
using ScottPlot;
using SkiaSharp;

namespace Dropbrawl.Report;

/// <summary>
/// The balance report of one run, or of two side by side: the human fighter's win rate and mean place
/// per scene, kills by weapon and by kind of fighter, the length of matches, gold per match and over
/// the career, crates landed and power-ups taken. Drawn with ScottPlot (plain charts from arrays, no
/// window, a PNG per chart through SkiaSharp); a .png file puts the charts on one sheet under the run's
/// command and seed, a .html file shows them in a page with the same heading.
/// </summary>
public static class BalanceReport
{
    const int ChartWidth = 640, ChartHeight = 400, Columns = 3, TitleHeight = 90;
    static readonly Color[] RunColors = [new(0x2B, 0x7B, 0xB9), new(0xE3, 0x6B, 0x2C)];

    /// <summary>A chart of bars per scene stays legible up to about this many scenes.</summary>
    public const int MaxScenes = 24;

    /// <summary>The career chart draws a line per run; past this many they are one smear.</summary>
    public const int MaxCareerRuns = 100;

    /// <param name="warn">Receives one line for each chart that shows only part of the runs.</param>
    public static void Write(string path, IReadOnlyList<RunLines> runs, Action<string>? warn = null)
    {
        if (runs.Count is < 1 or > 2) throw new ArgumentException("A report shows one run or compares two.", nameof(runs));
        var charts = Charts(runs, warn);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // Written beside the target, then moved over it: a failed write leaves no half report.
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            if (full.EndsWith(".html", StringComparison.OrdinalIgnoreCase)) File.WriteAllText(temp, Html(runs, charts));
            else File.WriteAllBytes(temp, Sheet(runs, charts));
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>The heading: what was run, with which seed, how many matches.</summary>
    static string Heading(RunLines run) =>
        string.Create(CultureInfo.InvariantCulture, $"{run.Label} — {run.Matches.Count} matches, {run.Matches.Select(m => m.Run).Distinct().Count()} run(s)");

    static List<(string Title, byte[] Png)> Charts(IReadOnlyList<RunLines> runs, Action<string>? warn)
    {
        var scenes = RunLines.SceneOrder(runs);
        if (scenes.Length > MaxScenes)
        {
            warn?.Invoke($"report: the runs play {scenes.Length:N0} scenes; the per-scene charts show the first {MaxScenes} in play order.");
            scenes = scenes[..MaxScenes];
        }
        int careerRuns = runs.Max(r => r.Matches.Count == 0 ? 0 : r.Matches[^1].Run);
        if (careerRuns > MaxCareerRuns)
            warn?.Invoke($"report: a file holds {careerRuns:N0} runs; the career chart shows the first {MaxCareerRuns}.");
        var won = runs.ToDictionary(r => r, r => PerScene(r, m => m.Won ? 100.0 : 0.0));
        var place = runs.ToDictionary(r => r, r => PerScene(r, m => m.Place));
        var charts = new List<(string, byte[])>
        {
            Grouped("Human's win rate per scene (%)", scenes, runs, r => scenes.Select(s => Of(won[r], s)).ToArray()),
            Grouped("Human's mean place per scene (1 = won)", scenes, runs, r => scenes.Select(s => Of(place[r], s)).ToArray()),
            Grouped("Kills by weapon (all fighters)", RunLines.Weapons, runs, r => Enumerable.Range(0, RunLines.Weapons.Length).Select(k => (double)r.Matches.Sum(m => m.KillsByWeapon[k])).ToArray()),
            Grouped("Kills per match by kind of fighter", ["human", "bots"], runs, r => [Mean(r, m => m.Kills), Mean(r, m => m.BotKills)]),
            Histogram("Match length (s, release to results)", runs, m => m.Seconds),
            Histogram("Gold per match", runs, m => m.GoldEarned),
            Career("Gold over the career (after each match)", runs),
            Histogram("Crates landed per match", runs, m => m.CratesLanded),
            Grouped("Power-ups taken per match", RunLines.PowerUpKinds, runs, r => Enumerable.Range(0, RunLines.PowerUpKinds.Length).Select(k => Mean(r, m => m.PowerUps[k])).ToArray()),
        };
        return charts;
    }

    /// <summary>The mean of a value per scene, in one pass over the matches.</summary>
    static Dictionary<string, (double Sum, int Count)> PerScene(RunLines run, Func<MatchLine, double> value)
    {
        var means = new Dictionary<string, (double Sum, int Count)>(StringComparer.Ordinal);
        foreach (var m in run.Matches)
        {
            var (sum, count) = means.GetValueOrDefault(m.Scene);
            means[m.Scene] = (sum + value(m), count + 1);
        }
        return means;
    }

    static double Of(Dictionary<string, (double Sum, int Count)> means, string scene) =>
        means.TryGetValue(scene, out var m) ? m.Sum / m.Count : double.NaN;

    static double Mean(RunLines run, Func<MatchLine, double> value) => run.Matches.Count == 0 ? 0 : run.Matches.Average(value);

    static Plot NewPlot(string title, IReadOnlyList<RunLines> runs)
    {
        var plot = new Plot();
        plot.Title(title, size: 15);
        if (runs.Count > 1) plot.ShowLegend(Alignment.UpperRight);
        else plot.HideLegend();
        return plot;
    }

    /// <summary>Bars per category, one per run side by side.</summary>
    static (string, byte[]) Grouped(string title, string[] categories, IReadOnlyList<RunLines> runs, Func<RunLines, double[]> values)
    {
        var plot = NewPlot(title, runs);
        double width = 0.8 / runs.Count;
        for (int r = 0; r < runs.Count; r++)
        {
            var v = values(runs[r]);
            var bars = new List<Bar>();
            for (int c = 0; c < categories.Length; c++)
            {
                if (double.IsNaN(v[c])) continue;
                bars.Add(new Bar
                {
                    Position = c - 0.4 + width * (r + 0.5),
                    Value = v[c],
                    Size = width * 0.92,
                    FillColor = RunColors[r],
                    Label = v[c].ToString(v[c] >= 100 ? "0" : "0.##", CultureInfo.InvariantCulture),
                });
            }
            var plotted = plot.Add.Bars(bars);
            plotted.ValueLabelStyle.FontSize = 11;
            plotted.LegendText = Short(runs[r]);
        }
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, categories.Length).Select(i => (double)i).ToArray(), categories);
        plot.Axes.Margins(bottom: 0, top: 0.15);
        return (title, plot.GetImageBytes(ChartWidth, ChartHeight, ImageFormat.Png));
    }

    /// <summary>How many matches fall in each bin, per run (a step outline for the second run, so both show).</summary>
    static (string, byte[]) Histogram(string title, IReadOnlyList<RunLines> runs, Func<MatchLine, double> value)
    {
        var plot = NewPlot(title, runs);
        var all = runs.SelectMany(r => r.Matches).Select(value).ToArray();
        double min = all.Length == 0 ? 0 : all.Min(), max = all.Length == 0 ? 1 : all.Max();
        int binCount = 20;
        double size = Math.Max(1e-9, (max - min) / binCount);
        if (all.All(v => v == Math.Floor(v)))
        {
            // Whole numbers (crates, gold): bins of a whole width, so none falls between two values.
            size = Math.Max(1, Math.Ceiling((max - min + 1) / binCount));
            binCount = (int)Math.Floor((max - min) / size) + 1;
        }
        for (int r = 0; r < runs.Count; r++)
        {
            var counts = new double[binCount];
            foreach (var v in runs[r].Matches.Select(value)) counts[Math.Clamp((int)((v - min) / size), 0, binCount - 1)]++;
            var bars = Enumerable.Range(0, binCount).Select(i => new Bar
            {
                Position = min + size * (i + 0.5) + (runs.Count > 1 ? (r - 0.5) * size * 0.45 : 0),
                Value = counts[i],
                Size = size * (runs.Count > 1 ? 0.45 : 0.9),
                FillColor = RunColors[r],
            }).ToList();
            plot.Add.Bars(bars).LegendText = Short(runs[r]);
        }
        plot.Axes.Margins(bottom: 0);
        plot.YLabel("matches");
        return (title, plot.GetImageBytes(ChartWidth, ChartHeight, ImageFormat.Png));
    }

    static (string, byte[]) Career(string title, IReadOnlyList<RunLines> runs)
    {
        var plot = NewPlot(title, runs);
        for (int r = 0; r < runs.Count; r++)
        {
            foreach (var run in runs[r].Matches.GroupBy(m => m.Run).Take(MaxCareerRuns))
            {
                var list = run.ToList();
                var line = plot.Add.ScatterLine(list.Select(m => (double)m.Match).ToArray(), list.Select(m => (double)m.GoldAfter).ToArray(), RunColors[r]);
                line.LineWidth = 2;
                if (run.Key == 1) line.LegendText = Short(runs[r]);
            }
        }
        plot.XLabel("match");
        plot.YLabel("gold");
        return (title, plot.GetImageBytes(ChartWidth, ChartHeight, ImageFormat.Png));
    }

    static string Short(RunLines run) => run.Label.Length > 60 ? run.Label[..57] + "…" : run.Label;

    /// <summary>Every chart on one sheet, three to a row, under the heading.</summary>
    static byte[] Sheet(IReadOnlyList<RunLines> runs, List<(string Title, byte[] Png)> charts)
    {
        int rows = (charts.Count + Columns - 1) / Columns;
        int heading = TitleHeight + 26 * (runs.Count - 1);
        using var surface = SKSurface.Create(new SKImageInfo(ChartWidth * Columns, heading + ChartHeight * rows));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var font = new SKFont(SKTypeface.Default, 26);
        using var small = new SKFont(SKTypeface.Default, 18);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        canvas.DrawText(runs.Count == 1 ? "Dropbrawl balance report" : "Dropbrawl balance report: two runs compared", 20, 38, font, ink);
        for (int r = 0; r < runs.Count; r++)
        {
            using var paint = new SKPaint { Color = new SKColor(RunColors[r].R, RunColors[r].G, RunColors[r].B), IsAntialias = true };
            canvas.DrawText(Heading(runs[r]), 20, 70 + 26 * r, small, runs.Count > 1 ? paint : ink);
        }
        for (int i = 0; i < charts.Count; i++)
        {
            using var image = SKImage.FromEncodedData(charts[i].Png);
            canvas.DrawImage(image, ChartWidth * (i % Columns), heading + ChartHeight * (i / Columns));
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static string Html(IReadOnlyList<RunLines> runs, List<(string Title, byte[] Png)> charts)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Dropbrawl balance report</title>");
        w.WriteLine("<style>body{font-family:sans-serif;margin:24px}figure{display:inline-block;margin:6px}figcaption{font-size:13px;color:#444}</style></head><body>");
        w.WriteLine("<h1>Dropbrawl balance report</h1>");
        for (int r = 0; r < runs.Count; r++)
            w.WriteLine($"<p style=\"color:#{RunColors[r].R:x2}{RunColors[r].G:x2}{RunColors[r].B:x2}\">{WebUtility.HtmlEncode(Heading(runs[r]))}</p>");
        foreach (var (title, png) in charts)
            w.WriteLine($"<figure><img alt=\"{WebUtility.HtmlEncode(title)}\" width=\"{ChartWidth}\" height=\"{ChartHeight}\" src=\"data:image/png;base64,{Convert.ToBase64String(png)}\"><figcaption>{WebUtility.HtmlEncode(title)}</figcaption></figure>");
        w.WriteLine("</body></html>");
        return w.ToString();
    }
}
