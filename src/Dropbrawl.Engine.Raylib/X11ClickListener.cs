using Dropbrawl.Engine.Loop;
using System.Runtime.InteropServices;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// Hears the left mouse button on X11 through a connection of its own, so that a click whose press
/// and release both arrive between two frames still reaches the game. raylib 5.5 keeps only the
/// button's state: its GLFW callback writes the current state, and the previous one is copied just
/// before the events are polled, so a press and a release inside one poll leave both "up" and the
/// click is lost. That is what a touchpad tap (libinput sends press and release together), a quick
/// click and xdotool's click all do. GLFW's own symbols are not exported from the shipped library,
/// so its callback cannot be chained; instead this listener asks the server for XInput2's raw button
/// events on the root window, which every client may select without taking the core button events
/// from GLFW's window (a second client selecting core ButtonPress on it would be refused).
/// <para>Raw events carry no window and no position, and arrive whether or not the pointer is over
/// the game: <see cref="MissedClicks"/> decides, with what raylib saw, which of them the window lost.</para>
/// </summary>
internal sealed class X11ClickListener : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int MappingNotify = 34, MappingPointer = 2;
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    const int LeftButton = 1;

    IntPtr display;
    readonly int opcode;
    XEvent buffer; // reused: draining allocates nothing
    // Raw events name the button the device sent, before the pointer's button map (a left-handed
    // player's swap) is applied: entry i is what button i + 1 means.
    readonly byte[] buttonMap = new byte[256];
    int mapped;

    X11ClickListener(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ReadButtonMap();
    }

    unsafe void ReadButtonMap()
    {
        fixed (byte* map = buttonMap) mapped = XGetPointerMapping(display, map, buttonMap.Length);
    }

    bool IsLeft(int button) => button >= 1 && (button <= mapped ? buttonMap[button - 1] == LeftButton : button == LeftButton);

    MissedClicks clicks;

    /// <summary>A listener on the display in DISPLAY (or <paramref name="displayName"/>), or null, with
    /// one line in the log, where there is no X11 display, no libXi or no XInput 2 on the server: the
    /// window then works as before, only a click shorter than a frame may be missed.</summary>
    public static X11ClickListener? Open(GameLog? log, string? displayName = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        displayName ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(displayName)) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(displayName);
            if (display == IntPtr.Zero)
            {
                log?.Info("Quick clicks: the X display could not be opened a second time; a click shorter than a frame may be missed.");
                return null;
            }
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
                return Refuse(log, display, "the X server has no XInput extension");
            // 2.2 asks for raw events delivered even while another client holds a grab; a 2.0 server
            // answers with its own version and still sends them outside grabs.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
                return Refuse(log, display, "the X server has no XInput 2");

            unsafe
            {
                // XIMaskLen(XI_RawButtonRelease) = 16 / 8 + 1 = 3 bytes, one bit per event type.
                byte* bits = stackalloc byte[3];
                bits[0] = bits[1] = bits[2] = 0;
                bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
                bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
                var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = bits };
                if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
                    return Refuse(log, display, "the X server refused raw button events");
            }
            // Xlib answers 0 when the request could not be sent: the server is gone already.
            if (XFlush(display) == 0) return Refuse(log, display, "the X server did not take the request for raw button events");
            return new X11ClickListener(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Refuse(log, display, $"{Xi} is not installed");
        }
    }

    static X11ClickListener? Refuse(GameLog? log, IntPtr display, string why)
    {
        // Closing only frees our side of the connection; there is nothing to do if the server says otherwise.
        if (display != IntPtr.Zero) _ = XCloseDisplay(display);
        log?.Info($"Quick clicks: {why}, so a click shorter than a frame may be missed.");
        return null;
    }

    /// <summary>Once a frame, with what raylib reported of the left button: whether it lost a click
    /// that this frame should report (a press and a release at the pointer).</summary>
    public bool LostClick(bool windowDown, bool windowPressed, bool windowReleased, bool overWindow)
    {
        Drain();
        return clicks.TakeLost(windowDown, windowPressed, windowReleased, overWindow);
    }

    /// <summary>Reads every event that has come in, without waiting.</summary>
    unsafe void Drain()
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            fixed (XEvent* e = &buffer)
            {
                // A failed read leaves nothing to read further this frame; the clicks heard so far stand.
                if (XNextEvent(display, e) != 0) return;
                var cookie = (XGenericEventCookie*)e;
                // Sent to every client when the button map changes.
                if (cookie->type == MappingNotify && ((XMappingEvent*)e)->request == MappingPointer) ReadButtonMap();
                if (cookie->type != GenericEvent || cookie->extension != opcode || XGetEventData(display, cookie) == 0) continue;
                try
                {
                    var raw = (XIRawEvent*)cookie->data;
                    if (!IsLeft(raw->detail)) continue;
                    if (cookie->evtype == XI_RawButtonPress) clicks.Press();
                    else if (cookie->evtype == XI_RawButtonRelease) clicks.Release();
                }
                finally
                {
                    XFreeEventData(display, cookie);
                }
            }
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    // Layouts for x86_64 (LP64: long and pointers 8 bytes, int 4), from Xlib.h and XInput2.h.

    /// <summary>XEvent: a union of 24 longs.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    struct XEvent;

    /// <summary>XGenericEventCookie: int type @0, unsigned long serial @8, Bool send_event @16,
    /// Display* display @24, int extension @32, int evtype @36, unsigned cookie @40, void* data @48.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 56)]
    unsafe struct XGenericEventCookie
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(32)] public int extension;
        [FieldOffset(36)] public int evtype;
        [FieldOffset(48)] public void* data;
    }

    /// <summary>XMappingEvent: the common header to Display* display @24, Window window @32, int request @40.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 56)]
    struct XMappingEvent
    {
        [FieldOffset(40)] public int request;
    }

    /// <summary>XIRawEvent, as far as it is read: the cookie's header to evtype @36, Time time @40,
    /// int deviceid @48, int sourceid @52, int detail @56 (the button), int flags @60, then the
    /// valuators @64 and raw_values @88.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 96)]
    struct XIRawEvent
    {
        [FieldOffset(36)] public int evtype;
        [FieldOffset(56)] public int detail;
    }

    /// <summary>XIEventMask: int deviceid @0, int mask_len @4, unsigned char* mask @8.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 16)]
    unsafe struct XIEventMask
    {
        [FieldOffset(0)] public int deviceid;
        [FieldOffset(4)] public int mask_len;
        [FieldOffset(8)] public byte* mask;
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern unsafe int XGetPointerMapping(IntPtr display, byte* map, int count);
    [DllImport(X11)] static extern unsafe int XNextEvent(IntPtr display, XEvent* e);
    [DllImport(X11)] static extern unsafe int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern unsafe void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern unsafe int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
