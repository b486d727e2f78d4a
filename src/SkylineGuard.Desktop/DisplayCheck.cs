using System.Runtime.InteropServices;

namespace SkylineGuard.Desktop;

/// <summary>
/// Asks for the display before the window library does: without one it crashes the process rather than
/// failing (Raylib's GLFW goes on after its own failed start), so the game would die with no word of why.
/// </summary>
internal static class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    /// <summary>A display answers in milliseconds; one that says nothing for this long never will.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(5);

    /// <summary>Why no window can open here, or null when the display answers (or the system is not one that needs asking).</summary>
    public static string? Problem(string? display) => Problem(display, Deadline);

    internal static string? Problem(string? display, TimeSpan deadline)
    {
        // The window library here speaks X11 only (on Wayland through XWayland's DISPLAY); other systems have
        // a display of their own.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (string.IsNullOrEmpty(display))
            return "DISPLAY is not set, so there is no display";
        // The library waits for the server's greeting with no limit: asked on a thread of its own, which a
        // server that never answers leaves blocked, and which does not keep the process alive.
        string? problem = null;
        var probe = new Thread(() => problem = Ask(display)) { IsBackground = true, Name = "Display check" };
        probe.Start();
        return probe.Join(deadline)
            ? problem
            : $"the display {display} took a connection but did not answer within {deadline.TotalSeconds:0} seconds";
    }

    private static string? Ask(string display)
    {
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
