/*
 * Builds the full-screen house ad as a modal and returns the pieces its owner drives: the panel,
 * the countdown box, the seconds label and the close button. Countdown and button share one
 * corner, and the card starts with the countdown there and the button off. Nothing here counts
 * time or swaps the two; that is left to the holder of the returned parts.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The house network's interstitial: a card over the whole screen advertising the game itself, with a close
/// button that takes the place of its countdown after a few seconds.
/// </summary>
public static class InterstitialCard
{
    public const string PanelName = "Interstitial Ad";
    public const string CloseButtonName = "Interstitial Close Button";

    public static InterstitialParts Build(UiKit ui, Action close)
    {
        // Both checks come before the first widget, so a null argument leaves no half-built card
        // on the canvas.
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(close);
        var modal = ui.Modal(PanelName, "Interstitial", new Vector2(1200f, 660f), veil: UiStyle.Panel.WithAlpha(0.97f));
        var card = modal.Card;
        modal.Frame.OutlineColour = UiStyle.Amber;

        ui.Words("Interstitial Label", card, UiKit.TopLeft, new Vector2(28f, -20f), new Vector2(300f, 24f), "ads.label",
            UiStyle.Small, UiStyle.TextSecondary, TextAlignment.Left);
        ui.Words("Interstitial Title", card, UiKit.Centre, new Vector2(0f, 150f), new Vector2(1000f, 80f), "menu.title",
            UiStyle.Headline * 1.25f, UiStyle.Amber);
        ui.Image(ui.Box("Interstitial Accent", card, UiKit.Centre, new Vector2(0f, 96f), new Vector2(160f, 4f)), UiStyle.Amber);
        ui.Words("Interstitial Headline", card, UiKit.Centre, new Vector2(0f, 44f), new Vector2(1000f, 48f),
            "ads.interstitial.headline", UiStyle.Title);
        ui.Words("Interstitial Text", card, UiKit.Centre, new Vector2(0f, -8f), new Vector2(900f, 36f), "ads.interstitial.text",
            UiStyle.Body, UiStyle.TextSecondary);

        // The arsenal the player commands, as the poster's picture.
        string[] pictures = ["fighter", "missile", "star", "coin"];
        // Tints pair with pictures by index; a fifth picture without its own tint would throw at
        // tints[4].
        Colour[] tints = [Colour.White, Colour.White, UiStyle.Star, UiStyle.Coin];
        for (var i = 0; i < pictures.Length; i++)
        {
            // 1.5 is the middle index of four, which centres the row: x is -225, -75, 75 and 225.
            // Another number of pictures needs (count - 1) / 2 here.
            var x = (i - 1.5f) * 150f;
            ui.Image(ui.Box("Interstitial Picture " + pictures[i], card, UiKit.Centre, new Vector2(x, -130f), new Vector2(96f, 96f)),
                tints[i], pictures[i]);
        }

        var countdown = ui.Box("Interstitial Countdown", card, UiKit.TopRight, new Vector2(-24f, -16f), new Vector2(320f, 48f));
        ui.Words("Interstitial Countdown Caption", countdown.Transform, UiKit.Right, new Vector2(-44f, 0f), new Vector2(270f, 40f),
            "ads.closeIn", UiStyle.Body, UiStyle.TextSecondary, TextAlignment.Right);
        // Takes the rightmost 40 units; the caption stops 44 from the same edge, leaving a gap of
        // 4.
        var seconds = ui.Text("Interstitial Countdown Seconds", countdown.Transform, UiKit.Right, Vector2.Zero, new Vector2(40f, 40f), "",
            UiStyle.Title, UiStyle.Amber);
        // Same anchor, offset and height as the countdown box, so the two would overlap if both
        // were active.
        var closeButton = ui.Button(CloseButtonName, card, UiKit.TopRight, new Vector2(-24f, -16f), new Vector2(160f, 48f),
            "ads.close", close, ButtonLook.Primary);
        closeButton.FocusFirst = true;
        closeButton.SceneObject.SetActive(false);
        return new InterstitialParts(modal.Panel, countdown.SceneObject, seconds, closeButton.SceneObject);
    }
}
