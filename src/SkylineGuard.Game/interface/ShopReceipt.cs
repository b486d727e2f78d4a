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
            ? texts[AddedKey(outcome.What, outcome.Added)].Current.Replace("{0}", outcome.Added.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : texts["shop.refused"].Current.Replace("{0}", outcome.Cost.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Show(text, outcome.Done);
    }

    /// <summary>Says what came of asking for a video grant; a grant paid is told by the shop like any purchase.</summary>
    public void TellGrant(VideoGrant grant, GrantAnswer answer)
    {
        var key = answer switch
        {
            GrantAnswer.Watching => "shop.video.watching",
            GrantAnswer.NoVideo => "shop.video.none",
            GrantAnswer.HadThisLevel => "shop.video.had",
            GrantAnswer.NotWatched => "shop.video.missed",
            _ => null,
        };
        if (key is not null)
            Show(texts[key].Current, answer == GrantAnswer.Watching);
    }

    private void Show(string text, bool good)
    {
        line.Text = text;
        line.Colour = good ? UiStyle.Health : UiStyle.Danger;
        shownUntil = Scene.Time.RealTime + ShownSeconds;
    }

    // One of a thing has its own words ("+1 star").
    private static string AddedKey(ProgressField what, int added) => what switch
    {
        ProgressField.Missiles => added == 1 ? "shop.added.missiles.one" : "shop.added.missiles",
        ProgressField.Fighters => added == 1 ? "shop.added.fighters.one" : "shop.added.fighters",
        ProgressField.Stars => added == 1 ? "shop.added.stars.one" : "shop.added.stars",
        ProgressField.Coins => added == 1 ? "shop.added.coins.one" : "shop.added.coins",
        _ => "shop.adsRemoved",
    };
}
