using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The interface: the menu, the in-level controls, the end-of-level, pause, settings, zone-lost and
/// game-over panels, each wired to the controller. Panels are children of one canvas, later ones drawn on top.
/// </summary>
public static class GameInterface
{
    public const string PlayButton = "Play Button";
    public const string MenuSettingsButton = "Menu Settings Button";
    public const string QuitButton = "Quit Button";
    public const string PauseButton = "Pause Button";
    public const string ResumeButton = "Resume Button";
    public const string PauseSettingsButton = "Pause Settings Button";
    public const string BackToMenuButton = "Back To Menu Button";
    public const string DoubleRewardButton = "Double Reward Button";
    public const string CollectButton = "Collect Button";
    public const string SettingsBackButton = "Settings Back Button";
    public const string BackToGameButton = "Back To Game Button";
    public const string EnglishButton = "English Button";
    public const string SpanishButton = "Spanish Button";
    public const string SensitivitySlider = "Sensitivity Slider";
    public const string MiniMapArea = "MiniMap Area";

    /// <summary>Builds the canvas under a new root and fills in the controller's interface references.</summary>
    public static UiKit Build(Scene scene, Main main)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var language = canvasObject.AddComponent<CanvasLanguage>();
        var ui = new UiKit(scene, language);
        var root = canvasObject.Transform;

        BuildControls(ui, root, main);
        BuildMenu(ui, root, main);
        BuildEndPanel(ui, root, main);
        BuildPause(ui, root, main);
        BuildSettings(ui, root, main);
        BuildGameOver(ui, root, main);

        var keys = scene.CreateObject("Pause Key").AddComponent<PauseKey>();
        keys.pauseMenu = main.pauseMenu;
        keys.settingsMenu = main.settingsMenu;
        keys.interfaceRoot = canvasObject;
        keys.backControls = [BackToGameButton, SettingsBackButton, CollectButton, ResumeButton];
        return ui;
    }

    private static void BuildMenu(UiKit ui, Transform root, Main main)
    {
        var menu = ui.Fill("Menu", root);
        main.menu = menu.SceneObject;
        // A faint veil keeps the menu readable over the city and clicks on it off the world.
        ui.Image(menu, new Colour(0.02f, 0.04f, 0.08f, 0.35f), raycast: true);

        // Below the top bar, which reaches across the title on narrow windows.
        ui.Text("Game Title", menu.Transform, UiKit.TopLeft, new Vector2(40f, -80f), new Vector2(560f, 72f), "SKYLINE GUARD",
            UiStyle.Headline, UiStyle.Text, TextAlignment.Left);
        ui.Image(ui.Box("Title Accent", menu.Transform, UiKit.TopLeft, new Vector2(44f, -158f), new Vector2(96f, 4f)), UiStyle.Amber);
        ui.Words("Tagline", menu.Transform, UiKit.TopLeft, new Vector2(40f, -172f), new Vector2(560f, 28f),
            "The raid comes at dusk. Hold the city.", "La incursión llega al anochecer. Defiende la ciudad.",
            UiStyle.Body, UiStyle.TextSecondary, TextAlignment.Left);

        var column = ui.Box("Menu Column", menu.Transform, UiKit.Left, new Vector2(40f, -40f), new Vector2(300f, 320f));
        ui.Button(PlayButton, column.Transform, UiKit.TopLeft, new Vector2(0f, 0f), new Vector2(300f, 72f), "Play", "Jugar",
            () => Play(main), ButtonLook.Primary, fontSize: UiStyle.Title);
        ui.Button("Shop Button", column.Transform, UiKit.TopLeft, new Vector2(0f, -88f), new Vector2(300f, 52f), "Shop", "Tienda",
            static () => { }, icon: "coin");
        ui.Button(MenuSettingsButton, column.Transform, UiKit.TopLeft, new Vector2(0f, -152f), new Vector2(300f, 52f), "Settings", "Ajustes",
            () => OpenSettingsFromMenu(main));
        ui.Button(QuitButton, column.Transform, UiKit.TopLeft, new Vector2(0f, -216f), new Vector2(300f, 52f), "Quit", "Salir", main.QuitGame);

        BuildTopBar(ui, menu.Transform, main);

        var map = ui.Box(MiniMapArea, menu.Transform, UiKit.Right, new Vector2(-60f, 20f), new Vector2(420f, 420f));
        ui.Card(map);

        // Two lines high: a notice about the save and one about the settings can come together.
        var strip = ui.Box("Save Notice", menu.Transform, UiKit.BottomLeft, new Vector2(40f, 80f), new Vector2(640f, 56f), active: false);
        ui.Card(strip, UiStyle.Amber);
        var line = ui.Text("Save Notice Text", strip.Transform, UiKit.Centre, Vector2.Zero, new Vector2(620f, 52f), "", UiStyle.Small);
        var notice = menu.SceneObject.AddComponent<SaveNoticeLine>();
        notice.line = line;
        notice.strip = strip.SceneObject;
    }

    private static void BuildTopBar(UiKit ui, Transform parent, Main main)
    {
        var bar = ui.Box("Top Bar", parent, UiKit.TopRight, new Vector2(-24f, -20f), new Vector2(620f, 48f));
        ui.Card(bar);
        var x = 16f;
        main.coins = Counter(ui, bar.Transform, "Coins", "coin", UiStyle.Coin, ref x);
        main.stars = Counter(ui, bar.Transform, "Stars", "star", UiStyle.Star, ref x);
        var missiles = Counter(ui, bar.Transform, "Missiles", "missile", UiStyle.Text, ref x);
        var fighters = Counter(ui, bar.Transform, "Fighters", "fighter", UiStyle.Text, ref x);
        ui.Words("Level Caption", bar.Transform, UiKit.Left, new Vector2(x, 0f), new Vector2(64f, 40f), "Level", "Nivel",
            UiStyle.Small, UiStyle.TextSecondary, TextAlignment.Left);
        main.level = ui.Text("Level", bar.Transform, UiKit.Left, new Vector2(x + 62f, 0f), new Vector2(60f, 40f), "0",
            UiStyle.Body, UiStyle.Text, TextAlignment.Left);

        Mirror(bar.SceneObject, missiles, CounterMirror.Counter.Missiles);
        Mirror(bar.SceneObject, fighters, CounterMirror.Counter.Fighters);
    }

    private static void Mirror(SceneObject host, Label label, CounterMirror.Counter counter)
    {
        var mirror = host.AddComponent<CounterMirror>();
        mirror.label = label;
        mirror.counter = counter;
    }

    private static Label Counter(UiKit ui, Transform bar, string name, string icon, Colour colour, ref float x)
    {
        ui.Image(ui.Box(name + " Icon", bar, UiKit.Left, new Vector2(x, 0f), new Vector2(28f, 28f)), Colour.White, icon);
        var label = ui.Text(name, bar, UiKit.Left, new Vector2(x + 34f, 0f), new Vector2(64f, 40f), "0", UiStyle.Body, colour, TextAlignment.Left);
        x += 104f;
        return label;
    }

    private static void Play(Main main)
    {
        main.menu.SetActive(false);
        main.controles.SetActive(true);
        main.citytoPlay();
    }

    private static void OpenSettingsFromMenu(Main main)
    {
        main.settingsMenu.SetActive(true);
        main.backButton.SetActive(true);
        main.backToGameButton.SetActive(false);
    }

    private static void BuildControls(UiKit ui, Transform root, Main main)
    {
        var controls = ui.Fill("Controles", root, active: false);
        main.controles = controls.SceneObject;
        var c = controls.Transform;

        main.time = ui.Text("Clock", c, UiKit.Top, new Vector2(0f, -40f), new Vector2(220f, 52f), "00:00", UiStyle.Clock);
        main.score = ui.Text("Score", c, UiKit.Top, new Vector2(0f, -82f), new Vector2(220f, 28f), "0", UiStyle.Body, UiStyle.Amber);

        var bars = ui.Box("Health Bars", c, UiKit.TopLeft, new Vector2(24f, -20f), new Vector2(300f, 92f));
        ui.Card(bars);
        ui.Words("Zone Health Caption", bars.Transform, UiKit.TopLeft, new Vector2(14f, -8f), new Vector2(272f, 22f), "Zone", "Zona",
            UiStyle.Small, UiStyle.TextSecondary, TextAlignment.Left);
        main.health = ui.Bar("Zone Health", bars.Transform, UiKit.TopLeft, new Vector2(14f, -30f), new Vector2(272f, 16f), UiStyle.Health);
        ui.Words("City Health Caption", bars.Transform, UiKit.TopLeft, new Vector2(14f, -48f), new Vector2(272f, 22f), "City", "Ciudad",
            UiStyle.Small, UiStyle.TextSecondary, TextAlignment.Left);
        main.totalHealth = ui.Bar("City Health", bars.Transform, UiKit.TopLeft, new Vector2(14f, -70f), new Vector2(272f, 16f), UiStyle.Amber);

        var radar = ui.Box("Radar", c, UiKit.TopRight, new Vector2(-92f, -20f), new Vector2(180f, 180f));
        ui.Card(radar);
        ui.Button(PauseButton, c, UiKit.TopRight, new Vector2(-20f, -20f), new Vector2(56f, 56f), "", "", main.PauseGame, icon: "pause");

        ui.Image(ui.Box("Crosshair", c, UiKit.Centre, Vector2.Zero, new Vector2(64f, 64f)), Colour.White, "crosshair");

        var instruction = ui.Box("Instruction Card", c, UiKit.Top, new Vector2(0f, -120f), new Vector2(560f, 84f), active: false);
        main.dialogoSystemPanel = instruction.SceneObject;
        ui.Card(instruction, UiStyle.Amber);
        main.airplaneGenerator.dialogoSystem = instruction.SceneObject;
        main.airplaneGenerator.instructions = ui.Text("Instruction Text", instruction.Transform, UiKit.Centre, Vector2.Zero,
            new Vector2(530f, 76f), "", UiStyle.Body);
        // A tap puts the card away once read.
        instruction.SceneObject.AddComponent<Button>().AddListener(() => instruction.SceneObject.SetActive(false));

        var stick = ui.Box("Aim Stick", c, UiKit.BottomLeft, new Vector2(48f, 48f), new Vector2(200f, 200f));
        stick.SceneObject.AddComponent<OnScreenStick>();
        stick.SceneObject.AddComponent<OnScreenAction>().Action = "moveMira";

        var gun = HoldButton(ui, c, "Gun Button", new Vector2(-48f, 48f), 150f, "gun", UiStyle.Danger);
        ui.Image(ui.Box("Gun Button Icon", gun, UiKit.Centre, Vector2.Zero, new Vector2(75f, 75f)), Colour.White, "crosshair");
        main.misileCount = Badge(ui, HoldButton(ui, c, "Missile Button", new Vector2(-214f, 56f), 100f, "shoot", UiStyle.ButtonFill), "Missile Button", "missile", 100f);
        main.figtherCount = Badge(ui, HoldButton(ui, c, "Fighter Button", new Vector2(-70f, 214f), 100f, "figther", UiStyle.ButtonFill), "Fighter Button", "fighter", 100f);
    }

    // A round on-screen control that holds an action while pressed.
    private static Transform HoldButton(UiKit ui, Transform parent, string name, Vector2 position, float size, string action, Colour fill)
    {
        var rect = ui.Box(name, parent, UiKit.BottomRight, position, new Vector2(size, size));
        var disc = rect.SceneObject.AddComponent<UiImage>();
        disc.Colour = fill.WithAlpha(0.9f);
        disc.CornerRadius = size * 0.5f;
        disc.OutlineColour = UiStyle.PanelBorder;
        disc.OutlineWidth = UiStyle.BorderWidth;
        rect.SceneObject.AddComponent<Button>();
        rect.SceneObject.AddComponent<OnScreenAction>().Action = action;
        return rect.Transform;
    }

    // The icon of a stock button and the badge with its count.
    private static Label Badge(UiKit ui, Transform button, string name, string icon, float size)
    {
        ui.Image(ui.Box(name + " Icon", button, UiKit.Centre, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f)), Colour.White, icon);
        var badge = ui.Box(name + " Badge", button, UiKit.TopRight, new Vector2(4f, 4f), new Vector2(40f, 28f));
        var badgeImage = badge.SceneObject.AddComponent<UiImage>();
        badgeImage.Colour = UiStyle.Amber;
        badgeImage.CornerRadius = 12f;
        badgeImage.RaycastTarget = false;
        return ui.Text(name + " Count", badge.Transform, UiKit.Centre, Vector2.Zero, new Vector2(40f, 28f), "0", UiStyle.Small, Colour.Parse("#1A1206"));
    }

    private static void BuildEndPanel(UiKit ui, Transform root, Main main)
    {
        var panel = ui.Fill("Win Panel", root, active: false);
        main.winpanel = panel.SceneObject;
        ui.Veil(panel.Transform, "Win Veil");
        var card = ui.Box("Win Card", panel.Transform, UiKit.Centre, Vector2.Zero, new Vector2(520f, 340f));
        ui.Card(card);
        main.winText = ui.Words("Win Text", card.Transform, UiKit.Top, new Vector2(0f, -28f), new Vector2(480f, 64f),
            "Level passed!", "¡Nivel superado!", UiStyle.Title * 1.4f, UiStyle.Health).SceneObject;
        main.failText = ui.Words("Fail Text", card.Transform, UiKit.Top, new Vector2(0f, -28f), new Vector2(480f, 64f),
            "Challenge missed", "Desafío no superado", UiStyle.Title * 1.4f, UiStyle.Danger).SceneObject;
        main.failText.SetActive(false);
        ui.Words("Score Caption", card.Transform, UiKit.Top, new Vector2(0f, -100f), new Vector2(480f, 28f), "Score", "Puntuación",
            UiStyle.Body, UiStyle.TextSecondary);
        main.winScore = ui.Text("Win Score", card.Transform, UiKit.Top, new Vector2(0f, -132f), new Vector2(480f, 56f), "0", UiStyle.Headline, UiStyle.Coin);
        ui.Image(ui.Box("Win Coin", card.Transform, UiKit.Top, new Vector2(110f, -140f), new Vector2(40f, 40f)), Colour.White, "coin");

        ui.Button(DoubleRewardButton, card.Transform, UiKit.Bottom, new Vector2(-122f, 28f), new Vector2(228f, 56f),
            "Double it", "Duplícalo", main.GetReward, ButtonLook.Primary, icon: "coin");
        ui.Button(CollectButton, card.Transform, UiKit.Bottom, new Vector2(122f, 28f), new Vector2(228f, 56f),
            "Collect", "Recoger", () => Collect(main));
    }

    private static void Collect(Main main)
    {
        main.withourReward();
        main.menu.SetActive(true);
        main.winpanel.SetActive(false);
    }

    private static void BuildPause(UiKit ui, Transform root, Main main)
    {
        var panel = ui.Fill("Pause Menu", root, active: false);
        main.pauseMenu = panel.SceneObject;
        ui.Veil(panel.Transform, "Pause Veil");
        var card = ui.Box("Pause Card", panel.Transform, UiKit.Centre, Vector2.Zero, new Vector2(380f, 320f));
        ui.Card(card);
        ui.Words("Pause Title", card.Transform, UiKit.Top, new Vector2(0f, -24f), new Vector2(340f, 44f), "Paused", "Pausa", UiStyle.Title);
        ui.Button(ResumeButton, card.Transform, UiKit.Top, new Vector2(0f, -88f), new Vector2(300f, 56f), "Resume", "Continuar",
            main.ResumeGame, ButtonLook.Primary);
        ui.Button(PauseSettingsButton, card.Transform, UiKit.Top, new Vector2(0f, -160f), new Vector2(300f, 52f), "Settings", "Ajustes",
            main.GoToConfig);
        ui.Button(BackToMenuButton, card.Transform, UiKit.Top, new Vector2(0f, -228f), new Vector2(300f, 52f), "Back to menu", "Volver al menú",
            main.BackToMenu);
    }

    private static void BuildSettings(UiKit ui, Transform root, Main main)
    {
        var panel = ui.Fill("Settings Menu", root, active: false);
        main.settingsMenu = panel.SceneObject;
        ui.Veil(panel.Transform, "Settings Veil");
        var card = ui.Box("Settings Card", panel.Transform, UiKit.Centre, Vector2.Zero, new Vector2(480f, 400f));
        // Opened over the pause card too, so it hides what lies under it.
        ui.Card(card).Colour = UiStyle.Panel.WithAlpha(0.98f);
        ui.Words("Settings Title", card.Transform, UiKit.Top, new Vector2(0f, -24f), new Vector2(440f, 44f), "Settings", "Ajustes", UiStyle.Title);
        ui.Words("Language Caption", card.Transform, UiKit.Top, new Vector2(0f, -76f), new Vector2(440f, 26f), "Language", "Idioma",
            UiStyle.Body, UiStyle.TextSecondary);

        var settings = panel.SceneObject.AddComponent<SettingsScript>();
        settings.canvaslanguage = ui.Language;
        var english = ui.Button(EnglishButton, card.Transform, UiKit.Top, new Vector2(-105f, -108f), new Vector2(190f, 52f), "English", "English",
            () => settings.changeLanguage("English"));
        var spanish = ui.Button(SpanishButton, card.Transform, UiKit.Top, new Vector2(105f, -108f), new Vector2(190f, 52f), "Español", "Español",
            () => settings.changeLanguage(LevelData.Spanish));
        var marks = panel.SceneObject.AddComponent<LanguageMarks>();
        marks.english = english.GetComponent<UiImage>()!;
        marks.spanish = spanish.GetComponent<UiImage>()!;

        ui.Words("Sensitivity Caption", card.Transform, UiKit.Top, new Vector2(0f, -186f), new Vector2(440f, 26f), "Aiming sensitivity",
            "Sensibilidad de la mira", UiStyle.Body, UiStyle.TextSecondary);
        var slider = ui.Box(SensitivitySlider, card.Transform, UiKit.Top, new Vector2(-30f, -222f), new Vector2(320f, 32f)).SceneObject.AddComponent<Slider>();
        slider.Min = 0.1f;
        slider.Max = 2f;
        var value = ui.Text("Sensitivity Value", card.Transform, UiKit.Top, new Vector2(180f, -222f), new Vector2(64f, 32f), "", UiStyle.Body);
        settings.sensibility = slider;
        marks.sensitivity = slider;
        marks.sensitivityValue = value;
        slider.ValueChanged += _ => settings.UpdateSensibilityValue();

        main.backButton = ui.Button(SettingsBackButton, card.Transform, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(300f, 52f), "Back", "Volver",
            () => main.settingsMenu.SetActive(false)).SceneObject;
        main.backToGameButton = ui.Button(BackToGameButton, card.Transform, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(300f, 52f),
            "Back to game", "Volver al juego", () => BackToGame(main), ButtonLook.Primary).SceneObject;
        main.backToGameButton.SetActive(false);
    }

    private static void BackToGame(Main main)
    {
        main.settingsMenu.SetActive(false);
        main.ResumeGame();
    }

    private static void BuildGameOver(UiKit ui, Transform root, Main main)
    {
        var panel = ui.Fill("Game Over", root, active: false);
        main.gameOver = panel.SceneObject;
        ui.Veil(panel.Transform, "Game Over Veil", Colour.Parse("#3A0A0C").WithAlpha(0.94f));
        ui.Words("Game Over Headline", panel.Transform, UiKit.Centre, new Vector2(0f, 40f), new Vector2(1000f, 80f),
            "The city has fallen", "La ciudad ha caído", UiStyle.Headline);
        ui.Words("Game Over Text", panel.Transform, UiKit.Centre, new Vector2(0f, -30f), new Vector2(900f, 40f),
            "A new defence begins from the first level.", "Una nueva defensa empieza desde el primer nivel.", UiStyle.Body, UiStyle.TextSecondary);
    }
}
