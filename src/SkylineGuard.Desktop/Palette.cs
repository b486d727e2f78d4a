using Raylib_cs;

namespace SkylineGuard.Desktop;

/// <summary>The interface colours every screen shares.</summary>
internal static class Palette
{
    public static readonly Color Panel = new(0x0E, 0x1A, 0x2B, 217); // 85 % opacity
    public static readonly Color PanelBorder = new(0x29, 0x40, 0x5F, 255);
    public static readonly Color Amber = new(0xFF, 0xB0, 0x20, 255);
    public static readonly Color Danger = new(0xE5, 0x48, 0x4D, 255);
    public static readonly Color Health = new(0x3D, 0xD6, 0x8C, 255);
    public static readonly Color Text = new(0xFF, 0xFF, 0xFF, 255);
    public static readonly Color TextSecondary = new(0xA9, 0xB4, 0xC2, 255);
    public static readonly Color Coin = new(0xF5, 0xC5, 0x42, 255);
    public static readonly Color Star = new(0x7F, 0xD1, 0xFF, 255);

    /// <summary>Panel border width at the 1280 × 720 reference.</summary>
    public const float BorderWidth = 2f;
}
