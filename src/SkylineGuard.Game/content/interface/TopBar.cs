/*
 * Lays out the menu's top bar from left to right and ties its numbers to the player's progress.
 * Build calls Counter for each icon and number pair, and a running x passed by reference places
 * each pair after the last, so call order is screen order. The labels then go to CounterLabel.Show
 * with their progress fields, and those needed by other controls are returned in TopBarParts.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>What the top bar hands on: its coin, star and level counters and the coin's spin, for the controls that pay or spend coins.</summary>
public sealed record TopBarParts(Label Coins, Label Stars, Label Level, CoinsAnimator Coin);

/// <summary>The menu's top bar: coins, stars, missiles, fighters and the level, each with its icon, showing the progress.</summary>
public static class TopBar
{
    public static TopBarParts Build(UiKit ui, Transform parent, Progress progress)
    {
        var bar = ui.Box("Top Bar", parent, UiKit.TopRight, new Vector2(-24f, -20f), new Vector2(620f, 48f));
        ui.Card(bar);
        var x = 16f;
        var (coins, coin) = Counter(ui, bar.Transform, "Coins", "coin", UiStyle.Coin, ref x);
        var (stars, _) = Counter(ui, bar.Transform, "Stars", "star", UiStyle.Star, ref x);
        var (missiles, _) = Counter(ui, bar.Transform, "Missiles", "missile", UiStyle.Text, ref x);
        var (fighters, _) = Counter(ui, bar.Transform, "Fighters", "fighter", UiStyle.Text, ref x);
        // Four counters have moved x from 16 to 432; the level has a worded caption instead of an
        // icon, and its number spans 494 to 554 within the 620-wide bar.
        ui.Words("Level Caption", bar.Transform, UiKit.Left, new Vector2(x, 0f), new Vector2(64f, 40f), "topBar.level",
            UiStyle.Small, UiStyle.TextSecondary, TextAlignment.Left);
        var level = ui.Text("Level", bar.Transform, UiKit.Left, new Vector2(x + 62f, 0f), new Vector2(60f, 40f), "0",
            UiStyle.Body, UiStyle.Text, TextAlignment.Left);

        CounterLabel.Show(progress, ProgressField.Coins, coins);
        CounterLabel.Show(progress, ProgressField.Stars, stars);
        CounterLabel.Show(progress, ProgressField.Missiles, missiles);
        CounterLabel.Show(progress, ProgressField.Fighters, fighters);
        CounterLabel.Show(progress, ProgressField.Level, level);
        // The animator sits on the coin's icon object, not on the label that shows the count.
        return new TopBarParts(coins, stars, level, coin.SceneObject.AddComponent<CoinsAnimator>());
    }

    private static (Label Count, RectTransform Icon) Counter(UiKit ui, Transform bar, string name, string icon, Colour colour, ref float x)
    {
        var box = ui.Box(name + " Icon", bar, UiKit.Left, new Vector2(x, 0f), new Vector2(28f, 28f));
        ui.Image(box, Colour.White, icon);
        var label = ui.Text(name, bar, UiKit.Left, new Vector2(x + 34f, 0f), new Vector2(64f, 40f), "0", UiStyle.Body, colour, TextAlignment.Left);
        // The number ends 98 past x (34 + 64), so this step leaves a gap of 6 before the next
        // icon.
        x += 104f;
        return (label, box);
    }
}
