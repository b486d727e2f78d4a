using SkylineGuard.Game;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop;

/// <summary>
/// The --tour walk: puts the game on each of its screens in turn, through the same controls a player uses,
/// lets it settle and asks for a picture of it. Quits after the last.
/// </summary>
internal sealed class ScreenTour
{
    private const int SettleFrames = 45;

    private readonly Main main;
    private readonly string folder;
    private readonly List<(string Name, Action<Main, Scene> Go)> steps;
    // The clock's last tick is up to a second away; two newspapers land in two and a half seconds.
    private const int EndPanelFrames = 150;
    private const int NewsFrames = 150;
    private int step = -1;
    private int frames;

    public ScreenTour(Main main, string folder, GamePlatform platform)
    {
        this.main = main;
        this.folder = folder;
        steps =
        [
            ("news", static (_, _) => { }),
            ("tutorial", static (_, s) => Press(s, NewsPanel.PanelName)),
            ("menu", static (_, s) => Press(s, TutorialPanel.CloseButton)),
            ("settings", static (_, s) => Press(s, GameInterface.MenuSettingsButton)),
            ("controls", static (_, s) => Press(s, GameInterface.ControlsButton)),
            ("controls-spanish", static (_, s) =>
            {
                Press(s, GameInterface.ControlsBackButton);
                Press(s, GameInterface.SpanishButton);
                Press(s, GameInterface.ControlsButton);
                Press(s, GameInterface.KeyEntry(GameNames.Actions.Shoot));
            }),
            ("settings-spanish", static (_, s) => Press(s, GameInterface.ControlsBackButton)),
            ("menu-spanish", static (_, s) => Press(s, GameInterface.SettingsBackButton)),
            ("level", static (_, s) =>
            {
                Press(s, GameInterface.MenuSettingsButton);
                Press(s, GameInterface.EnglishButton);
                Press(s, GameInterface.SettingsBackButton);
                Press(s, GameInterface.PlayButton);
            }),
            ("pause", static (_, s) => Press(s, GameInterface.PauseButton)),
            ("settings-from-level", static (_, s) => Press(s, GameInterface.PauseSettingsButton)),
            ("end-panel", static (m, s) =>
            {
                Press(s, GameInterface.BackToGameButton);
                m.intScore = 12;
                m.timePlayed = 0;
            }),
            ("zone-lost", static (m, s) =>
            {
                Press(s, GameInterface.CollectButton);
                m.levelGameOver.SetActive(true);
            }),
            ("game-over", static (m, _) =>
            {
                m.levelGameOver.SetActive(false);
                m.gameOver.SetActive(true);
            }),
            ("menu-banner", static (m, _) =>
            {
                // Put away without the interstitial its closing asks for: the interstitial has a stop of its own.
                var free = m.freeAds;
                m.freeAds = true;
                m.gameOver.SetActive(false);
                m.freeAds = free;
                m.Ads.ShowBanner();
            }),
            ("reminder-toast", static (_, s) =>
            {
                var reminders = s.FindIncludingInactive("Notification Manager")!.GetComponent<NotificationManager>()!;
                reminders.SendNotification(reminders.texts["reminder.alert.title"].Current, reminders.texts["reminder.alert.text"].Current, 0f);
            }),
            ("permission-prompt", (_, _) => platform.Permissions.RequestPermission(Platform.Services.Permissions.PostNotifications)),
            ("rewarded", static (m, s) =>
            {
                // Put away unanswered: an answer would be kept in the player's settings.
                var asker = s.FindIncludingInactive("Platform Panels")!.GetComponent<PermissionAsker>()!;
                asker.Enabled = false;
                asker.prompt.SetActive(false);
                m.Ads.PlayRewardedAd(m.Reward);
            }),
            ("interstitial", (m, _) =>
            {
                ((Platform.Services.SimulatedAdNetwork)platform.Advertising).Skip();
                m.Ads.PlayAd();
            }),
        ];
    }

    public bool Finished { get; private set; }

    /// <summary>Called once a frame, after the frame is drawn; returns where to save that frame, if anywhere.</summary>
    public string? AfterFrame(Scene scene)
    {
        if (Finished)
            return null;
        if (step < 0 || ++frames >= (steps[step].Name switch
        {
            "end-panel" or "reminder-toast" => EndPanelFrames,
            "news" => NewsFrames,
            _ => SettleFrames,
        }))
        {
            string? shot = null;
            if (step >= 0)
                shot = Path.Combine(folder, $"{step + 1:00}-{steps[step].Name}.png");
            step++;
            frames = 0;
            if (step >= steps.Count)
                Finished = true;
            else
                steps[step].Go(main, scene);
            return shot;
        }
        return null;
    }

    private static void Press(Scene scene, string name)
    {
        if (scene.Find(name)?.GetComponent<Button>() is not { } button || !scene.Ui.Click(button))
            throw new InvalidOperationException($"The tour could not press '{name}': it is not on screen.");
    }
}
