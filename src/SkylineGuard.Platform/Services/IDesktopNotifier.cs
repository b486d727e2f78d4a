namespace SkylineGuard.Platform.Services;

/// <summary>The system's own pop-up notifications, where the desktop has them.</summary>
public interface IDesktopNotifier
{
    /// <summary>Hands the notification to the system; false when it could not be shown.</summary>
    bool Show(string title, string text);
}
