namespace SkylineGuard.Platform.UI;

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,

    /// <summary>From the left edge (the right one when reversed).</summary>
    Horizontal,

    /// <summary>From the bottom edge (the top one when reversed).</summary>
    Vertical,

    /// <summary>A sweep clockwise from twelve o'clock (anticlockwise when reversed).</summary>
    Radial,
}

/// <summary>
/// A picture (a named vector drawing the renderer rasterises) tinted by <see cref="UiGraphic.Colour"/>,
/// optionally shown only in part. With no picture it is a plain panel: a filled rectangle with optional
/// rounded corners and outline.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;

    public string? Picture { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Share of the picture shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Maths.Mathx.Clamp01(value);
    }

    public bool FillReversed { get; set; }

    /// <summary>Keep the picture's own proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference pixels (panels and buttons are rounded).</summary>
    public float CornerRadius { get; set; }

    public Rendering.Colour OutlineColour { get; set; } = Rendering.Colour.Clear;

    /// <summary>Outline width in reference pixels; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public override bool RaycastTarget { get; set; } = true;
}
