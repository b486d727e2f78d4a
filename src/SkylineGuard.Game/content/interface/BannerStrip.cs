using System.Numerics;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The house network's banner: a 320 × 50 strip for the game itself, hidden until the network shows it. It
/// takes no clicks, so nothing under it is lost.
/// </summary>
public static class BannerStrip
{
    public const string StripName = "Banner Ad";

    public static RectTransform Build(UiKit ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var size = new Vector2(BannerState.Width, BannerState.Height);
        var strip = ui.Box(StripName, ui.Root, UiKit.BottomLeft, Vector2.Zero, size, active: false);
        var frame = ui.Card(strip, UiStyle.Amber);
        frame.CornerRadius = 4f;
        frame.RaycastTarget = false;
        var t = strip.Transform;
        // The icon covers 10 to 40 across, which leaves a gap of 8 before the title and text begin
        // at 48.
        ui.Image(ui.Box("Banner Icon", t, UiKit.Left, new Vector2(10f, 0f), new Vector2(30f, 30f)), UiStyle.Coin, "coin");
        ui.Words("Banner Title", t, UiKit.TopLeft, new Vector2(48f, -4f), new Vector2(200f, 22f), "menu.title",
            UiStyle.Small, UiStyle.Amber, TextAlignment.Left);
        ui.Words("Banner Text", t, UiKit.BottomLeft, new Vector2(48f, 4f), new Vector2(264f, 22f), "ads.banner.text",
            UiStyle.Small, UiStyle.Text, TextAlignment.Left).WordWrap = false;
        ui.Words("Banner Label", t, UiKit.TopRight, new Vector2(-6f, -4f), new Vector2(60f, 16f), "ads.bannerLabel",
            12f, UiStyle.TextSecondary, TextAlignment.Right);
        return strip;
    }
}
