namespace Dropbrawl.Simulation;

/// <summary>95 % intervals for what a run measures, so that two variants can be told apart from noise.</summary>
public readonly record struct Interval(double Low, double High)
{
    const double Z = 1.959963984540054;

    /// <summary>Wilson's score interval for <paramref name="hits"/> of <paramref name="n"/>: unlike p ± z·se it
    /// stays inside [0, 1] and is honest for rates near 0 or 1 and for small samples.</summary>
    public static Interval Wilson(int hits, int n)
    {
        if (n <= 0) return new Interval(0, 1);
        double p = hits / (double)n, z2 = Z * Z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = Z / (1 + z2 / n) * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n));
        return new Interval(Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The mean ± 1.96 standard errors (sample standard deviation over √n): the normal approximation,
    /// fair for the hundreds of matches a sweep plays; a single value has no spread to measure.</summary>
    public static Interval OfMean(IReadOnlyCollection<double> values)
    {
        int n = values.Count;
        if (n == 0) return new Interval(0, 0);
        double mean = values.Average();
        if (n == 1) return new Interval(mean, mean);
        double variance = values.Sum(v => (v - mean) * (v - mean)) / (n - 1);
        double half = Z * Math.Sqrt(variance / n);
        return new Interval(mean - half, mean + half);
    }

    /// <summary>Newcombe's interval for the difference of two rates (a − b), from their Wilson intervals: a
    /// difference whose interval leaves out 0 is larger than the noise of the two samples.</summary>
    public static Interval Difference(int hitsA, int nA, int hitsB, int nB)
    {
        double a = nA == 0 ? 0 : hitsA / (double)nA, b = nB == 0 ? 0 : hitsB / (double)nB;
        var wa = Wilson(hitsA, nA);
        var wb = Wilson(hitsB, nB);
        double d = a - b;
        return new Interval(d - Math.Sqrt((a - wa.Low) * (a - wa.Low) + (wb.High - b) * (wb.High - b)),
            d + Math.Sqrt((wa.High - a) * (wa.High - a) + (b - wb.Low) * (b - wb.Low)));
    }

    /// <summary>For what cannot fall below <paramref name="floor"/> (a length), the normal approximation cut there.</summary>
    public Interval AtLeast(double floor) => new(Math.Max(floor, Low), Math.Max(floor, High));

    public bool Contains(double value) => Low <= value && value <= High;

    public bool Overlaps(Interval other) => Low <= other.High && other.Low <= High;
}
