using System.Globalization;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>The line at the foot of the shop that says what a purchase added, or why it was refused, as the shop tells it.</summary>
public sealed class ShopReceipt : Component
{
    public const float ShownSeconds = 3f;

    public Label line = null!;
    public GameTexts texts = null!;
    public ShopManager shop = null!;

    private float shownUntil;

    protected override void OnEnabled()
    {
        line.Text = "";
        shop.Told += Tell;
    }

    protected override void OnDisabled() => shop.Told -= Tell;

    protected override void OnFrame()
    {
        if (line.Text.Length > 0 && Scene.Time.RealTime > shownUntil)
            line.Text = "";
    }

    private void Tell(ShopOutcome outcome)
    {
        var text = outcome.Done
            ? texts[AddedKey(outcome.What)].Current.Replace("{0}", outcome.Added.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : texts["shop.refused"].Current.Replace("{0}", outcome.Cost.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        line.Text = text;
        line.Colour = outcome.Done ? UiStyle.Health : UiStyle.Danger;
        shownUntil = Scene.Time.RealTime + ShownSeconds;
    }

    private static string AddedKey(ProgressField what) => what switch
    {
        ProgressField.Missiles => "shop.added.missiles",
        ProgressField.Fighters => "shop.added.fighters",
        ProgressField.Stars => "shop.added.stars",
        ProgressField.Coins => "shop.added.coins",
        _ => "shop.adsRemoved",
    };
}
