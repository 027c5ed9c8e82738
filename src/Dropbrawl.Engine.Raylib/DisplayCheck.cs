using Dropbrawl.Engine.Platform;
using System.Runtime.InteropServices;

namespace Dropbrawl.Engine.Desktop;

/// <summary>
/// Asks the X server for a connection before raylib does: raylib 5.5 carries on after GLFW fails
/// to start and crashes the process, so a missing or unreachable display must be caught first.
/// The native library is built for X11 only (Wayland desktops provide DISPLAY through XWayland).
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "There is no display to open the window on (DISPLAY is not set). Without a screen, run it under xvfb-run.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "The X11 client library (libX11.so.6) is not installed, so no window can be opened.";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "The X11 client library lacks XOpenDisplay.";
            IntPtr connection;
            unsafe
            {
                connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (connection != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)close)(connection);
            }
            if (connection == IntPtr.Zero) return $"The display '{display}' cannot be reached. Without a screen, run it under xvfb-run.";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "The OpenGL library (libGL.so.1) is not installed, so no window can be opened.";
        NativeLibrary.Free(gl);
        return null;
    }
}
