using Raylib_cs;

namespace Dropbrawl.Bench;

/// <summary>How far two saved frames are apart, so that a baseline that no longer draws what the game
/// draws shows up in the figure's note.</summary>
public static class Pictures
{
    /// <summary>Channel differences up to this are rounding, not a different picture.</summary>
    public const int Tolerance = 8;

    public static unsafe (int Differ, int Total) Difference(string a, string b)
    {
        var x = Raylib.LoadImage(a);
        var y = Raylib.LoadImage(b);
        try
        {
            if (x.Width != y.Width || x.Height != y.Height || x.Width == 0) return (-1, 0);
            Raylib.ImageFormat(ref x, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref y, PixelFormat.UncompressedR8G8B8A8);
            int total = x.Width * x.Height, differ = 0;
            var p = new ReadOnlySpan<byte>(x.Data, total * 4);
            var q = new ReadOnlySpan<byte>(y.Data, total * 4);
            for (int i = 0; i < total; i++)
            {
                int at = i * 4;
                if (Math.Abs(p[at] - q[at]) > Tolerance || Math.Abs(p[at + 1] - q[at + 1]) > Tolerance || Math.Abs(p[at + 2] - q[at + 2]) > Tolerance) differ++;
            }
            return (differ, total);
        }
        finally
        {
            Raylib.UnloadImage(x);
            Raylib.UnloadImage(y);
        }
    }

    public static string Compare(string ours, string bare)
    {
        var (differ, total) = Difference(ours, bare);
        return differ < 0 ? "pictures of different sizes" : $"{differ} of {total} pixels differ from ours by more than {Tolerance} levels";
    }
}
