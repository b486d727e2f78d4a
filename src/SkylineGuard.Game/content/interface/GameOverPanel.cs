/*
 * Builds the full-screen defeat layer, hidden, and returns its object for the caller to show. The
 * veil, words and countdown bar are children of that object, so switching it shows or hides them
 * together.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content;

/// <summary>The game-over screen: the whole screen dark red and the headline that the city has fallen.</summary>
public static class GameOverPanel
{
    public static SceneObject Build(UiKit ui, AdsManager ads)
    {
        var panel = ui.Layer("Game Over", active: false);
        // Made before the words because the interface is built in drawing order; a veil added
        // later would cover them.
        ui.Veil(panel.Transform, "Game Over Veil", Colour.Parse("#3A0A0C").WithAlpha(0.94f));
        ui.Words("Game Over Headline", panel.Transform, UiKit.Centre, new Vector2(0f, 40f), new Vector2(1000f, 80f),
            "gameOver.headline", UiStyle.Headline);
        ui.Words("Game Over Text", panel.Transform, UiKit.Centre, new Vector2(0f, -30f), new Vector2(900f, 40f),
            "gameOver.text", UiStyle.Body, UiStyle.TextSecondary);

        // Added while the layer is inactive, so Ads and countdown are both set before the screen
        // first shows.
        var over = panel.SceneObject.AddComponent<GameOver>();
        over.Ads = ads;
        ui.Words("Game Over Countdown Caption", panel.Transform, UiKit.Centre, new Vector2(0f, -100f), new Vector2(600f, 26f),
            "gameOver.countdown", UiStyle.Small, UiStyle.TextSecondary);
        over.countdown = ui.Bar("Game Over Countdown", panel.Transform, UiKit.Centre, new Vector2(0f, -130f), new Vector2(600f, 10f), UiStyle.Danger);
        return panel.SceneObject;
    }
}
