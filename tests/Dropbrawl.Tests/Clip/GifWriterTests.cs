using Dropbrawl.Clip;
using SkiaSharp;

namespace Dropbrawl.Tests.Clip;

/// <summary>The clip's GIF, read back by another decoder (Skia's): every frame's pixels as written, after the
/// LZW table has filled and been cleared more than once.</summary>
public class GifWriterTests
{
    [Fact]
    public void Frames_read_back_with_their_colours_and_their_changes()
    {
        const int w = 97, h = 61;
        var random = new Random(5);
        var frames = new List<byte[]>();
        var frame = new byte[w * h * 4];
        // Noise first, so the table fills (and is cleared) many times over; then a square moving over it.
        for (int i = 0; i < frame.Length; i += 4) { frame[i] = (byte)(random.Next(6) * 51); frame[i + 1] = (byte)(random.Next(7) * 255 / 6); frame[i + 2] = (byte)(random.Next(6) * 51); frame[i + 3] = 255; }
        frames.Add((byte[])frame.Clone());
        for (int f = 0; f < 4; f++)
        {
            for (int y = 10; y < 30; y++)
                for (int x = 10 + f * 15; x < 30 + f * 15; x++)
                {
                    int i = (y * w + x) * 4;
                    (frame[i], frame[i + 1], frame[i + 2]) = ((byte)255, (byte)0, (byte)255);
                }
            frames.Add((byte[])frame.Clone());
        }
        frames.Add((byte[])frame.Clone());

        var bytes = new MemoryStream();
        var gif = new GifWriter(bytes, w, h);
        foreach (var f in frames) gif.Add(f, 8);
        gif.Finish();

        using var codec = SKCodec.Create(new MemoryStream(bytes.ToArray()));
        Assert.NotNull(codec);
        Assert.Equal(frames.Count, codec.FrameCount);
        Assert.All(codec.FrameInfo, i => Assert.Equal(80, i.Duration));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        for (int f = 0; f < frames.Count; f++)
        {
            // Each frame is drawn over the one before (the unchanged pixels are transparent).
            Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, bitmap.GetPixels(), new SKCodecOptions(f, f == 0 ? -1 : f - 1)));
            var got = bitmap.Bytes;
            for (int i = 0; i < w * h; i++)
                Assert.True(got[i * 4] == frames[f][i * 4] && got[i * 4 + 1] == frames[f][i * 4 + 1] && got[i * 4 + 2] == frames[f][i * 4 + 2],
                    $"frame {f}, pixel {i % w},{i / w}: {got[i * 4]},{got[i * 4 + 1]},{got[i * 4 + 2]} for {frames[f][i * 4]},{frames[f][i * 4 + 1]},{frames[f][i * 4 + 2]}");
        }
    }
}
