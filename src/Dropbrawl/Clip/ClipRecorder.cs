using System.Globalization;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Raylib;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Replay;

namespace Dropbrawl.Clip;

/// <summary>
/// A stretch of a replay as an animated GIF a player can share: the replay is played in the window, drawn
/// by the game's own renderer, and from <see cref="From"/> to <see cref="To"/> seconds of game time a frame
/// is kept every <see cref="FrameSeconds"/>, scaled down to <see cref="Width"/> pixels across.
/// </summary>
public sealed class ClipRecorder(double from, double to, int width)
{
    /// <summary>12.5 frames a second: smooth enough to follow a fight, and a GIF's delays are in hundredths.</summary>
    public const double FrameSeconds = 0.08;

    public double From => from;
    public double To => to;
    public int Width => width;

    /// <summary>"FROM-TO" in seconds of game time since the recording's start, FROM below TO.</summary>
    public static (double From, double To) ParseStretch(string text)
    {
        int dash = text.IndexOf('-', 1);
        if (dash > 0
            && double.TryParse(text.AsSpan(0, dash), NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
            && double.TryParse(text.AsSpan(dash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double b)
            && double.IsFinite(a) && double.IsFinite(b) && a >= 0 && b > a && b - a <= 120)
            return (a, b);
        throw new UsageException($"--clip needs FROM-TO in seconds of the match, at most two minutes apart (12-22 for ten seconds from the 12th), not '{text}'.");
    }

    /// <summary>Plays the replay in the window and writes the clip; the number of frames written.</summary>
    public int Write(ReplayPlayer player, HostOptions host, string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".part";
        GifWriter? gif = null;
        double next = from;
        int frames;
        // Each frame is written once the next is taken, shown for the game time between the two (frames
        // of a real clock vary in length), the hundredths carried over so the clip lasts what the match did.
        byte[]? held = null;
        double heldAt = 0, owed = 0;
        void Put(double until)
        {
            owed += (until - heldAt) * 100;
            int centiseconds = Math.Max(2, (int)Math.Round(owed));
            owed -= centiseconds;
            gif!.Add(held, centiseconds);
        }
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            WindowRun.Run(player.Runtime, host with { TargetFps = 0, Audio = false, Notices = null }, new RunLimits
            {
                Playback = player,
                CaptureWhen = _ => player.GameSeconds >= next && player.GameSeconds <= to,
                Captured = capture =>
                {
                    var (w, h, pixels) = Scale(capture, width);
                    gif ??= new GifWriter(file, w, h);
                    if (held != null) Put(player.GameSeconds);
                    (held, heldAt) = (pixels, player.GameSeconds);
                    while (next <= player.GameSeconds) next += FrameSeconds;
                },
                StopAfterFrame = _ => player.GameSeconds > to || player.Done,
            }, input: player.Input);
            if (gif == null || held == null) throw new RunFailedException($"The recording ends at {player.GameSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s, before the clip's start.");
            Put(Math.Min(to, heldAt + FrameSeconds));
            gif.Finish();
            frames = gif.Frames;
        }
        File.Move(temp, full, overwrite: true);
        return frames;
    }

    /// <summary>The frame scaled down to <paramref name="width"/> across, each pixel the mean of the block it covers.</summary>
    public static (int Width, int Height, byte[] Rgba) Scale(FrameCapture f, int width)
    {
        if (width >= f.Width) return (f.Width, f.Height, f.Rgba);
        int height = Math.Max(1, (int)Math.Round(f.Height * (double)width / f.Width));
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int y0 = y * f.Height / height, y1 = Math.Max(y0 + 1, (y + 1) * f.Height / height);
            for (int x = 0; x < width; x++)
            {
                int x0 = x * f.Width / width, x1 = Math.Max(x0 + 1, (x + 1) * f.Width / width);
                int r = 0, g = 0, b = 0, n = 0;
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * f.Width + sx) * 4;
                        r += f.Rgba[i]; g += f.Rgba[i + 1]; b += f.Rgba[i + 2]; n++;
                    }
                int o = (y * width + x) * 4;
                rgba[o] = (byte)(r / n); rgba[o + 1] = (byte)(g / n); rgba[o + 2] = (byte)(b / n); rgba[o + 3] = 255;
            }
        }
        return (width, height, rgba);
    }
}
