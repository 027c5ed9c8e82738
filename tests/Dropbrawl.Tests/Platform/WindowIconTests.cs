/*
 * Covers what the window needs before anything is drawn in it: the icon files, the size it first
 * opens at and its raylib flags. The icons are checked from their raw bytes, and the other two
 * through RaylibHost's static methods, so no test here opens a window.
 */
using System.Buffers.Binary;
using System.Numerics;
using Dropbrawl.Engine.Raylib;
using Dropbrawl.Tests.Window;
using Raylib_cs;

namespace Dropbrawl.Tests.Platform;

public class WindowIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(128)]
    public void Each_icon_is_an_rgba_square_of_its_size(int size)
    {
        var bytes = File.ReadAllBytes(Path.Combine(WindowFixture.ContentFolder, "icons", $"icon-{size}.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], bytes[..8]);
        Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        // A PNG starts with its 8-byte signature, then the header chunk's length and type, 4 bytes
        // each. Width therefore sits at 16 and height at 20, both big-endian, followed by bit
        // depth and colour type, where 6 is RGB with alpha.
        Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        // 8-bit RGBA, which is all the desktop takes for a window icon.
        Assert.Equal(8, bytes[24]);
        Assert.Equal(6, bytes[25]);
    }

    /// <summary>
    /// A scale of 0 or NaN counts as 1, 9 grows the window only fourfold, and 100 by 100 is raised
    /// to 320 by 180.
    /// </summary>
    [SkippableTheory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 2f, 2560, 1440)]
    [InlineData(1280, 720, 1.5f, 1920, 1080)]
    [InlineData(1280, 720, 0f, 1280, 720)]
    [InlineData(1280, 720, float.NaN, 1280, 720)]
    [InlineData(1280, 720, 9f, 5120, 2880)]
    [InlineData(100, 100, 1f, 320, 180)]
    public void A_first_window_grows_with_the_desktops_scale(int w, int h, float dpi, int ew, int eh)
    {
        Skip.If(OperatingSystem.IsMacOS(), "macOS scales the window itself (high-DPI drawing), so the window is not grown.");
        Assert.Equal((ew, eh), RaylibHost.ScaledSize(w, h, new Vector2(dpi, dpi)));
    }

    [Fact]
    public void Only_macOS_draws_through_raylibs_high_dpi_scaling()
    {
        Assert.True(RaylibHost.WindowFlags(macOS: true).HasFlag(ConfigFlags.HighDpiWindow));
        Assert.False(RaylibHost.WindowFlags(macOS: false).HasFlag(ConfigFlags.HighDpiWindow));
        Assert.True(RaylibHost.WindowFlags(macOS: false).HasFlag(ConfigFlags.ResizableWindow));
    }
}
