using SkylineGuard.Platform;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Game;

/// <summary>
/// Schedules the three reminders that call the player back, in the current language, and asks for the
/// notification permission on systems that need one. The engine never calls it: authored content decides
/// when its two public operations run.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string ChannelId = "default_channel";

    /// <summary>Above this system level, showing a notification needs the user's permission.</summary>
    public const int LastLevelWithoutPermission = 32;

    /// <summary>The reminders in the order they are scheduled: minutes from now and the keys of their texts.</summary>
    private static readonly (float Minutes, string Title, string Text)[] Reminders =
    [
        (5f, "reminder.alert.title", "reminder.alert.text"),
        (60f, "reminder.intelligence.title", "reminder.soon.text"),
        (1440f, "reminder.intelligence.title", "reminder.war.text"),
    ];

    private static readonly NotificationChannel Channel =
        new(ChannelId, "Default_Channel", "Generic notifications", NotificationImportance.Default);

    public int ApiLevel;

    // The platform's services and the texts; authored by the scene assembly.
    public INotificationService notifications = null!;
    public IPermissionService permissions = null!;
    public IRuntimeInfo runtime = null!;
    public GameTexts texts = null!;

    /// <summary>The local clock the reminders count from.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>Registers the channel and schedules the three reminders; earlier ones stay scheduled.</summary>
    public void SendMyNotification()
    {
        RegisterNotificationChannel();
        var language = texts.Languages.Current;
        for (var i = 0; i < Reminders.Length; i++)
        {
            var (minutes, title, text) = Reminders[i];
            SendNotification(texts[title].In(language), texts[text].In(language), minutes);
        }
    }

    /// <summary>Records the system level and, above level 32, asks for the permission unless it is granted.</summary>
    public void RequestAuthorization()
    {
        ApiLevel = GetSDKLevel();
        if (ApiLevel > LastLevelWithoutPermission && !permissions.HasPermission(Permissions.PostNotifications))
            permissions.RequestPermission(Permissions.PostNotifications);
    }

    public void RegisterNotificationChannel() => notifications.RegisterChannel(Channel);

    public void SendNotification(string title, string text, float minutes)
    {
        var fireTime = clock.GetLocalNow().DateTime.AddMinutes(minutes);
        notifications.SendNotification(new LocalNotification(title, text, fireTime), ChannelId);
    }

    public int GetSDKLevel() =>
        runtime.GetStaticInt(RuntimeFields.VersionClass, RuntimeFields.SdkLevelField, RuntimeFields.IntSignature);
}
