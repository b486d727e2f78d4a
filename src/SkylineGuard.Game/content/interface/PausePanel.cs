using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>The pause card over the dimmed level: Resume, Settings, Back to menu, and the sound's controls.</summary>
public static class PausePanel
{
    /// <returns>The card, and its way out: the Resume button.</returns>
    public static (SceneObject Panel, Button Resume) Build(UiKit ui, Main main, SoundLevels sound)
    {
        var modal = ui.Modal("Pause Menu", "Pause", new Vector2(420f, 300f + SoundControls.Height), "pause.title");
        var resume = ui.Button(GameInterface.ResumeButton, modal.Card, UiKit.Top, new Vector2(0f, -88f), new Vector2(300f, 56f), "pause.resume",
            main.ResumeGame, ButtonLook.Primary);
        resume.FocusFirst = true;
        ui.Button(GameInterface.PauseSettingsButton, modal.Card, UiKit.Top, new Vector2(0f, -160f), new Vector2(300f, 52f), "pause.settings",
            main.GoToConfig);
        ui.Button(GameInterface.BackToMenuButton, modal.Card, UiKit.Top, new Vector2(0f, -228f), new Vector2(300f, 52f), "pause.backToMenu",
            main.BackToMenu);
        SoundControls.Build(ui, modal.Card, 0f, -292f, sound, GameInterface.PausePrefix);
        return (modal.Panel, resume);
    }
}
