using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>What the settings hand on: the card, its script, and its two ways out (Back, and Back to game from a level).</summary>
public sealed record SettingsParts(SceneObject Panel, SettingsScript Script, SceneObject Back, SceneObject BackToGame);

/// <summary>The settings card: a button per language, the aiming sensitivity, the difficulty, and Back (or Back to game from a level).</summary>
public static class SettingsPanel
{
    public static SettingsParts Build(UiKit ui, Main main, Preferences preferences, DifficultySetting difficulty)
    {
        var modal = ui.Modal("Settings Menu", "Settings", new Vector2(480f, 560f), "settings.title");
        var card = modal.Card;
        // Opened over the pause card too, so it hides what lies under it wholly: no ghost of its buttons.
        modal.Frame.Colour = UiStyle.Panel.WithAlpha(1f);
        ui.Words("Language Caption", card, UiKit.Top, new Vector2(0f, -76f), new Vector2(440f, 26f), "settings.language",
            UiStyle.Body, UiStyle.TextSecondary);

        var settings = modal.Panel.AddComponent(new SettingsScript { preferences = preferences, language = ui.Language });
        var marks = modal.Panel.AddComponent(new LanguageMarks { languages = ui.Languages });
        marks.Follow(ui.Language);
        LanguageButtons(ui, card, settings, marks);

        ui.Words("Sensitivity Caption", card, UiKit.Top, new Vector2(0f, -186f), new Vector2(440f, 26f), "settings.sensitivity",
            UiStyle.Body, UiStyle.TextSecondary);
        var slider = ui.Box(GameInterface.SensitivitySlider, card, UiKit.Top, new Vector2(-30f, -222f), new Vector2(320f, 32f))
            .SceneObject.AddComponent<Slider>();
        slider.Min = SettingsScript.SensibilityMin;
        slider.Max = SettingsScript.SensibilityMax;
        var value = ui.Text("Sensitivity Value", card, UiKit.Top, new Vector2(190f, -222f), new Vector2(84f, 32f), "", UiStyle.Body);
        settings.sensibility = slider;
        marks.sensitivity = slider;
        marks.sensitivityValue = value;
        marks.unit = ui.Texts["settings.sensitivity.unit"];
        slider.ValueChanged += _ => settings.UpdateSensibilityValue();

        ui.Words("Mouse Sensitivity Caption", card, UiKit.Top, new Vector2(0f, -268f), new Vector2(440f, 26f), "settings.mouseSensitivity",
            UiStyle.Body, UiStyle.TextSecondary);
        var mouse = ui.Box(GameInterface.MouseSensitivitySlider, card, UiKit.Top, new Vector2(-30f, -304f), new Vector2(320f, 32f))
            .SceneObject.AddComponent<Slider>();
        mouse.Min = Player.MinMouseSensitivity;
        mouse.Max = Player.MaxMouseSensitivity;
        var mouseValue = ui.Text("Mouse Sensitivity Value", card, UiKit.Top, new Vector2(180f, -304f), new Vector2(64f, 32f), "", UiStyle.Body);
        settings.mouseSensitivity = mouse;
        marks.mouseSensitivity = mouse;
        marks.mouseSensitivityValue = mouseValue;
        mouse.ValueChanged += _ => settings.UpdateMouseSensitivity();

        DifficultyRow.Settings(ui, card, -356f, difficulty);

        var back = ui.Button(GameInterface.SettingsBackButton, card, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(300f, 52f),
            "settings.back", () => modal.Panel.SetActive(false)).SceneObject;
        var backToGame = ui.Button(GameInterface.BackToGameButton, card, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(300f, 52f),
            "settings.backToGame", () => BackToGame(main), ButtonLook.Primary).SceneObject;
        backToGame.SetActive(false);
        return new SettingsParts(modal.Panel, settings, back, backToGame);
    }

    // One button per language of the list, in a row across the card, each named by its text in the texts file.
    private static void LanguageButtons(UiKit ui, Transform card, SettingsScript settings, LanguageMarks marks)
    {
        var languages = ui.Languages.All;
        var width = MathF.Min(190f, (440f - (languages.Count - 1) * 20f) / languages.Count);
        var left = -(languages.Count - 1) * (width + 20f) * 0.5f;
        for (var i = 0; i < languages.Count; i++)
        {
            var stored = languages[i].Stored;
            var button = ui.Button(GameInterface.LanguageButton(languages[i]), card, UiKit.Top, new Vector2(left + i * (width + 20f), -108f),
                new Vector2(width, 52f), languages[i].NameKey, () => settings.changeLanguage(stored));
            marks.buttons.Add(button.GetComponent<UiImage>()!);
        }
    }

    private static void BackToGame(Main main)
    {
        main.settingsMenu.SetActive(false);
        main.ResumeGame();
    }
}
