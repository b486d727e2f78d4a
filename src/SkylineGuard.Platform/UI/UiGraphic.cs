using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Platform.UI;

/// <summary>Something the interface draws inside its object's rectangle.</summary>
public abstract class UiGraphic : Component
{
    private RectTransform? rect;

    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Whether a pointer over this graphic is caught by it (and so by the control it belongs to).</summary>
    public abstract bool RaycastTarget { get; set; }

    public RectTransform? RectTransform => rect ??= GetComponent<RectTransform>();
}
