using System.Globalization;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>Marks the current language's button and shows the sensitivity slider's value.</summary>
public sealed class LanguageMarks : Component
{
    public UiImage english = null!;
    public UiImage spanish = null!;
    public Slider sensitivity = null!;
    public Label sensitivityValue = null!;
    public Slider? mouseSensitivity;
    public Label? mouseSensitivityValue;

    private int shownVersion = -1;
    private int shownMouseVersion = -1;
    private readonly char[] digits = new char[8];

    protected override void OnFrame()
    {
        var isSpanish = LevelData.IsSpanish;
        english.OutlineColour = isSpanish ? UiStyle.PanelBorder : UiStyle.Amber;
        spanish.OutlineColour = isSpanish ? UiStyle.Amber : UiStyle.PanelBorder;
        if (sensitivity.Version != shownVersion)
        {
            shownVersion = sensitivity.Version;
            sensitivity.Value.TryFormat(digits, out var n, "0.00", CultureInfo.InvariantCulture);
            sensitivityValue.SetChars(digits.AsSpan(0, n));
        }
        if (mouseSensitivity is not null && mouseSensitivityValue is not null && mouseSensitivity.Version != shownMouseVersion)
        {
            shownMouseVersion = mouseSensitivity.Version;
            mouseSensitivity.Value.TryFormat(digits, out var n, "0.0", CultureInfo.InvariantCulture);
            mouseSensitivityValue.SetChars(digits.AsSpan(0, n));
        }
    }
}
