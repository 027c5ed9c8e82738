using System.Globalization;
using System.Net;
using ScottPlot;
using SkiaSharp;
using Dropbrawl.Simulation;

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

    /// <summary>The heading of a side: the command that made it, its seeds and the content's hash (from its
    /// summary lines), how many matches and runs, and the file; older files name only the file.</summary>
    static string Heading(RunLines run)
    {
        int runs = run.Matches.Select(m => m.Run).Distinct().Count();
        var size = string.Create(CultureInfo.InvariantCulture, $"{run.Matches.Count:N0} matches, {runs} run(s)");
        if (run.Made.Count == 0) return $"{run.Label} — {size}";
        var commands = run.Made.Select(m => m.Command).Distinct().ToArray();
        var contents = run.Made.Select(m => m.Content).Distinct().ToArray();
        ulong first = run.Made.Min(m => m.Seed), last = run.Made.Max(m => m.Seed);
        string seeds = first == last ? $"seed {first}" : $"seeds {first}–{last}";
        string content = contents.Length == 1 ? $"content {contents[0]}" : $"content {string.Join(", ", contents.Take(3))}{(contents.Length > 3 ? ", …" : "")} (differs between runs)";
        string command = commands.Length == 1 ? commands[0] : $"{commands[0]} (and {commands.Length - 1} more)";
        string file = run.Label == commands[0] ? "" : $" · {run.Label}";
        return string.Create(CultureInfo.InvariantCulture, $"{command} · {seeds} · {content} · {size}{file}");
    }

    /// <summary>One chart: its picture, and its numbers as a table (the HTML page shows them under it).</summary>
    sealed record Chart(string Title, byte[] Png, string[] Header, List<string[]> Rows);

    static string N(IReadOnlyList<RunLines> runs, Func<RunLines, int> count) =>
        "n = " + string.Join(" / ", runs.Select(r => count(r).ToString("N0", CultureInfo.InvariantCulture)));

    static string F(double v) => double.IsNaN(v) ? "" : v.ToString(Math.Abs(v) >= 100 ? "0" : "0.##", CultureInfo.InvariantCulture);

    static List<Chart> Charts(IReadOnlyList<RunLines> runs, Action<string>? warn)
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
        var matches = N(runs, r => r.Matches.Count) + " matches";
        var charts = new List<Chart>
        {
            Grouped($"Human's win rate per scene (%), 95 % interval; matches per scene in brackets", scenes, runs, r => scenes.Select(s => Of(won[r], s)).ToArray(),
                r => scenes.Select(s => won[r].TryGetValue(s, out var m) ? m.Count : 0).ToArray(), rate: true),
            Grouped($"Human's mean place per scene (1 = won); matches per scene in brackets", scenes, runs, r => scenes.Select(s => Of(place[r], s)).ToArray(),
                r => scenes.Select(s => place[r].TryGetValue(s, out var m) ? m.Count : 0).ToArray()),
            Grouped($"Kills by weapon (all fighters), {matches}", RunLines.Weapons, runs, r => Enumerable.Range(0, RunLines.Weapons.Length).Select(k => (double)r.Matches.Sum(m => m.KillsByWeapon[k])).ToArray()),
            Grouped($"Kills per match by kind of fighter, {matches}", ["human", "bots"], runs, r => [Mean(r, m => m.Kills), Mean(r, m => m.BotKills)]),
            Histogram($"Match length (s, release to results), {matches}", runs, m => m.Seconds),
            Histogram($"Gold per match, {matches}", runs, m => m.GoldEarned),
            Career($"Gold over the career (after each match), {N(runs, r => Math.Min(MaxCareerRuns, r.Matches.Select(m => m.Run).Distinct().Count()))} runs", runs),
            Histogram($"Crates landed per match, {matches}", runs, m => m.CratesLanded),
            Grouped($"Power-ups taken per match, {matches}", RunLines.PowerUpKinds, runs, r => Enumerable.Range(0, RunLines.PowerUpKinds.Length).Select(k => Mean(r, m => m.PowerUps[k])).ToArray()),
        };
        foreach (var run in runs)
            if (run.Variants.Count > 1) charts.Add(Variants(run, runs.Count > 1 ? Short(run) : null));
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
        plot.Title(title, size: 13);
        // Below the axes, never over the bars or lines.
        if (runs.Count > 1) plot.ShowLegend(Edge.Bottom);
        else plot.HideLegend();
        return plot;
    }

    /// <summary>Bars per category, one per run side by side. With <paramref name="counts"/> each category's
    /// label gives its sample; a <paramref name="rate"/> (a percentage of matches) also gets its 95 % Wilson interval.</summary>
    static Chart Grouped(string title, string[] categories, IReadOnlyList<RunLines> runs, Func<RunLines, double[]> values,
        Func<RunLines, int[]>? counts = null, bool rate = false)
    {
        var plot = NewPlot(title, runs);
        double width = 0.8 / runs.Count;
        var header = new List<string> { "" };
        var rows = categories.Select(c => new List<string> { c }).ToList();
        var labels = (string[])categories.Clone();
        for (int r = 0; r < runs.Count; r++)
        {
            var v = values(runs[r]);
            var n = counts?.Invoke(runs[r]);
            string side = runs.Count > 1 ? $" ({Side(r)})" : "";
            header.Add("value" + side);
            if (n != null) header.Add("matches" + side);
            if (rate) header.Add("95 % interval" + side);
            var bars = new List<Bar>();
            for (int c = 0; c < categories.Length; c++)
            {
                rows[c].Add(F(v[c]));
                if (n != null) rows[c].Add(n[c].ToString(CultureInfo.InvariantCulture));
                Interval? wilson = rate && n != null && n[c] > 0 ? Interval.Wilson((int)Math.Round(v[c] / 100 * n[c]), n[c]) : null;
                if (rate) rows[c].Add(wilson is { } w ? $"{100 * w.Low:0.#}–{100 * w.High:0.#}" : "");
                if (double.IsNaN(v[c])) continue;
                double x = c - 0.4 + width * (r + 0.5);
                bars.Add(new Bar
                {
                    Position = x,
                    Value = v[c],
                    Size = width * 0.92,
                    FillColor = RunColors[r],
                    Label = F(v[c]),
                    // Inside the bar when a whisker stands on its top.
                    CenterLabel = wilson != null,
                });
                if (wilson is { } i)
                {
                    var whisker = plot.Add.ScatterLine(new[] { x, x }, new[] { 100 * i.Low, 100 * i.High }, Colors.Black);
                    whisker.LineWidth = 1.5f;
                    whisker.MarkerSize = 0;
                }
            }
            var plotted = plot.Add.Bars(bars);
            plotted.ValueLabelStyle.FontSize = 11;
            plotted.LegendText = Short(runs[r]);
        }
        if (counts != null)
        {
            var all = runs.Select(r => counts(r)).ToArray();
            for (int c = 0; c < categories.Length; c++) labels[c] = $"{categories[c]} ({string.Join("/", all.Select(a => a[c].ToString(CultureInfo.InvariantCulture)))})";
        }
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, categories.Length).Select(i => (double)i).ToArray(), labels);
        plot.Axes.Margins(bottom: 0, top: 0.15);
        return new Chart(title, plot.GetImageBytes(ChartWidth, ChartHeight, ImageFormat.Png), [.. header], rows.Select(r => r.ToArray()).ToList());
    }

    /// <summary>A variant's values, without their paths (the table names them).</summary>
    static string Values(string variantJson)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(variantJson);
            var text = string.Join(" / ", doc.RootElement.EnumerateObject().Select(p => p.Value.ToString()));
            return text.Length <= 24 ? text : text[..23] + "…";
        }
        catch (System.Text.Json.JsonException)
        {
            return "";
        }
    }

    static string Side(int r) => r == 0 ? "first" : "second";

    /// <summary>A bin width of 1, 2 or 5 times a power of ten, so the edges fall on round numbers.</summary>
    public static double RoundStep(double raw)
    {
        if (!(raw > 0) || !double.IsFinite(raw)) return 1;
        double power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double unit = raw / power;
        return power * (unit <= 1 ? 1 : unit <= 2 ? 2 : unit <= 5 ? 5 : 10);
    }

    /// <summary>The bins of a histogram: edges on multiples of a round width, from the smallest value of all
    /// the runs to the largest, so every run is counted in the same bins and a bin [a, b) holds exactly the
    /// matches from a up to b.</summary>
    public static (double Start, double Width, int Count) Bins(IReadOnlyCollection<double> values)
    {
        double min = values.Count == 0 ? 0 : values.Min(), max = values.Count == 0 ? 1 : values.Max();
        double width = RoundStep((max - min) / 20);
        // Whole numbers (crates, gold): a whole width, so none falls between two values.
        if (values.All(v => v == Math.Floor(v))) width = Math.Max(1, Math.Ceiling(width));
        double start = Math.Floor(min / width) * width;
        int count = Math.Max(1, (int)Math.Floor((max - start) / width) + 1);
        return (start, width, count);
    }

    /// <summary>How many matches fall in each bin, per run, side by side.</summary>
    static Chart Histogram(string title, IReadOnlyList<RunLines> runs, Func<MatchLine, double> value)
    {
        var plot = NewPlot(title, runs);
        var (start, size, binCount) = Bins(runs.SelectMany(r => r.Matches).Select(value).ToArray());
        var header = new List<string> { "from", "to (below)" };
        var rows = Enumerable.Range(0, binCount).Select(i => new List<string> { F(start + size * i), F(start + size * (i + 1)) }).ToList();
        for (int r = 0; r < runs.Count; r++)
        {
            var counts = new double[binCount];
            foreach (var v in runs[r].Matches.Select(value)) counts[Math.Clamp((int)Math.Floor((v - start) / size), 0, binCount - 1)]++;
            header.Add("matches" + (runs.Count > 1 ? $" ({Side(r)})" : ""));
            for (int i = 0; i < binCount; i++) rows[i].Add(counts[i].ToString(CultureInfo.InvariantCulture));
            var bars = Enumerable.Range(0, binCount).Select(i => new Bar
            {
                Position = start + size * (i + 0.5) + (runs.Count > 1 ? (r - 0.5) * size * 0.45 : 0),
                Value = counts[i],
                Size = size * (runs.Count > 1 ? 0.45 : 0.9),
                FillColor = RunColors[r],
            }).ToList();
            plot.Add.Bars(bars).LegendText = Short(runs[r]);
        }
        // Ticks on the bins' edges.
        var edges = Enumerable.Range(0, binCount + 1).Select(i => start + size * i).ToArray();
        int every = Math.Max(1, (int)Math.Ceiling(edges.Length / 10.0));
        var shown = edges.Where((_, i) => i % every == 0).ToArray();
        plot.Axes.Bottom.SetTicks(shown, shown.Select(F).ToArray());
        plot.Axes.Margins(bottom: 0);
        plot.YLabel("matches");
        return new Chart(title, plot.GetImageBytes(ChartWidth, ChartHeight, ImageFormat.Png), [.. header], rows.Select(r => r.ToArray()).ToList());
    }

    static Chart Career(string title, IReadOnlyList<RunLines> runs)
    {
        var plot = NewPlot(title, runs);
        int longest = 0;
        var means = new List<double[]>();
        for (int r = 0; r < runs.Count; r++)
        {
            var played = runs[r].Matches.GroupBy(m => m.Run).Take(MaxCareerRuns).ToList();
            foreach (var run in played)
            {
                var list = run.ToList();
                var line = plot.Add.ScatterLine(list.Select(m => (double)m.Match).ToArray(), list.Select(m => (double)m.GoldAfter).ToArray(), RunColors[r]);
                line.LineWidth = 2;
                if (run.Key == played[0].Key) line.LegendText = Short(runs[r]);
            }
            int length = played.Count == 0 ? 0 : played.Max(g => g.Max(m => m.Match));
            longest = Math.Max(longest, length);
            means.Add(Enumerable.Range(1, length).Select(k =>
            {
                var at = played.SelectMany(g => g.Where(m => m.Match == k)).ToList();
                return at.Count == 0 ? double.NaN : at.Average(m => m.GoldAfter);
            }).ToArray());
        }
        plot.XLabel("match");
        plot.YLabel("gold");
        var header = new List<string> { "match" };
        for (int r = 0; r < runs.Count; r++) header.Add("mean gold after it" + (runs.Count > 1 ? $" ({Side(r)})" : ""));
        var rows = Enumerable.Range(1, longest).Select(k => new[] { k.ToString(CultureInfo.InvariantCulture) }
            .Concat(means.Select(m => k <= m.Length ? F(m[k - 1]) : "")).ToArray()).ToList();
        return new Chart(title, plot.GetImageBytes(ChartWidth, ChartHeight, ImageFormat.Png), [.. header], rows);
    }

    /// <summary>A sweep's variants side by side: the human's win rate with its 95 % Wilson interval, and a
    /// mark on each variant whose rate differs from the first variant's beyond the noise (Newcombe's
    /// interval of the difference leaves out 0).</summary>
    static Chart Variants(RunLines run, string? side)
    {
        var variants = run.Variants;
        var title = $"Win rate per variant (%), 95 % interval; * = beyond the noise against #1{(side != null ? $" — {side}" : "")}";
        var plot = NewPlot(title, [run]);
        var groups = variants.Select(v => run.Matches.Where(m => m.Variant == v).ToList()).ToArray();
        int baseWon = groups[0].Count(m => m.Won), baseN = groups[0].Count;
        var bars = new List<Bar>();
        var rows = new List<string[]>();
        var labels = new string[variants.Count];
        for (int i = 0; i < variants.Count; i++)
        {
            int n = groups[i].Count, wonCount = groups[i].Count(m => m.Won);
            double rate = n == 0 ? 0 : 100.0 * wonCount / n;
            var w = Interval.Wilson(wonCount, n);
            var d = Interval.Difference(wonCount, n, baseWon, baseN);
            bool real = i > 0 && !d.Contains(0);
            bars.Add(new Bar { Position = i, Value = rate, Size = 0.7, FillColor = RunColors[0], Label = F(rate) + (real ? " *" : ""), CenterLabel = true });
            var whisker = plot.Add.ScatterLine(new[] { (double)i, i }, new[] { 100 * w.Low, 100 * w.High }, Colors.Black);
            whisker.LineWidth = 1.5f;
            whisker.MarkerSize = 0;
            labels[i] = $"#{i + 1} {Values(variants[i])} ({n})";
            rows.Add([$"#{i + 1}", variants[i], n.ToString(CultureInfo.InvariantCulture), F(rate), $"{100 * w.Low:0.#}–{100 * w.High:0.#}",
                i == 0 ? "" : $"{100 * (d.Low + d.High) / 2:+0.#;-0.#} ({100 * d.Low:+0.#;-0.#} to {100 * d.High:+0.#;-0.#})", real ? "yes" : "no"]);
        }
        plot.Add.Bars(bars).ValueLabelStyle.FontSize = 11;
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, labels.Length).Select(i => (double)i).ToArray(), labels);
        plot.Axes.Margins(bottom: 0, top: 0.15);
        return new Chart(title, plot.GetImageBytes(ChartWidth, ChartHeight, ImageFormat.Png),
            ["variant", "values", "matches", "win rate (%)", "95 % interval", "against #1 (points, 95 %)", "beyond the noise"], rows);
    }

    static string Short(RunLines run) => run.Label.Length > 60 ? run.Label[..57] + "…" : run.Label;

    /// <summary>Every chart on one sheet, three to a row, under the heading.</summary>
    static byte[] Sheet(IReadOnlyList<RunLines> runs, List<Chart> charts)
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
            // The key of the runs' colours, outside every chart.
            if (runs.Count > 1) canvas.DrawRect(20, 56 + 26 * r, 16, 16, paint);
            canvas.DrawText(Heading(runs[r]), runs.Count > 1 ? 44 : 20, 70 + 26 * r, small, ink);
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

    static string Html(IReadOnlyList<RunLines> runs, List<Chart> charts)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Dropbrawl balance report</title>");
        w.WriteLine("<style>body{font-family:sans-serif;margin:24px}figure{display:inline-block;vertical-align:top;margin:6px}figcaption{font-size:13px;color:#444}table{border-collapse:collapse;font-size:12px;margin-top:4px}td,th{border:1px solid #ccc;padding:2px 6px;text-align:right}th{background:#f3f3f3}.key{display:inline-block;width:14px;height:14px;margin-right:6px;vertical-align:middle}</style></head><body>");
        w.WriteLine("<h1>Dropbrawl balance report</h1>");
        for (int r = 0; r < runs.Count; r++)
            w.WriteLine($"<p><span class=\"key\" style=\"background:#{RunColors[r].R:x2}{RunColors[r].G:x2}{RunColors[r].B:x2}\"></span>{(runs.Count > 1 ? Side(r) + ": " : "")}{WebUtility.HtmlEncode(Heading(runs[r]))}</p>");
        foreach (var chart in charts)
        {
            w.WriteLine($"<figure><img alt=\"{WebUtility.HtmlEncode(chart.Title)}\" width=\"{ChartWidth}\" height=\"{ChartHeight}\" src=\"data:image/png;base64,{Convert.ToBase64String(chart.Png)}\"><figcaption>{WebUtility.HtmlEncode(chart.Title)}</figcaption>");
            // The chart's numbers, to read exactly or copy.
            w.Write("<table><tr>");
            foreach (var h in chart.Header) w.Write($"<th>{WebUtility.HtmlEncode(h)}</th>");
            w.WriteLine("</tr>");
            foreach (var row in chart.Rows)
            {
                w.Write("<tr>");
                foreach (var cell in row) w.Write($"<td>{WebUtility.HtmlEncode(cell)}</td>");
                w.WriteLine("</tr>");
            }
            w.WriteLine("</table></figure>");
        }
        w.WriteLine("</body></html>");
        return w.ToString();
    }
}
