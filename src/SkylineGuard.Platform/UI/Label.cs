using System.Globalization;

namespace SkylineGuard.Platform.UI;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Centre,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// A line or block of text. <see cref="Version"/> moves only when the text really changes, so the renderer
/// re-encodes its cached native text only then.
/// </summary>
public sealed class Label : UiGraphic
{
    private string text = string.Empty;
    private long number;
    private bool showsNumber;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(text, value, StringComparison.Ordinal))
            {
                return;
            }
            text = value;
            showsNumber = false;
            Version++;
        }
    }

    /// <summary>Pixels at the 1280 × 720 reference; the canvas scale applies.</summary>
    public float FontSize { get; set; } = 20f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Centre;

    /// <summary>Break lines to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    public int Version { get; private set; }

    public override bool RaycastTarget { get; set; }

    /// <summary>Shows a whole number in plain decimal digits; formats (and allocates) only when it changed.</summary>
    public void SetNumber(long value)
    {
        if (showsNumber && number == value)
        {
            return;
        }
        Text = value.ToString(CultureInfo.InvariantCulture);
        number = value;
        showsNumber = true;
    }
}
