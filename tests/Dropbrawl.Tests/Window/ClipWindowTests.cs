using Dropbrawl.Tests.Cli;
using Dropbrawl.Tests.Replay;
using SkiaSharp;

namespace Dropbrawl.Tests.Window;

/// <summary>replay --clip: ten seconds of a played match drawn by the game's renderer into an animated GIF of
/// 640 pixels across, a few MB at most. The clip is kept under the temporary folder ("dropbrawl-clip"), to be looked at.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class ClipWindowTests
{
    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "dropbrawl-clip");

    [WindowFact]
    public void Ten_seconds_of_a_played_match_become_a_gif_of_640_pixels_across_and_a_few_megabytes()
    {
        using var played = new PlayedMatch(seconds: 30f);
        Directory.CreateDirectory(Folder);
        var gif = Path.Combine(Folder, "clip.gif");
        var run = GameProcess.Run(["replay", played.File, "--clip", "3-13", "--out", gif], timeoutMs: 180_000);
        Assert.True(run.Code == 0, run.ToString());
        Assert.Contains("replay: the clip 3-13 s is in", run.Errors);
        long size = new FileInfo(gif).Length;
        Assert.InRange(size, 10_000, 4_000_000);
        using var codec = SKCodec.Create(gif);
        Assert.Equal(640, codec.Info.Width);
        Assert.Equal(360, codec.Info.Height);
        // 10 s at about 12.5 frames a second (a frame of the recording's own clock may straddle two), each
        // shown for the game time it stands for.
        Assert.InRange(codec.FrameCount, 100, 127);
        Assert.InRange(codec.FrameInfo.Sum(f => f.Duration), 9_600, 10_200);
        // The arena drawn, not a blank window: many colours in the first frame.
        using var first = SKBitmap.Decode(gif);
        using (var png = File.Create(Path.Combine(Folder, "clip-first.png"))) first.Encode(png, SKEncodedImageFormat.Png, 100);
        var colours = new HashSet<SKColor>();
        for (int y = 0; y < first.Height; y += 4)
            for (int x = 0; x < first.Width; x += 4) colours.Add(first.GetPixel(x, y));
        Assert.True(colours.Count > 12, $"{colours.Count} colours");
    }
}
