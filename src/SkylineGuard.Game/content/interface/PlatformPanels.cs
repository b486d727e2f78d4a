using SkylineGuard.Platform.Services;

namespace SkylineGuard.Game.Content;

/// <summary>
/// What the platform's stand-ins put on the screen, over everything else and in this order: the banner strip,
/// the reminder toast, the permission prompt, then the interstitial and the rewarded video.
/// </summary>
public static class PlatformPanels
{
    public static void Build(UiKit ui, GamePlatform platform, NotificationManager notifications)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(notifications);
        var host = ui.Scene.CreateObject("Platform Panels");

        var banner = BannerStrip.Build(ui);
        var toast = ReminderToast.Build(ui);
        host.AddComponent(new ReminderDisplay
        {
            store = platform.Reminders,
            notifications = notifications,
            permissions = platform.Permissions,
            toast = toast,
            desktop = platform.DesktopNotifier,
            clock = platform.Clock,
        });

        var asker = new PermissionAsker { permissions = platform.Permissions };
        asker.prompt = PermissionPrompt.Build(ui, asker.Answer);
        host.AddComponent(asker);

        if (platform.Advertising is SimulatedAdNetwork network)
        {
            var screen = new HouseAdScreen { network = network, banner = banner };
            screen.interstitial = InterstitialCard.Build(ui, screen.Close);
            screen.rewarded = RewardedCountdown.Build(ui, screen.Skip);
            host.AddComponent(screen);
        }

        host.AddComponent(new RemindersOnStart { notifications = notifications });
    }
}
