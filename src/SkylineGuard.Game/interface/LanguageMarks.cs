using System.Globalization;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>Marks the current language's button and shows the sensitivity slider's value.</summary>
public sealed class LanguageMarks : LanguageFollower
{
    /// <summary>Each language's button, in the order of the list of languages.</summary>
    public List<UiImage> buttons = [];

    /// <summary>Under each button, its choice mark, shown for the current language.</summary>
    public List<SceneObject> underlines = [];

    public Languages languages = null!;
    public Slider sensitivity = null!;
    public Label sensitivityValue = null!;
    public Slider? mouseSensitivity;
    public Label? mouseSensitivityValue;

    /// <summary>The reading's unit, "{0}°/s".</summary>
    public GameText unit = null!;

    private int shownVersion = -1;
    private int shownMouseVersion = -1;
    private readonly char[] digits = new char[8];

    protected override void OnCreate() => Mark(languages.Current);

    protected override void OnLanguageChanged(Language language)
    {
        Mark(language);
        shownVersion = -1;
    }

    private void Mark(Language current)
    {
        for (var i = 0; i < buttons.Count; i++)
            buttons[i].OutlineColour = i == current.Index ? UiStyle.Amber : UiStyle.PanelBorder;
        for (var i = 0; i < underlines.Count; i++)
            underlines[i].SetActive(i == current.Index);
    }

    protected override void OnFrame()
    {
        if (sensitivity.Version != shownVersion)
        {
            shownVersion = sensitivity.Version;
            // In the README's unit: degrees a second of turn at full deflection.
            var degrees = (sensitivity.Value * Player.DegreesPerSecondAtOne).ToString("0", CultureInfo.InvariantCulture);
            sensitivityValue.Text = unit.Current.Replace("{0}", degrees, StringComparison.Ordinal);
        }
        if (mouseSensitivity is not null && mouseSensitivityValue is not null && mouseSensitivity.Version != shownMouseVersion)
        {
            shownMouseVersion = mouseSensitivity.Version;
            mouseSensitivity.Value.TryFormat(digits, out var n, "0.0", CultureInfo.InvariantCulture);
            mouseSensitivityValue.SetChars(digits.AsSpan(0, n));
        }
    }
}
