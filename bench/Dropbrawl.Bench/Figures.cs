using System.Globalization;
using System.Text;

namespace Dropbrawl.Bench;

/// <summary>One measured figure beside its baseline: ours, the bare libraries' (null where there is none),
/// and a note for people.</summary>
public sealed record Figure(string Name, double? Ours, double? Bare, string Unit, string Note = "")
{
    public double? Ratio => Ours is double o && Bare is double b && b != 0 ? o / b : null;

    public string ToJson()
    {
        var s = new StringBuilder();
        s.Append("{\"figure\": \"").Append(Name).Append("\", \"ours\": ").Append(Num(Ours))
            .Append(", \"bare\": ").Append(Num(Bare)).Append(", \"ratio\": ").Append(Num(Ratio))
            .Append(", \"unit\": \"").Append(Unit).Append("\"}");
        return s.ToString();
    }

    static string Num(double? v) => v is double d && double.IsFinite(d) ? d.ToString("0.####", CultureInfo.InvariantCulture) : "null";

    public static string Cell(double? v, string format = "0.###") =>
        v is double d && double.IsFinite(d) ? d.ToString(format, CultureInfo.InvariantCulture) : "—";

    public static void Print(TextWriter output, IReadOnlyList<Figure> figures)
    {
        foreach (var f in figures) output.WriteLine(f.ToJson());
        output.WriteLine();
        output.WriteLine("| figure | ours | bare | ratio | unit | note |");
        output.WriteLine("|---|---:|---:|---:|---|---|");
        foreach (var f in figures)
            output.WriteLine($"| {f.Name} | {Cell(f.Ours)} | {Cell(f.Bare)} | {(f.Ratio is double r ? Cell(r, "0.00") + "×" : "—")} | {f.Unit} | {f.Note} |");
    }
}

/// <summary>Order statistics of a set of samples.</summary>
public static class Stats
{
    public static double Median(IEnumerable<double> samples) => Percentile(samples, 0.5);

    /// <summary>The sample at or below which the fraction <paramref name="p"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(IEnumerable<double> samples, double p)
    {
        var sorted = samples.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
