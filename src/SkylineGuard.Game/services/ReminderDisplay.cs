using SkylineGuard.Platform;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// Shows the reminders that fall due while the game runs, one at a time and earliest first: as a desktop
/// notification where the system offers one, otherwise as a toast in the game. Reminders the player has not
/// allowed are dropped unseen, as a phone drops them; while the permission question is open they wait.
/// </summary>
public sealed class ReminderDisplay : Component
{
    /// <summary>Seconds of real time between looks at the store.</summary>
    public const float CheckEvery = 1f;

    /// <summary>Seconds of real time a toast stays up.</summary>
    public const float ToastSeconds = 6f;

    public ReminderStore store = null!;
    public NotificationManager notifications = null!;
    public IPermissionService permissions = null!;
    public ToastParts toast = null!;

    /// <summary>The system's own notifications, or none: then every reminder is a toast.</summary>
    public IDesktopNotifier? desktop;

    public TimeProvider clock = TimeProvider.System;

    private readonly List<Reminder> due = new(8);
    private float nextCheck;
    private float toastUntil;

    protected override void OnFrame()
    {
        var now = Scene.Time.RealTime;
        if (toast.Strip.ActiveSelf && now >= toastUntil)
            toast.Strip.SetActive(false);
        if (now < nextCheck || toast.Strip.ActiveSelf)
            return;
        nextCheck = now + CheckEvery;

        due.Clear();
        if (store.DueReminders(clock.GetUtcNow(), due) == 0 || Undecided())
            return;

        var reminder = due[0];
        store.MarkShown(reminder.Id);
        if (!Allowed())
            return;
        if (desktop is not null && desktop.Show(reminder.Title, reminder.Text))
            return;
        toast.Title.Text = reminder.Title;
        toast.Text.Text = reminder.Text;
        toast.Strip.SetActive(true);
        toastUntil = now + ToastSeconds;
    }

    private bool Allowed() =>
        notifications.GetSDKLevel() <= NotificationManager.LastLevelWithoutPermission
        || permissions.HasPermission(Permissions.PostNotifications);

    private bool Undecided() => permissions is SettingsPermissions { PendingPrompt: not null };
}

/// <summary>The toast's strip and its two lines, filled with each reminder as it is shown.</summary>
public sealed record ToastParts(SceneObject Strip, Label Title, Label Text);
