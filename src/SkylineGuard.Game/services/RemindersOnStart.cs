using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// When the reminders are set: as the menu first comes up in a run, the permission is asked for where the
/// system needs it, and the three reminders are scheduled from that moment, so each visit to the game is
/// followed by a call back five minutes, an hour and a day later.
/// </summary>
public sealed class RemindersOnStart : Component
{
    public NotificationManager notifications = null!;

    protected override void OnFirstFrame()
    {
        notifications.RequestAuthorization();
        notifications.SendMyNotification();
    }
}
