using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>What the settings hand on: the card, its script, and its two ways out (Back, and Back to game from a level).</summary>
public sealed record SettingsParts(SceneObject Panel, SettingsScript Script, SceneObject Back, SceneObject BackToGame, Transform Card);

/// <summary>
/// The settings card in two columns: on the left a button per language, the aiming sensitivities, the field of
/// view and the interface size; on the right the sound, full screen and the difficulty; under them the way to
/// the Controls page and Back (or Back to game from a level).
/// </summary>
public static class SettingsPanel
{
    /// <summary>The centres of the two columns.</summary>
    public const float LeftColumn = -220f;
    public const float RightColumn = 220f;

    public static SettingsParts Build(UiKit ui, Main main, Preferences preferences, DifficultySetting difficulty, SoundLevels sound,
        DisplaySettings display)
    {
        var modal = ui.Modal("Settings Menu", "Settings", new Vector2(880f, 600f), "settings.title");
        var card = modal.Card;
        // Opened over the pause card too, so it hides what lies under it wholly: no ghost of its buttons.
        modal.Frame.Colour = UiStyle.Panel.WithAlpha(1f);
        ui.Words("Language Caption", card, UiKit.Top, new Vector2(LeftColumn, -76f), new Vector2(400f, 26f), "settings.language",
            UiStyle.Body, UiStyle.TextSecondary);

        var settings = modal.Panel.AddComponent(new SettingsScript { preferences = preferences, language = ui.Language });
        var marks = modal.Panel.AddComponent(new LanguageMarks { languages = ui.Languages });
        marks.Follow(ui.Language);
        LanguageButtons(ui, card, settings, marks);

        ui.Words("Sensitivity Caption", card, UiKit.Top, new Vector2(LeftColumn, -166f), new Vector2(400f, 26f), "settings.sensitivity",
            UiStyle.Body, UiStyle.TextSecondary);
        var slider = ui.Box(GameInterface.SensitivitySlider, card, UiKit.Top, new Vector2(LeftColumn - 30f, -198f), new Vector2(300f, 32f))
            .SceneObject.AddComponent<Slider>();
        slider.Min = SettingsScript.SensibilityMin;
        slider.Max = SettingsScript.SensibilityMax;
        var value = ui.Text("Sensitivity Value", card, UiKit.Top, new Vector2(LeftColumn + 178f, -198f), new Vector2(84f, 32f), "", UiStyle.Body);
        settings.sensibility = slider;
        marks.sensitivity = slider;
        marks.sensitivityValue = value;
        marks.unit = ui.Texts["settings.sensitivity.unit"];
        slider.ValueChanged += _ => settings.UpdateSensibilityValue();

        ui.Words("Mouse Sensitivity Caption", card, UiKit.Top, new Vector2(LeftColumn, -240f), new Vector2(400f, 24f), "settings.mouseSensitivity",
            UiStyle.Small, UiStyle.TextSecondary);
        var mouse = ui.Box(GameInterface.MouseSensitivitySlider, card, UiKit.Top, new Vector2(LeftColumn - 30f, -268f), new Vector2(300f, 28f))
            .SceneObject.AddComponent<Slider>();
        mouse.Min = Player.MinMouseSensitivity;
        mouse.Max = Player.MaxMouseSensitivity;
        var mouseValue = ui.Text("Mouse Sensitivity Value", card, UiKit.Top, new Vector2(LeftColumn + 170f, -268f), new Vector2(64f, 28f), "", UiStyle.Small);
        settings.mouseSensitivity = mouse;
        marks.mouseSensitivity = mouse;
        marks.mouseSensitivityValue = mouseValue;
        mouse.ValueChanged += _ => settings.UpdateMouseSensitivity();

        ui.Words("Sound Caption", card, UiKit.Top, new Vector2(RightColumn, -76f), new Vector2(400f, 26f), "settings.sound",
            UiStyle.Body, UiStyle.TextSecondary);
        SoundControls.Build(ui, card, RightColumn, -112f, sound, "");
        DisplayControls(ui, card, display);
        DifficultyRow.Settings(ui, card, -396f, difficulty, RightColumn);

        var back = ui.Button(GameInterface.SettingsBackButton, card, UiKit.Bottom, new Vector2(170f, 28f), new Vector2(300f, 52f),
            "settings.back", () => modal.Panel.SetActive(false)).SceneObject;
        var backToGame = ui.Button(GameInterface.BackToGameButton, card, UiKit.Bottom, new Vector2(170f, 28f), new Vector2(300f, 52f),
            "settings.backToGame", () => BackToGame(main), ButtonLook.Primary).SceneObject;
        backToGame.SetActive(false);
        return new SettingsParts(modal.Panel, settings, back, backToGame, card);
    }

    // The field of view and the interface scale on the left, under the aim; full screen on the right, under the sound.
    private static void DisplayControls(UiKit ui, Transform card, DisplaySettings display)
    {
        var view = card.SceneObject.AddComponent(new DisplayControlsView { display = display, texts = ui.Texts });
        view.Follow(ui.Language);
        ui.Words("Field Of View Caption", card, UiKit.Top, new Vector2(LeftColumn, -310f), new Vector2(400f, 24f), "settings.fieldOfView",
            UiStyle.Small, UiStyle.TextSecondary);
        var fov = ui.Box(GameInterface.FieldOfViewSlider, card, UiKit.Top, new Vector2(LeftColumn - 30f, -338f), new Vector2(300f, 28f))
            .SceneObject.AddComponent<Slider>();
        fov.Min = DisplaySettings.MinFieldOfView;
        fov.Max = DisplaySettings.MaxFieldOfView;
        fov.WholeNumbers = true;
        view.fieldOfView = fov;
        view.fieldOfViewValue = ui.Text("Field Of View Value", card, UiKit.Top, new Vector2(LeftColumn + 170f, -338f), new Vector2(64f, 28f), "", UiStyle.Small);

        ui.Words("Interface Scale Caption", card, UiKit.Top, new Vector2(LeftColumn, -380f), new Vector2(400f, 24f), "settings.interfaceScale",
            UiStyle.Small, UiStyle.TextSecondary);
        ui.Button(GameInterface.InterfaceSmallerButton, card, UiKit.Top, new Vector2(LeftColumn - 100f, -408f), new Vector2(64f, 40f), "settings.smaller",
            view.Smaller);
        view.scaleValue = ui.Text("Interface Scale Value", card, UiKit.Top, new Vector2(LeftColumn, -408f), new Vector2(100f, 40f), "", UiStyle.Body);
        ui.Button(GameInterface.InterfaceLargerButton, card, UiKit.Top, new Vector2(LeftColumn + 100f, -408f), new Vector2(64f, 40f), "settings.larger",
            view.Larger);

        ui.Button(GameInterface.FullscreenButton, card, UiKit.Top, new Vector2(RightColumn - 30f, -336f), new Vector2(260f, 44f), "settings.fullscreen",
            display.ToggleFullscreen, fontSize: UiStyle.Small);
        view.fullscreenValue = ui.Text("Fullscreen Value", card, UiKit.Top, new Vector2(RightColumn + 140f, -336f), new Vector2(64f, 44f), "",
            UiStyle.Small, UiStyle.Amber);
    }

    // One button per language of the list, in a row across the card, each named by its text in the texts file.
    private static void LanguageButtons(UiKit ui, Transform card, SettingsScript settings, LanguageMarks marks)
    {
        var languages = ui.Languages.All;
        var width = MathF.Min(190f, (400f - (languages.Count - 1) * 20f) / languages.Count);
        var left = LeftColumn - (languages.Count - 1) * (width + 20f) * 0.5f;
        for (var i = 0; i < languages.Count; i++)
        {
            var stored = languages[i].Stored;
            var button = ui.Button(GameInterface.LanguageButton(languages[i]), card, UiKit.Top, new Vector2(left + i * (width + 20f), -108f),
                new Vector2(width, 52f), languages[i].NameKey, () => settings.changeLanguage(stored));
            marks.buttons.Add(button.GetComponent<UiImage>()!);
            marks.underlines.Add(ui.ChoiceMark(button, width));
        }
    }

    /// <summary>
    /// Hides the settings first, then resumes through the same Main method as the pause card's
    /// Resume button.
    /// </summary>
    private static void BackToGame(Main main)
    {
        main.settingsMenu.SetActive(false);
        main.ResumeGame();
    }
}
