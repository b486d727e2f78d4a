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
            ("level", static (m, s) =>
            {
                Press(s, GameInterface.MenuSettingsButton);
                Press(s, GameInterface.EnglishButton);
                Press(s, GameInterface.SettingsBackButton);
                Press(s, GameInterface.PlayButton);
                // Up off the roofs, so the bomber the next stops put under the crosshair stands against the sky.
                m.playerAnchor.GetComponent<Player>()!.cameraAngle.X = -12f;
            }),
            ("gun-hit", static (m, s) => FireAtStillBomber(m, s)),
            ("lock", static (m, _) => GiveMissiles(m)),
            ("lock-spanish", static (_, s) => Language(s, LevelData.Spanish)),
            ("pause", static (m, s) =>
            {
                Language(s, "English");
                s.Input.Release(GameNames.Actions.Gun, Tourist);
                (held as AirplaneController)?.EnqueueBomber();
                held = null;
                Press(s, GameInterface.PauseButton);
            }),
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
            ("game-over-spanish", static (_, s) => Language(s, "Spanish")),
            ("zone-lost-spanish", static (m, _) =>
            {
                QuietlyClose(m, m.gameOver);
                m.levelGameOver.SetActive(true);
            }),
            ("shop-spanish", static (m, s) =>
            {
                m.levelGameOver.SetActive(false);
                Press(s, GameInterface.ShopButton);
            }),
            ("shop", static (_, s) => Language(s, "English")),
            ("menu-banner", static (m, s) =>
            {
                Press(s, ShopPanel.BackButton);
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

    // Put away without the interstitial its closing asks for: the interstitial has a stop of its own.
    private static void QuietlyClose(Main main, SceneObject panel)
    {
        var free = main.freeAds;
        main.freeAds = true;
        panel.SetActive(false);
        main.freeAds = free;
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

    // Who holds the gun for the tour, as a device would.
    private static readonly object Tourist = new();
    private static Component? held;

    // A bomber standing still under the crosshair with the gun held on it: the hit, its card and, later, the lock.
    private static void FireAtStillBomber(Main main, Scene scene)
    {
        main.dialogoSystemPanel.SetActive(false);
        var ray = Platform.Rendering.Camera.FindMain(scene)!.ViewportPointToRay(new System.Numerics.Vector2(0.5f, 0.5f));
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 1.1f);
        var bomber = PoolManager.Instance!.DequeuePool("B52", ray.GetPoint(650f), turn)!.GetComponent<AirplaneController>()!;
        bomber.bombervelocityLevel = 0f;
        // A B52 outlasts the tour's dozen shots, its bar going down as they land.
        held = bomber;
        scene.Input.Hold(GameNames.Actions.Gun, Tourist);
    }

    private static void GiveMissiles(Main main)
    {
        main.misileCountInt = 3;
        main.misileCount.SetNumber(3);
        main.Scene.FindComponent<ActivatedButton>()?.checkbutton();
    }

    private static void Language(Scene scene, string language) =>
        scene.FindIncludingInactive("Settings Menu")!.GetComponent<SettingsScript>()!.changeLanguage(language);

    private static void Press(Scene scene, string name)
    {
        if (scene.Find(name)?.GetComponent<Button>() is not { } button || !scene.Ui.Click(button))
            throw new InvalidOperationException($"The tour could not press '{name}': it is not on screen.");
    }
}
