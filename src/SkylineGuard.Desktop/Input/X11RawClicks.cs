using System.Runtime.InteropServices;

namespace SkylineGuard.Desktop.Input;

/// <summary>
/// Counts left-button presses and releases as the X server sees them, on a connection of our own. Raylib keeps
/// only each button's last state per frame, so a press and release that reach the window in one batch (a
/// fast trackpad tap, a touch screen) leave no trace there; this tells them apart from no click at all.
/// </summary>
/// <remarks>
/// Raw input events (XInput 2.1) go to every client that asks for them on the root window, beside the window's
/// own events and whatever grabs are active, so nothing the window library receives changes. Read on the main
/// thread at the start of each frame; nothing here blocks.
/// </remarks>
internal sealed unsafe class X11RawClicks : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr display;
    private readonly int opcode;

    private X11RawClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>The watcher for <paramref name="displayName"/>, or null where there is no X server or no XInput 2.1.</summary>
    public static X11RawClicks? Open(string? displayName)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(displayName))
            return null;
        try
        {
            var display = Native.XOpenDisplay(displayName);
            if (display == IntPtr.Zero)
                return null;
            int major = 2, minor = 1;
            if (Native.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || Native.XIQueryVersion(display, ref major, ref minor) != 0 || (major * 10) + minor < 21)
            {
                _ = Native.XCloseDisplay(display);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
            bits[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            _ = Native.XISelectEvents(display, Native.XDefaultRootWindow(display), ref mask, 1);
            _ = Native.XFlush(display);
            return new X11RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The left-button presses and releases that came in since the last call.</summary>
    public (int Presses, int Releases) Drain()
    {
        var presses = 0;
        var releases = 0;
        var ev = stackalloc byte[192]; // XEvent: 24 longs
        while (Native.XPending(display) > 0)
        {
            _ = Native.XNextEvent(display, ev);
            var cookie = (Cookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || Native.XGetEventData(display, cookie) == 0)
                continue;
            if (cookie->EvType is RawButtonPress or RawButtonRelease && ((RawEvent*)cookie->Data)->Detail == LeftButton)
            {
                if (cookie->EvType == RawButtonPress)
                    presses++;
                else
                    releases++;
            }
            Native.XFreeEventData(display, cookie);
        }
        return (presses, releases);
    }

    public void Dispose() => _ = Native.XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XGenericEventCookie
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    // XIRawEvent, as far as the button
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    private static class Native
    {
        [DllImport(X11)] public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
        [DllImport(X11)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] public static extern nuint XDefaultRootWindow(IntPtr display);
        [DllImport(X11)] public static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
        [DllImport(X11)] public static extern int XPending(IntPtr display);
        [DllImport(X11)] public static extern int XNextEvent(IntPtr display, byte* ev);
        [DllImport(X11)] public static extern int XGetEventData(IntPtr display, Cookie* cookie);
        [DllImport(X11)] public static extern void XFreeEventData(IntPtr display, Cookie* cookie);
        [DllImport(X11)] public static extern int XFlush(IntPtr display);
        [DllImport(XInput)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
        [DllImport(XInput)] public static extern int XISelectEvents(IntPtr display, nuint window, ref EventMask masks, int count);
    }
}
