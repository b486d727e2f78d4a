/*
 * Lays out the modal card of a rewarded video and keeps no state of its own. The caller supplies
 * the skip action and gets back the panel, the seconds label and the progress bar, the pieces that
 * change while the countdown runs.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>The house network's rewarded video: a countdown the player watches to the end, or skips and is paid nothing.</summary>
public static class RewardedCountdown
{
    public const string PanelName = "Rewarded Ad";
    public const string SkipButtonName = "Rewarded Skip Button";

    public static RewardedParts Build(UiKit ui, Action skip)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(skip);
        var modal = ui.Modal(PanelName, "Rewarded", new Vector2(560f, 400f), "ads.rewarded.title", UiStyle.Panel.WithAlpha(0.92f));
        var card = modal.Card;
        modal.Frame.OutlineColour = UiStyle.Amber;

        ui.Words("Rewarded Label", card, UiKit.TopLeft, new Vector2(20f, -12f), new Vector2(240f, 22f), "ads.label",
            UiStyle.Small, UiStyle.TextSecondary, TextAlignment.Left);
        ui.Image(ui.Box("Rewarded Coin", card, UiKit.Top, new Vector2(-110f, -96f), new Vector2(64f, 64f)), UiStyle.Coin, "coin");
        // Starts blank and takes literal text rather than a text key, since the number is written
        // later through the returned parts.
        var seconds = ui.Text("Rewarded Seconds", card, UiKit.Top, new Vector2(10f, -86f), new Vector2(140f, 84f), "",
            UiStyle.Headline * 1.2f, UiStyle.Amber);
        ui.Words("Rewarded Seconds Caption", card, UiKit.Top, new Vector2(0f, -178f), new Vector2(500f, 28f), "ads.rewarded.secondsLeft",
            UiStyle.Body, UiStyle.TextSecondary);
        var progress = ui.Bar("Rewarded Progress", card, UiKit.Top, new Vector2(0f, -218f), new Vector2(480f, 14f), UiStyle.Amber, 0f);
        // Offsets run down from the card's top: this text ends at 246 + 56 = 302, and the button's
        // top edge lies at 400 - 24 - 52 = 324, leaving 22 units between them.
        ui.Words("Rewarded Text", card, UiKit.Top, new Vector2(0f, -246f), new Vector2(500f, 56f), "ads.rewarded.text",
            UiStyle.Body, UiStyle.Text);
        // The click only runs the callback, so hiding the panel is left to it.
        ui.Button(SkipButtonName, card, UiKit.Bottom, new Vector2(0f, 24f), new Vector2(200f, 52f), "ads.skip", skip).FocusFirst = true;
        return new RewardedParts(modal.Panel, seconds, progress);
    }
}
