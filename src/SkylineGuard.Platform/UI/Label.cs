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
/// re-encodes its cached native text only then. Numbers are kept as digits in a reused buffer: a counter
/// that changes every frame allocates nothing unless someone asks for <see cref="Text"/> as a string.
/// </summary>
public sealed class Label : UiGraphic
{
    private readonly char[] digits = new char[24];
    private string? text = string.Empty;
    private int digitCount;
    private long number;
    private bool showsNumber;
    private bool showsChars;

    public string Text
    {
        get => text ??= new string(digits, 0, digitCount);
        set
        {
            value ??= string.Empty;
            if (Chars.SequenceEqual(value))
            {
                if (showsNumber)
                {
                    // Same characters, but the label now holds free text rather than a number.
                    text = value;
                    showsNumber = false;
                }
                return;
            }
            text = value;
            showsNumber = false;
            Version++;
        }
    }

    /// <summary>What the label shows, without making a string; renderers read this.</summary>
    public ReadOnlySpan<char> Chars => showsNumber ? digits.AsSpan(0, digitCount) : text.AsSpan();

    /// <summary>Pixels at the 1280 × 720 reference; the canvas scale applies.</summary>
    public float FontSize { get; set; } = 20f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Centre;

    /// <summary>Break lines to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    public int Version { get; private set; }

    public override bool RaycastTarget { get; set; }

    /// <summary>Shows a whole number in plain decimal digits, formatted into the label's own buffer.</summary>
    public void SetNumber(long value)
    {
        if (showsNumber && number == value && !showsChars)
        {
            return;
        }
        Span<char> fresh = stackalloc char[24];
        value.TryFormat(fresh, out var written, default, CultureInfo.InvariantCulture);
        Show(fresh[..written]);
        number = value;
        showsChars = false;
    }

    /// <summary>
    /// Shows up to 24 characters formatted by the caller (a clock, a ratio) from the label's own buffer, so a
    /// readout that changes often allocates nothing.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> value)
    {
        if (value.Length > digits.Length)
        {
            Text = value.ToString();
            return;
        }
        Show(value);
        showsChars = true;
    }

    private void Show(ReadOnlySpan<char> fresh)
    {
        var same = Chars.SequenceEqual(fresh);
        fresh.CopyTo(digits);
        digitCount = fresh.Length;
        showsNumber = true;
        text = null;
        if (!same)
        {
            Version++;
        }
    }
}
