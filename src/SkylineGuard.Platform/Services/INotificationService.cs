namespace SkylineGuard.Platform.Services;

/// <summary>
/// Local notifications scheduled by the game and shown by the system at their time, whether the game is
/// running or not.
/// </summary>
public interface INotificationService
{
    /// <summary>Creates the channel, or updates its name and description if it exists.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>
    /// Schedules <paramref name="notification"/> on the channel; returns its id, or -1 when the channel was
    /// never registered (then nothing is scheduled, as on a phone).
    /// </summary>
    int SendNotification(LocalNotification notification, string channelId);
}
