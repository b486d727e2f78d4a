using System.Diagnostics;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Desktop;

/// <summary>
/// The desktop's own pop-up notifications through <c>notify-send</c>, where a session bus is there to carry
/// them. The title and text go as arguments of their own, never through a shell.
/// </summary>
internal sealed class NotifySend : IDesktopNotifier
{
    private readonly string program;
    private readonly DebugLog log;

    private NotifySend(string program, DebugLog log)
    {
        this.program = program;
        this.log = log;
    }

    /// <summary>The notifier, or null where the system offers none (then the game shows its own toast).</summary>
    public static NotifySend? IfAvailable(DebugLog log, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(environment("DBUS_SESSION_BUS_ADDRESS")))
            return null;
        var path = environment("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder))
                continue; // a relative entry would run whatever the working folder holds
            var candidate = Path.Combine(folder, "notify-send");
            if (File.Exists(candidate))
                return new NotifySend(candidate, log);
        }
        return null;
    }

    public bool Show(string title, string text)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add("--app-name=Skyline Guard");
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning("The desktop notification could not be shown (" + e.Message + "); it is shown in the game.");
            return false;
        }
    }
}
