using SkylineGuard.Game;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop;

/// <summary>The interface colours every screen shares, as the game's interface defines them.</summary>
internal static class Palette
{
    public static readonly Colour Panel = UiStyle.Panel;
    public static readonly Colour PanelBorder = UiStyle.PanelBorder;
    public static readonly Colour Amber = UiStyle.Amber;
    public static readonly Colour Danger = UiStyle.Danger;
    public static readonly Colour Health = UiStyle.Health;
    public static readonly Colour Text = UiStyle.Text;
    public static readonly Colour TextSecondary = UiStyle.TextSecondary;
    public static readonly Colour Coin = UiStyle.Coin;
    public static readonly Colour Star = UiStyle.Star;

    /// <summary>Panel border width at the 1280 × 720 reference.</summary>
    public const float BorderWidth = UiStyle.BorderWidth;
}
