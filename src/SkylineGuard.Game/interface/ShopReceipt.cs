using System.Globalization;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>The line at the foot of the shop that says what a purchase added, or why it was refused.</summary>
public sealed class ShopReceipt : Component
{
    public const float ShownSeconds = 3f;

    public Label line = null!;
    public GameTexts texts = null!;

    private float shownUntil;

    protected override void OnEnabled() => line.Text = "";

    protected override void OnFrame()
    {
        if (line.Text.Length > 0 && Scene.Time.RealTime > shownUntil)
            line.Text = "";
    }

    /// <summary>Says what came of a purchase: <paramref name="added"/> of an item's <paramref name="key"/>, or refused for want of <paramref name="cost"/> coins.</summary>
    public void Tell(string key, int added, bool done, int cost)
    {
        // One of a thing has its own words ("+1 star"), where the texts file has them.
        if (done && added == 1 && texts.Contains(key + ".one"))
            key += ".one";
        var text = done
            ? texts[key].Current.Replace("{0}", added.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : texts["shop.refused"].Current.Replace("{0}", cost.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Show(text, done);
    }

    /// <summary>Says what came of asking for a video grant; a grant paid is told by <see cref="Tell"/>.</summary>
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
}
