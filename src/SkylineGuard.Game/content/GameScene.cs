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
        // The player's progress, which every part that shows or changes it is handed.
        var progress = new Progress();
        var world = WorldContent.Build(scene);
        var city = CityContent.Build(scene);

        // The scanner and the zone finder register themselves at creation; the controller needs both.
        scene.CreateObject("City Scanner").AddComponent<BuildingDictionaryKeys>();
        var targets = scene.CreateObject("Targets").AddComponent(new Targets { platform = platform, progress = progress });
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
        main.progress = progress;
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
        RaidContent.Connect(raids, main, progress);

        // The player's keys and buttons, read before anything that shows or uses them.
        scene.Input.Bindings = GameControls.CreateDefaults();
        if (GameControls.Load(scene.Input.Bindings, platform.Preferences))
        {
            // Told once, and written back mended so the next start finds nothing to tell.
            platform.TellOnce(SaveNotice.BindingsReset);
            GameControls.Store(scene.Input.Bindings, platform.Preferences);
        }

        var language = new LanguageNotice(texts.Languages);
        var difficulty = new DifficultySetting(platform.Preferences);
        raids.Generator.difficulty = difficulty;
        // The stored volumes reach the sound before anything plays.
        var sound = new SoundLevels(scene.Audio, platform.Preferences);
        platform.Display = new DisplaySettings(platform.Preferences, player.Camera);
        var ui = GameInterface.Build(scene, platform, main, progress, ads, texts, language, difficulty, sound, platform.Display);
        CityGauges.Show(progress, ui.Controls.ZoneHealth, ui.Controls.CityHealth, world.RedSky);
        raids.Generator.dialogoSystem = ui.Controls.Instruction;
        raids.Generator.instructions = ui.Controls.InstructionText;
        raids.Generator.texts = texts;
        var map = CityContent.BuildMiniMap(scene, ui.MiniMapArea);
        MiniMapPanel.Build(ui.Kit, progress, player.Anchor, map, city.SamPrefab, city.NextZoneFrame);
        var dialog = TutorialPanel.Build(ui.Kit, progress);
        var zoneLost = ZoneLostPanel.Build(ui.Kit, ads, dialog, targets, city.LostZones, platform.Preferences);
        Panels(main, ui, dialog, zoneLost);
        if (news)
            NewsPanel.Build(ui.Kit, dialog, platform.Preferences);
        PlatformPanels.Build(ui.Kit, platform, notifications);
        var defences = DefenceContent.Build(scene, progress, player, ui.Controls, platform.Preferences);
        ui.Settings.sensibility.ValueChanged += _ => defences.Player.ChangeSensibility();
        if (ui.Settings.mouseSensitivity is { } mouse)
            mouse.ValueChanged += _ => defences.Player.ChangeSensibility();
        WeaponHintLine.Build(ui.Kit, ui.Controls, defences.Player);
        var covers = new List<SceneObject>(ui.Kit.Modals) { main.specialDialog };
        scene.CreateObject("Pointer Look").AddComponent(new PointerLookSwitch { controls = main.controles, covers = [.. covers] });
        scene.CreateObject("Radar Switch").AddComponent(new PlayingSwitch { target = defences.Radar.SceneObject });

        controller.SetActive(true);
        RaidContent.AfterController(raids);

        // A first run has just chosen the language from the system's: show it from the first frame.
        language.Change(platform.Preferences.GetString(SettingsScript.LanguageKey));
        return main;
    }

    // The controller's panels and controls, from what the interface handed on: the one place they are set.
    private static void Panels(Main main, InterfaceParts ui, SpecialDialog dialog, levelGameOver zoneLost)
    {
        var controls = ui.Controls;
        main.controles = controls.Panel;
        main.time = controls.Clock;
        main.score = controls.Score;
        main.scorePop = controls.ScorePop;
        main.health = controls.ZoneHealth;
        main.totalHealth = controls.CityHealth;
        main.dialogoSystemPanel = controls.Instruction;
        main.misileCount = controls.MissileCount;
        main.figtherCount = controls.FighterCount;
        main.menu = ui.Menu.Panel;
        main.coins = ui.Menu.Bar.Coins;
        main.stars = ui.Menu.Bar.Stars;
        main.level = ui.Menu.Bar.Level;
        main.winpanel = ui.End.Panel;
        main.winText = ui.End.WinText;
        main.failText = ui.End.FailText;
        main.winScore = ui.End.Score;
        main.pauseMenu = ui.Pause;
        main.settingsMenu = ui.SettingsCard.Panel;
        main.backButton = ui.SettingsCard.Back;
        main.backToGameButton = ui.SettingsCard.BackToGame;
        main.gameOver = ui.GameOver;
        main.specialDialog = dialog.SceneObject;
        main.levelGameOver = zoneLost.SceneObject;
    }
}
