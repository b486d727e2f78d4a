/*
 * Copies the display settings into a slider and three labels, and passes slider moves and scale
 * steps back to the same settings object. Input handlers write no label themselves: Show does, at
 * creation, on the settings' Changed event and on a language change. The public fields must be set
 * before creation.
 */
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>The settings' display controls: the field of view's slider, the interface scale's steps and full screen, shown as they are.</summary>
public sealed class DisplayControlsView : LanguageFollower
{
    /// <summary>One press of − or + on the interface scale.</summary>
    public const float ScaleStep = 0.05f;

    public DisplaySettings display = null!;
    public GameTexts texts = null!;
    public Slider fieldOfView = null!;
    public Label fieldOfViewValue = null!;
    public Label scaleValue = null!;
    public Label fullscreenValue = null!;

    protected override void OnCreate()
    {
        display.Changed += Show;
        fieldOfView.ValueChanged += display.SetFieldOfView;
        Show(display);
    }

    protected override void OnDestroyed()
    {
        // Without this, the settings object would keep this view referenced and go on calling Show
        // after its destruction.
        display.Changed -= Show;
        base.OnDestroyed();
    }

    protected override void OnLanguageChanged(Language language) => Show(display);

    public void Smaller() => display.SetInterfaceScale(display.InterfaceScale - ScaleStep);

    public void Larger() => display.SetInterfaceScale(display.InterfaceScale + ScaleStep);

    private void Show(DisplaySettings now)
    {
        // Set silently, so showing a value doesn't send it back through SetFieldOfView.
        fieldOfView.SetValueWithoutNotify(now.FieldOfView);
        // Rounds to whole degrees, halves to the even number: 72.5 shows as 72°, 73.5 as 74°.
        fieldOfViewValue.Text = ((int)MathF.Round(now.FieldOfView)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "°";
        scaleValue.Text = GameControls.Percent(now.InterfaceScale);
        fullscreenValue.Text = texts[now.Fullscreen ? "controls.on" : "controls.off"].Current;
    }
}
