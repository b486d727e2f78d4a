/*
 * Gathers the palette and sizes as shared values, so a colour means the same across the interface:
 * Amber outlines the current language, Danger marks a cost out of reach or a refusal, and Health a
 * completed purchase.
 */
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game;

/// <summary>The interface's colours and type sizes.</summary>
public static class UiStyle
{
    /// <summary>
    /// Alpha is set apart from the hex text; 0.85 lets a little of what lies behind show through.
    /// </summary>
    public static readonly Colour Panel = Colour.Parse("#0E1A2B").WithAlpha(0.85f);
    public static readonly Colour PanelBorder = Colour.Parse("#29405F");
    public static readonly Colour Amber = Colour.Parse("#FFB020");
    public static readonly Colour Danger = Colour.Parse("#E5484D");
    public static readonly Colour Health = Colour.Parse("#3DD68C");
    public static readonly Colour Text = Colour.White;
    public static readonly Colour TextSecondary = Colour.Parse("#A9B4C2");
    public static readonly Colour Coin = Colour.Parse("#F5C542");
    public static readonly Colour Star = Colour.Parse("#7FD1FF");
    public static readonly Colour ButtonFill = Colour.Parse("#1C2F48");
    public static readonly Colour Dim = new(0.02f, 0.04f, 0.08f, 0.55f);

    /// <summary>Text on an amber button.</summary>
    public static readonly Colour OnAmber = Colour.Parse("#1A1206");

    public const float Small = 16f;
    public const float Body = 20f;
    public const float Title = 28f;
    public const float Clock = 40f;
    public const float Headline = 64f;
    public const float BorderWidth = 2f;
}

/// <summary>
/// Primary comes first and so has the value 0, which an unset field of this type holds.
/// </summary>
public enum ButtonLook
{
    Primary,
    Secondary,
    Danger,
}
