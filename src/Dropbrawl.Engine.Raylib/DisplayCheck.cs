using System.Runtime.InteropServices;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// Asks the X server for a connection before raylib does: raylib 5.5 carries on after GLFW fails
/// to start and crashes the process (a call through a null OpenGL pointer in rlglInit), so a missing
/// or unreachable display must be caught first. The native library is built for X11 only (Wayland
/// desktops provide DISPLAY through XWayland).
/// <para>The probe's connection is held until the window is open: an X server that loses its last
/// client resets itself (Xvfb does, unless started with -noreset), and a window asked for during that
/// reset is refused, which raylib then turns into the crash. Holding one connection means the server
/// never has a moment without a client.</para>
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be tried, with <paramref name="hold"/> keeping the display's
    /// connection until it is disposed (after the window is open); otherwise why not.</summary>
    public static string? Problem(out IDisposable? hold)
    {
        hold = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "There is no display to open the window on (DISPLAY is not set). Without a screen, run it under xvfb-run.";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "The OpenGL library (libGL.so.1) is not installed, so no window can be opened.";
        NativeLibrary.Free(gl);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "The X11 client library (libX11.so.6) is not installed, so no window can be opened.";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return "The X11 client library lacks XOpenDisplay.";
        }
        IntPtr connection;
        unsafe
        {
            connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        }
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"The display '{display}' cannot be reached. Without a screen, run it under xvfb-run.";
        }
        hold = new Connection(x11, close, connection);
        return null;
    }

    sealed class Connection(IntPtr library, IntPtr close, IntPtr connection) : IDisposable
    {
        bool closed;

        public void Dispose()
        {
            if (closed) return;
            closed = true;
            unsafe
            {
                ((delegate* unmanaged<IntPtr, int>)close)(connection);
            }
            NativeLibrary.Free(library);
        }
    }
}
