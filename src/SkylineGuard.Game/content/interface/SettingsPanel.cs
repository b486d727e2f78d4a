using System.Numerics;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>The settings card: the two languages, the aiming sensitivity, and Back (or Back to game from a level).</summary>
public static class SettingsPanel
{
    public static SettingsScript Build(UiKit ui, Main main, Preferences preferences)
    {
        var modal = ui.Modal("Settings Menu", "Settings", new Vector2(480f, 480f), "settings.title");
        main.settingsMenu = modal.Panel;
        var card = modal.Card;
        // Opened over the pause card too, so it hides what lies under it.
        modal.Frame.Colour = UiStyle.Panel.WithAlpha(0.98f);
        ui.Words("Language Caption", card, UiKit.Top, new Vector2(0f, -76f), new Vector2(440f, 26f), "settings.language",
            UiStyle.Body, UiStyle.TextSecondary);

        var settings = modal.Panel.AddComponent(new SettingsScript { preferences = preferences });
        settings.canvaslanguage = ui.Language;
        var english = ui.Button(GameInterface.EnglishButton, card, UiKit.Top, new Vector2(-105f, -108f), new Vector2(190f, 52f),
            "settings.english", () => settings.changeLanguage("English"));
        var spanish = ui.Button(GameInterface.SpanishButton, card, UiKit.Top, new Vector2(105f, -108f), new Vector2(190f, 52f),
            "settings.spanish", () => settings.changeLanguage(LevelData.Spanish));
        var marks = modal.Panel.AddComponent<LanguageMarks>();
        marks.english = english.GetComponent<UiImage>()!;
        marks.spanish = spanish.GetComponent<UiImage>()!;

        ui.Words("Sensitivity Caption", card, UiKit.Top, new Vector2(0f, -186f), new Vector2(440f, 26f), "settings.sensitivity",
            UiStyle.Body, UiStyle.TextSecondary);
        var slider = ui.Box(GameInterface.SensitivitySlider, card, UiKit.Top, new Vector2(-30f, -222f), new Vector2(320f, 32f))
            .SceneObject.AddComponent<Slider>();
        slider.Min = 0.1f;
        slider.Max = 4f;
        var value = ui.Text("Sensitivity Value", card, UiKit.Top, new Vector2(180f, -222f), new Vector2(64f, 32f), "", UiStyle.Body);
        settings.sensibility = slider;
        marks.sensitivity = slider;
        marks.sensitivityValue = value;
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

        main.backButton = ui.Button(GameInterface.SettingsBackButton, card, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(300f, 52f),
            "settings.back", () => main.settingsMenu.SetActive(false)).SceneObject;
        main.backToGameButton = ui.Button(GameInterface.BackToGameButton, card, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(300f, 52f),
            "settings.backToGame", () => BackToGame(main), ButtonLook.Primary).SceneObject;
        main.backToGameButton.SetActive(false);
        return settings;
    }

    private static void BackToGame(Main main)
    {
        main.settingsMenu.SetActive(false);
        main.ResumeGame();
    }
}
