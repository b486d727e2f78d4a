using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop;

/// <summary>The interface colours every screen shares.</summary>
internal static class Palette
{
    public static readonly Colour Panel = Colour.Parse("#0E1A2B").WithAlpha(0.85f);
    public static readonly Colour PanelBorder = Colour.Parse("#29405F");
    public static readonly Colour Amber = Colour.Parse("#FFB020");
    public static readonly Colour Danger = Colour.Parse("#E5484D");
    public static readonly Colour Health = Colour.Parse("#3DD68C");
    public static readonly Colour Text = Colour.White;
    public static readonly Colour TextSecondary = Colour.Parse("#A9B4C2");
    public static readonly Colour Coin = Colour.Parse("#F5C542");
    public static readonly Colour Star = Colour.Parse("#7FD1FF");

    /// <summary>Panel border width at the 1280 × 720 reference.</summary>
    public const float BorderWidth = 2f;
}
