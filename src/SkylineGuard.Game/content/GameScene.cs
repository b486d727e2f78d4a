using SkylineGuard.Platform;

namespace SkylineGuard.Game.Content;

/// <summary>
/// Assembles the whole game scene, in order: each part is built by its own builder and hands on what later
/// parts need. The controller is created inactive first, so the parts can fill in its references, and woken
/// last, when its creation loads or starts the save.
/// </summary>
public static class GameScene
{
    /// <param name="news">Whether the launch news plays; a test harness may start straight on the menu.</param>
    public static Main Build(Scene scene, GamePlatform platform, IReadOnlyList<LevelSO> levels, GameTexts texts, bool news = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(texts);

        GameNames.CollisionMatrix.Apply(scene.Physics);
        var world = WorldContent.Build(scene);
        var city = CityContent.Build(scene);

        // The scanner and the zone finder register themselves at creation; the controller needs both.
        scene.CreateObject("City Scanner").AddComponent<BuildingDictionaryKeys>();
        var targets = scene.CreateObject("Targets").AddComponent(new Targets { platform = platform });
        var ads = scene.CreateObject("Ads Manager").AddComponent(
            new AdsManager { advertising = platform.Advertising, gameId = BuildSettings.AdvertisingGameId });
        var notifications = scene.CreateObject("Notification Manager").AddComponent(new NotificationManager
        {
            notifications = platform.Reminders,
            permissions = platform.Permissions,
            runtime = platform.Runtime,
            texts = texts,
            clock = platform.Clock,
        });

        var player = PlayerContent.Build(scene);
        var raids = RaidContent.Build(scene, levels, player);
        DefenceContent.Templates(raids, city, RadarPanel.BlipTemplate());

        var controller = scene.CreateObject("Main", active: false);
        var main = controller.AddComponent<Main>();
        main.playerAnchor = player.Anchor;
        main.cameraAnchor = player.CameraAnchor;
        main.SAMPrefab = city.SamPrefab;
        main.city = city.City;
        main.Ads = ads;
        ads.main = main;
        main.redSky = world.RedSky;
        main.airplaneGenerator = raids.Generator;
        main.platform = platform;
        main.languages = texts.Languages;
        RaidContent.Connect(raids, main);

        // The player's keys and buttons, read before anything that shows or uses them.
        scene.Input.Bindings = GameControls.CreateDefaults();
        if (GameControls.Load(scene.Input.Bindings, platform.Preferences))
            platform.TellOnce(SaveNotice.BindingsReset);

        var language = new LanguageNotice(texts.Languages);
        // The stored volumes reach the sound before anything plays.
        var sound = new SoundLevels(scene.Audio, platform.Preferences);
        var ui = GameInterface.Build(scene, platform, main, texts, language, sound);
        var map = CityContent.BuildMiniMap(scene, ui.MiniMapArea);
        MiniMapPanel.Build(ui.Kit, main, map, city.SamPrefab);
        var dialog = TutorialPanel.Build(ui.Kit, main);
        ZoneLostPanel.Build(ui.Kit, main, targets, city.LostZones, platform.Preferences);
        if (news)
            NewsPanel.Build(ui.Kit, dialog, platform.Preferences);
        PlatformPanels.Build(ui.Kit, platform, notifications);
        var defences = DefenceContent.Build(scene, player, ui.Controls, platform.Preferences);
        ui.Settings.sensibility.ValueChanged += _ => defences.Player.ChangeSensibility();
        WeaponHintLine.Build(ui.Kit, ui.Controls, defences.Player);
        scene.CreateObject("Radar Switch").AddComponent(new PlayingSwitch { target = defences.Radar.SceneObject });

        controller.SetActive(true);
        RaidContent.AfterController(raids);

        // A first run has just chosen the language from the system's: show it from the first frame.
        language.Change(platform.Preferences.GetString(SettingsScript.LanguageKey));
        return main;
    }
}
