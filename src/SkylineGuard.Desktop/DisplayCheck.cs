using System.Runtime.InteropServices;

namespace SkylineGuard.Desktop;

/// <summary>
/// Asks for the display before the window library does: without one it crashes the process rather than
/// failing (Raylib's GLFW goes on after its own failed start), so the game would die with no word of why.
/// </summary>
internal static class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can open here, or null when the display answers (or the system is not one that needs asking).</summary>
    public static string? Problem(string? display)
    {
        // The window library here speaks X11 only (on Wayland through XWayland's DISPLAY); other systems have
        // a display of their own.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (string.IsNullOrEmpty(display))
            return "DISPLAY is not set, so there is no display";
        try
        {
            var connection = Native.XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return $"the display {display} does not answer";
            _ = Native.XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library ({X11}) the window needs is not installed";
        }
    }

    private static class Native
    {
        [DllImport(X11)]
        public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

        [DllImport(X11)]
        public static extern int XCloseDisplay(IntPtr display);
    }
}
