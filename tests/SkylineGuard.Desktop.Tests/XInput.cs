using System.Runtime.InteropServices;

namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// A second client on the game's X display that types, clicks and resizes the way a player's devices and
/// window manager would, through the XTEST extension: events go out at once, with no gap unless asked, so a
/// press and its release can reach the game between two of its frames.
/// </summary>
internal sealed class XInput : IDisposable
{
    public const string GameTitle = "Skyline Guard";

    private readonly IntPtr display;

    private XInput(IntPtr display) => this.display = display;

    /// <summary>Opens <paramref name="name"/> (":5"); null when the display or the libraries are not there.</summary>
    public static XInput? Open(string name)
    {
        try
        {
            var d = X.XOpenDisplay(name);
            return d == IntPtr.Zero ? null : new XInput(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The top-level window titled <paramref name="title"/>, waiting up to <paramref name="timeout"/> for it to map.</summary>
    public nuint FindWindow(string title, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        do
        {
            var found = Find(X.XDefaultRootWindow(display), title, depth: 0);
            if (found != 0)
                return found;
            Thread.Sleep(100);
        }
        while (DateTime.UtcNow < until);
        return 0;
    }

    private nuint Find(nuint window, string title, int depth)
    {
        if (X.XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            var text = Marshal.PtrToStringUTF8(name);
            _ = X.XFree(name);
            if (text == title)
                return window;
        }
        if (depth > 2 || X.XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
            return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                var found = Find(child, title, depth + 1);
                if (found != 0)
                    return found;
            }
        }
        finally
        {
            if (children != IntPtr.Zero)
                _ = X.XFree(children);
        }
        return 0;
    }

    /// <summary>Moves the pointer to a point of <paramref name="window"/> (pixels from its top-left).</summary>
    public void MoveTo(nuint window, int x, int y)
    {
        _ = X.XTranslateCoordinates(display, window, X.XDefaultRootWindow(display), x, y, out var rx, out var ry, out _);
        _ = XTest.XTestFakeMotionEvent(display, -1, rx, ry, 0);
        _ = X.XFlush(display);
    }

    /// <summary>Moves the pointer by a number of pixels from where it is, as a mouse does (a captured cursor turns the view by it).</summary>
    public void MoveBy(int dx, int dy)
    {
        _ = XTest.XTestFakeRelativeMotionEvent(display, dx, dy, 0);
        _ = X.XFlush(display);
    }

    /// <summary>
    /// The window's pixels as the screen shows them, row by row from the top, each 0xRRGGBB, into
    /// <paramref name="pixels"/> (resized as needed); false when the window cannot be read.
    /// </summary>
    public unsafe bool Capture(nuint window, ref uint[] pixels, out int width, out int height)
    {
        width = height = 0;
        if (X.XGetWindowAttributes(display, window, out var attributes) == 0)
            return false;
        var image = X.XGetImage(display, window, 0, 0, (uint)attributes.Width, (uint)attributes.Height, ~0UL, 2 /* ZPixmap */);
        if (image == IntPtr.Zero)
            return false;
        try
        {
            var header = (XImage*)image;
            if (header->BitsPerPixel != 32)
                return false;
            width = header->Width;
            height = header->Height;
            if (pixels.Length < width * height)
                pixels = new uint[width * height];
            for (var y = 0; y < height; y++)
            {
                var row = (uint*)(header->Data + (y * header->BytesPerLine));
                for (var x = 0; x < width; x++)
                    pixels[(y * width) + x] = row[x] & 0xFFFFFF;
            }
            return true;
        }
        finally
        {
            var header = (XImage*)image;
            _ = X.XFree(header->Data);
            _ = X.XFree(image);
        }
    }

    /// <summary>The window's size as the server has it now; (0, 0) when it cannot be read.</summary>
    public (int Width, int Height) Size(nuint window) =>
        X.XGetWindowAttributes(display, window, out var attributes) == 0 ? (0, 0) : (attributes.Width, attributes.Height);

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XImage
    {
        public int Width;
        public int Height;
        public int XOffset;
        public int Format;
        public byte* Data;
        public int ByteOrder;
        public int BitmapUnit;
        public int BitmapBitOrder;
        public int BitmapPad;
        public int Depth;
        public int BytesPerLine;
        public int BitsPerPixel;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct WindowAttributes
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public int BorderWidth;
        public int Depth;
        public IntPtr Visual;
        public nuint Root;
        public int Class;
        public int BitGravity;
        public int WinGravity;
        public int BackingStore;
        public nuint BackingPlanes;
        public nuint BackingPixel;
        public int SaveUnder;
        public nuint Colormap;
        public int MapInstalled;
        public int MapState;
        public nint AllEventMasks;
        public nint YourEventMask;
        public nint DoNotPropagateMask;
        public int OverrideRedirect;
        public IntPtr Screen;
    }

    /// <summary>Presses and releases a pointer button (1 left, 3 right) with <paramref name="holdMs"/> between, 0 for none.</summary>
    public void Click(int button, int holdMs)
    {
        _ = XTest.XTestFakeButtonEvent(display, (uint)button, 1, 0);
        if (holdMs > 0)
        {
            _ = X.XFlush(display);
            Thread.Sleep(holdMs);
        }
        _ = XTest.XTestFakeButtonEvent(display, (uint)button, 0, 0);
        _ = X.XFlush(display);
    }

    public void Button(int button, bool down)
    {
        _ = XTest.XTestFakeButtonEvent(display, (uint)button, down ? 1 : 0, 0);
        _ = X.XFlush(display);
    }

    /// <summary>Presses and releases the key of an X keysym (0xff1b Escape, 'p', 0x20 space…).</summary>
    public void Key(uint keysym, int holdMs)
    {
        var code = X.XKeysymToKeycode(display, keysym);
        if (code == 0)
            return;
        _ = XTest.XTestFakeKeyEvent(display, code, 1, 0);
        if (holdMs > 0)
        {
            _ = X.XFlush(display);
            Thread.Sleep(holdMs);
        }
        _ = XTest.XTestFakeKeyEvent(display, code, 0, 0);
        _ = X.XFlush(display);
    }

    /// <summary>Resizes the window as a window manager would answer a drag of its corner.</summary>
    public void Resize(nuint window, int width, int height)
    {
        _ = X.XResizeWindow(display, window, (uint)width, (uint)height);
        _ = X.XFlush(display);
    }

    public void Dispose() => _ = X.XCloseDisplay(display);

    private static class X
    {
        private const string Lib = "libX11.so.6";

        [DllImport(Lib)] public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
        [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] public static extern nuint XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] public static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
        [DllImport(Lib)] public static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);
        [DllImport(Lib)] public static extern int XFree(IntPtr data);
        [DllImport(Lib)] public static extern unsafe int XFree(byte* data);
        [DllImport(Lib)] public static extern int XFlush(IntPtr display);
        [DllImport(Lib)] public static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
        [DllImport(Lib)] public static extern int XResizeWindow(IntPtr display, nuint window, uint width, uint height);
        [DllImport(Lib)] public static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
        [DllImport(Lib)] public static extern int XGetWindowAttributes(IntPtr display, nuint window, out WindowAttributes attributes);
        [DllImport(Lib)] public static extern int XTranslateCoordinates(IntPtr display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);
    }

    private static class XTest
    {
        private const string Lib = "libXtst.so.6";

        [DllImport(Lib)] public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
        [DllImport(Lib)] public static extern int XTestFakeRelativeMotionEvent(IntPtr display, int dx, int dy, nuint delay);
        [DllImport(Lib)] public static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
        [DllImport(Lib)] public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
    }
}
