using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>What the interface hands on to the parts of the scene built after it, and the controller's panels.</summary>
public sealed record InterfaceParts(
    UiKit Kit,
    RectTransform MiniMapArea,
    SettingsScript Settings,
    LevelControlsParts Controls,
    MenuParts Menu,
    EndParts End,
    SceneObject Pause,
    SettingsParts SettingsCard,
    SceneObject GameOver);

/// <summary>
/// The interface: one canvas whose panels are built in drawing order, each by the builder in its own file, and
/// the names of the controls that the bot, the screen tour and the tests press.
/// </summary>
public static class GameInterface
{
    public const string PlayButton = "Play Button";
    public const string ShopButton = "Shop Button";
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

    /// <summary>The settings' button of a language: "English Button", "Spanish Button" and so on.</summary>
    public static string LanguageButton(Language language) => language.Stored + " Button";
    public const string SensitivitySlider = "Sensitivity Slider";
    public const string MouseSensitivitySlider = "Mouse Sensitivity Slider";
    public const string MiniMapArea = "MiniMap Area";
    public const string VideoChannelButton = "Video Channel Button";
    public const string ControlsButton = "Controls Button";
    public const string MasterVolumeSlider = "Master Volume Slider";
    public const string EffectsVolumeSlider = "Effects Volume Slider";
    public const string MuteButton = "Mute Button";
    public const string FieldOfViewSlider = "Field Of View Slider";
    public const string InterfaceSmallerButton = "Interface Smaller Button";
    public const string InterfaceLargerButton = "Interface Larger Button";
    public const string FullscreenButton = "Fullscreen Button";

    /// <summary>Before the names of the pause card's own sound controls.</summary>
    public const string PausePrefix = "Pause ";
    public const string ControlsMenu = "Controls Menu";
    public const string ControlsBackButton = "Controls Back Button";
    public const string RestoreDefaultsButton = "Restore Defaults Button";
    public const string InvertAimButton = "Invert Aim Button";
    public const string DeadZoneSlider = "Dead Zone Slider";

    /// <summary>The Controls page's entry for an action's key, and for its gamepad button.</summary>
    public static string KeyEntry(string action) => action + " Key Entry";
    public static string PadEntry(string action) => action + " Pad Entry";

    /// <summary>Builds the canvas under a new root; its panels lead into <paramref name="main"/>'s flow and show <paramref name="progress"/>.</summary>
    public static InterfaceParts Build(Scene scene, GamePlatform platform, Main main, Progress progress, AdsManager ads, GameTexts texts,
        LanguageNotice language, DifficultySetting difficulty, SoundLevels sound, DisplaySettings display)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(texts);

        var canvasObject = scene.CreateObject("Canvas");
        display.Scale(canvasObject.AddComponent<Canvas>());
        var ui = new UiKit(scene, canvasObject.Transform, texts, language);

        var controls = LevelControls.Build(ui, progress, main.PauseGame, difficulty);
        var menu = MenuPanel.Build(ui, main, progress, platform);
        var end = EndPanel.Build(ui, main, menu.Bar.Coin);
        var pause = PausePanel.Build(ui, main, sound);
        var settings = SettingsPanel.Build(ui, main, platform.Preferences, difficulty, sound, display);
        var controlsBack = ControlsPanel.Build(ui, settings.Card, scene.Input.Bindings ?? throw new InvalidOperationException("The scene has no bindings yet."), platform.Preferences);
        var shopBack = ShopPanel.Build(ui, progress, new VideoGrants { ads = ads, main = main }, menu.ShopButton, ShopItems.Load(texts));
        var gameOver = GameOverPanel.Build(ui, ads);

        var keys = scene.CreateObject("Pause Key").AddComponent<PauseKey>();
        keys.pauseMenu = pause.Panel;
        keys.settingsMenu = settings.Panel;
        // Topmost panel first: Esc presses the first of these that shows.
        keys.backControls = [controlsBack, shopBack, settings.BackToGame.GetComponent<Button>()!, settings.Back.GetComponent<Button>()!, end.Collect, pause.Resume];
        return new InterfaceParts(ui, menu.MiniMapArea, settings.Script, controls, menu, end, pause.Panel, settings, gameOver);
    }
}
