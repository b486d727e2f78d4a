using System.Numerics;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Game.Content;

/// <summary>
/// What the platform's stand-ins put on the screen, over everything else and in this order: the banner strip,
/// the reminder toast, the permission prompt, then the interstitial and the rewarded video.
/// </summary>
public static class PlatformPanels
{
    public const string ScreenshotStrip = "Screenshot Toast";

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

        // The screenshot toast along the bottom edge: at the top it crossed the dialogs' titles and the map.
        var shot = ui.Box(ScreenshotStrip, ui.Root, UiKit.Bottom, new Vector2(0f, 12f), new Vector2(560f, 40f), active: false);
        ui.Card(shot, UiStyle.Amber).RaycastTarget = false;
        host.AddComponent(new ScreenshotToast
        {
            notice = platform.Screenshots,
            texts = ui.Texts,
            strip = shot.SceneObject,
            line = ui.Text(ScreenshotStrip + " Text", shot.Transform, UiKit.Centre, Vector2.Zero, new Vector2(540f, 34f), "",
                UiStyle.Small, UiStyle.Text),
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
