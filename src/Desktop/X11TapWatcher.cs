using System.Runtime.InteropServices;

namespace WhirlCrest.Desktop;

/// <summary>
/// Sees left-button presses and releases as separate events on an X11 display. The window library only keeps
/// the button's state at each poll, so a press and release inside one poll (a touchpad tap) leaves no trace
/// there; the raw input events of the X server still carry both. Elsewhere (no X11, no input extension) it
/// stays off and reports nothing.
/// </summary>
internal sealed unsafe class X11TapWatcher : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    const int LeftButton = 1;

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr d, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr d);
    [DllImport(X11)] static extern int XNextEvent(IntPtr d, byte* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr d, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr d, byte* cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr d);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr d, IntPtr window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;

    IntPtr display;
    int opcode;
    readonly byte[] eventBuffer = new byte[192];

    X11TapWatcher() { }

    /// <summary>A watcher on the display the window uses, or null where there is none to watch.</summary>
    public static X11TapWatcher Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var w = new X11TapWatcher { display = XOpenDisplay(IntPtr.Zero) };
            if (w.display == IntPtr.Zero) return null;
            if (XQueryExtension(w.display, "XInputExtension", out w.opcode, out _, out _) == 0) { w.Dispose(); return null; }
            byte* mask = stackalloc byte[3];
            mask[0] = 0; mask[1] = 0; mask[2] = 0;
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var m = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = mask };
            XISelectEvents(w.display, XDefaultRootWindow(w.display), &m, 1);
            XFlush(w.display);
            return w;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Drains the events since the last call: whether the left button went down, and up, among them.</summary>
    public void Drain(out bool pressed, out bool released)
    {
        pressed = released = false;
        if (display == IntPtr.Zero) return;
        fixed (byte* ev = eventBuffer)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode) continue;
                if (XGetEventData(display, ev) == 0) continue;
                int type = *(int*)(ev + CookieEvtype);
                byte* data = *(byte**)(ev + CookieData);
                if (data != null && *(int*)(data + RawDetail) == LeftButton)
                {
                    if (type == XI_RawButtonPress) pressed = true;
                    else if (type == XI_RawButtonRelease && pressed) released = true;
                }
                XFreeEventData(display, ev);
            }
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
