using System.Runtime.InteropServices;

namespace Dropbrawl.Tests.Window;

/// <summary>
/// A second connection to the X display, to look at the game's window from outside, as a window
/// manager or the player would: its title, a key sent to it, and the mouse the player moves and
/// clicks (through the XTEST extension, as a real device would). Only where the display is X11.
/// </summary>
sealed class X11Probe : IDisposable
{
    const string Lib = "libX11.so.6", Xtst = "libXtst.so.6";
    const int KeyPress = 2, KeyRelease = 3;
    const long KeyPressMask = 1, KeyReleaseMask = 2;
    const long EscapeKeysym = 0xff1b;

    readonly IntPtr display;

    X11Probe(IntPtr display) => this.display = display;

    /// <summary>A probe of the display in DISPLAY, or null when there is no X11 display to probe.</summary>
    public static X11Probe? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : new X11Probe(d);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The probe a test cannot do without. Where the window tests are asked for on Linux
    /// (DROPBRAWL_WINDOW_TEST=1, as CI does) an X server that does not answer is a failure; on another
    /// desktop (macOS, Wayland without X) the test is skipped with the reason.
    /// </summary>
    public static X11Probe Required(bool fakeInput = false)
    {
        bool demanded = OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DROPBRAWL_WINDOW_TEST") == "1";
        var probe = Open();
        if (probe == null)
        {
            Assert.False(demanded, "DROPBRAWL_WINDOW_TEST=1 but no X server answers on DISPLAY, or libX11.so.6 is missing");
            throw new SkipException("The test works the window from outside through X11, and there is no X server here.");
        }
        if (fakeInput && !probe.CanFakeInput())
        {
            probe.Dispose();
            Assert.False(demanded, "the X server has no XTEST extension, or libXtst.so.6 is missing");
            throw new SkipException("The X server cannot fake input (no XTEST), so the test cannot click or type.");
        }
        return probe;
    }

    /// <summary>Top-level windows whose title is exactly <paramref name="title"/>.</summary>
    public List<nuint> WindowsTitled(string title)
    {
        var found = new List<nuint>();
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return found;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, window, out var name) == 0 || name == IntPtr.Zero) continue;
                try
                {
                    if (Marshal.PtrToStringUTF8(name) == title) found.Add(window);
                }
                finally
                {
                    XFree(name);
                }
            }
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
        return found;
    }

    /// <summary>Presses (or lets go of) Esc on <paramref name="window"/>.</summary>
    public void SendEscape(nuint window, bool press)
    {
        var e = new XKeyEvent
        {
            type = press ? KeyPress : KeyRelease,
            send_event = 1,
            display = display,
            window = window,
            root = XDefaultRootWindow(display),
            keycode = XKeysymToKeycode(display, (nint)EscapeKeysym),
            same_screen = 1,
        };
        XSendEvent(display, window, 0, (nint)(press ? KeyPressMask : KeyReleaseMask), ref e);
        XFlush(display);
    }

    /// <summary>Puts the pointer at (<paramref name="x"/>, <paramref name="y"/>) pixels of <paramref name="window"/>.</summary>
    /// <summary>Brings the window to the front with the keyboard focus, as a player's click on it would
    /// under a window manager; Xvfb has none, so a window that another program's window took the focus
    /// from stays without it.</summary>
    public void Focus(nuint window)
    {
        const int RevertToParent = 2;
        XRaiseWindow(display, window);
        XSetInputFocus(display, window, RevertToParent, 0);
        XFlush(display);
    }

    public void PointAt(nuint window, int x, int y)
    {
        XWarpPointer(display, 0, window, 0, 0, 0, 0, x, y);
        XFlush(display);
    }

    /// <summary>Whether the server can fake device input (the XTEST extension, with libXtst installed).</summary>
    public bool CanFakeInput()
    {
        try
        {
            return XTestQueryExtension(display, out _, out _, out _, out _) != 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Presses (or lets go of) the left mouse button, as the mouse itself would, and sends it at once.</summary>
    public void LeftButton(bool press)
    {
        XTestFakeButtonEvent(display, 1, press ? 1 : 0, 0);
        XFlush(display);
    }

    public void Dispose() => XCloseDisplay(display);

    // XEvent is a union of 24 longs; a key event fills its start.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XKeyEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public nuint serial;
        [FieldOffset(16)] public int send_event;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public nuint window;
        [FieldOffset(40)] public nuint root;
        [FieldOffset(48)] public nuint subwindow;
        [FieldOffset(56)] public nuint time;
        [FieldOffset(64)] public int x;
        [FieldOffset(68)] public int y;
        [FieldOffset(72)] public int x_root;
        [FieldOffset(76)] public int y_root;
        [FieldOffset(80)] public uint state;
        [FieldOffset(84)] public uint keycode;
        [FieldOffset(88)] public int same_screen;
    }

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [DllImport(Lib)] static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);
    [DllImport(Lib)] static extern int XFree(IntPtr data);
    [DllImport(Lib)] static extern byte XKeysymToKeycode(IntPtr display, nint keysym);
    [DllImport(Lib)] static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ref XKeyEvent e);
    [DllImport(Lib)] static extern int XFlush(IntPtr display);
    [DllImport(Lib)] static extern int XRaiseWindow(IntPtr display, nuint window);
    [DllImport(Lib)] static extern int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);
    [DllImport(Lib)] static extern int XWarpPointer(IntPtr display, nuint from, nuint to, int fromX, int fromY, uint fromWidth, uint fromHeight, int x, int y);
    [DllImport(Xtst)] static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport(Xtst)] static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, nuint delay);
}
