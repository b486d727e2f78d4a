/*
 * Slider moves go to the shared levels, whose change notice redraws both sliders and all three
 * labels, so several views of one SoundLevels stay in step.
 */
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>One set of sound controls (the settings' or the pause card's): its sliders move the levels, and it shows them as they are.</summary>
public sealed class SoundControlsView : LanguageFollower
{
    public SoundLevels levels = null!;
    public GameTexts texts = null!;
    public Slider master = null!;
    public Slider effects = null!;
    public Label masterValue = null!;
    public Label effectsValue = null!;
    public Label muteValue = null!;

    protected override void OnCreate()
    {
        levels.Changed += Show;
        master.ValueChanged += levels.SetMaster;
        effects.ValueChanged += levels.SetEffects;
        // Changed reports only later changes, so the current levels are drawn once here.
        Show(levels);
    }

    protected override void OnDestroyed()
    {
        levels.Changed -= Show;
        base.OnDestroyed();
    }

    protected override void OnLanguageChanged(Language language) => Show(levels);

    private void Show(SoundLevels now)
    {
        // Set without notifying, so that drawing a level does not send it back to SetMaster as if
        // the player had moved the slider.
        master.SetValueWithoutNotify(now.Master);
        effects.SetValueWithoutNotify(now.Effects);
        masterValue.Text = GameControls.Percent(now.Master);
        effectsValue.Text = GameControls.Percent(now.Effects);
        // The word tells the state of mute, not of the sound: muted reads "controls.on", in the
        // danger colour.
        muteValue.Text = texts[now.Muted ? "controls.on" : "controls.off"].Current;
        muteValue.Colour = now.Muted ? UiStyle.Danger : UiStyle.Amber;
    }
}
