using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>The sound's controls, put on a card by the settings and the pause panel alike: master and effects volume, and Mute.</summary>
public static class SoundControls
{
    /// <summary>Height the controls take from <paramref name="top"/> down.</summary>
    public const float Height = 212f;

    /// <param name="prefix">Put before every control's name, so two sets on screen stay apart ("" for the settings').</param>
    public static void Build(UiKit ui, Transform card, float x, float top, SoundLevels levels, string prefix)
    {
        var view = card.SceneObject.AddComponent(new SoundControlsView { levels = levels, texts = ui.Texts });
        view.Follow(ui.Language);
        (view.master, view.masterValue) = Level(ui, card, x, top, prefix + GameInterface.MasterVolumeSlider, "settings.masterVolume");
        (view.effects, view.effectsValue) = Level(ui, card, x, top - 66f, prefix + GameInterface.EffectsVolumeSlider, "settings.effectsVolume");
        ui.Button(prefix + GameInterface.MuteButton, card, UiKit.Top, new Vector2(x - 30f, top - 160f), new Vector2(260f, 44f), "settings.mute",
            levels.ToggleMute, fontSize: UiStyle.Small);
        view.muteValue = ui.Text(prefix + "Mute Value", card, UiKit.Top, new Vector2(x + 140f, top - 160f), new Vector2(64f, 44f), "", UiStyle.Small);
    }

    private static (Slider, Label) Level(UiKit ui, Transform card, float x, float top, string name, string caption)
    {
        ui.Words(name + " Caption", card, UiKit.Top, new Vector2(x, top), new Vector2(360f, 24f), caption, UiStyle.Small, UiStyle.TextSecondary);
        var slider = ui.Box(name, card, UiKit.Top, new Vector2(x - 30f, top - 32f), new Vector2(260f, 28f)).SceneObject.AddComponent<Slider>();
        var value = ui.Text(name + " Value", card, UiKit.Top, new Vector2(x + 140f, top - 32f), new Vector2(64f, 28f), "", UiStyle.Small);
        return (slider, value);
    }
}
