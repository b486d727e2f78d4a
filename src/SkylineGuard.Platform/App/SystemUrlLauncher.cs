using System.ComponentModel;
using System.Diagnostics;

namespace SkylineGuard.Platform.App;

/// <summary>
/// Opens web pages in the user's browser through the system's opener — <c>xdg-open</c> on Linux and other
/// Unix systems, <c>open</c> on macOS, <c>rundll32 url.dll,FileProtocolHandler</c> on Windows — started
/// directly, never through a shell, with the address as one argument, so nothing in it is interpreted.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    internal enum Opener
    {
        XdgOpen,
        MacOpen,
        WindowsProtocolHandler,
        None,
    }

    private readonly Opener _opener;
    private readonly string? _programOverride;

    public SystemUrlLauncher()
        : this(CurrentOpener(), null)
    {
    }

    /// <param name="programOverride">Program to run instead of the system's opener (tests).</param>
    internal SystemUrlLauncher(Opener opener, string? programOverride)
    {
        _opener = opener;
        _programOverride = programOverride;
    }

    public bool TryLaunch(Uri url, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = CreateStartInfo(_opener, url.AbsoluteUri);
        if (start is null)
        {
            failure = "this system has no known way to open a web page";
            return false;
        }

        if (_programOverride is not null)
        {
            start.FileName = _programOverride;
        }

        try
        {
            // The opener hands the page to the browser and exits; nothing here waits for it.
            using var process = Process.Start(start);
            if (process is null)
            {
                failure = start.FileName + " did not start";
                return false;
            }

            failure = null;
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException
                                      or IOException or UnauthorizedAccessException)
        {
            failure = "cannot start " + start.FileName + ": " + e.Message;
            return false;
        }
    }

    internal static Opener CurrentOpener()
    {
        if (OperatingSystem.IsWindows())
        {
            return Opener.WindowsProtocolHandler;
        }

        if (OperatingSystem.IsMacOS())
        {
            return Opener.MacOpen;
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return Opener.XdgOpen;
        }

        return Opener.None;
    }

    /// <summary>The process to start for <paramref name="url"/>; the address is always one argument entry.</summary>
    internal static ProcessStartInfo? CreateStartInfo(Opener opener, string url)
    {
        ProcessStartInfo start;
        switch (opener)
        {
            case Opener.XdgOpen:
                start = new ProcessStartInfo("xdg-open");
                break;
            case Opener.MacOpen:
                start = new ProcessStartInfo("open");
                break;
            case Opener.WindowsProtocolHandler:
                start = new ProcessStartInfo("rundll32");
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            default:
                return null;
        }

        start.ArgumentList.Add(url);
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        return start;
    }
}
