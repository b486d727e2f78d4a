using SkylineGuard.Platform;

namespace SkylineGuard.Game.Content;

/// <summary>
/// Assembles the whole game scene, in order: each part is built by its own builder and hands on what later
/// parts need. The controller is created inactive first, so the parts can fill in its references, and woken
/// last, when its creation loads or starts the save.
/// </summary>
public static class GameScene
{
    public static Main Build(Scene scene, IReadOnlyList<LevelSO> levels, GameTexts texts, GamePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(platform);

        var world = WorldContent.Build(scene);
        var city = CityContent.Build(scene);

        // The scanner and the zone finder register themselves at creation; the controller needs both.
        scene.CreateObject("City Scanner").AddComponent<BuildingDictionaryKeys>();
        var targets = scene.CreateObject("Targets").AddComponent<Targets>();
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
        var generator = scene.CreateObject("Airplane Generator").AddComponent<AirplaneGenerator>();
        generator.levelInfo = [.. levels];

        var player = PlayerContent.Build(scene);

        var controller = scene.CreateObject("Main", active: false);
        var main = controller.AddComponent<Main>();
        main.playerAnchor = player.Anchor;
        main.cameraAnchor = player.CameraAnchor;
        main.SAMPrefab = city.SamPrefab;
        main.city = city.City;
        main.Ads = ads;
        ads.main = main;
        main.redSky = world.RedSky;
        main.airplaneGenerator = generator;

        var ui = GameInterface.Build(scene, main, texts);
        CityContent.BuildMiniMap(scene, ui.MiniMapArea);
        TutorialPanel.Build(ui.Kit, main);
        ZoneLostPanel.Build(ui.Kit, main, targets, city.LostZones, ui.Settings);
        PlatformPanels.Build(ui.Kit, platform, notifications);

        controller.SetActive(true);
        return main;
    }
}
