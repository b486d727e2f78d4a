using System.Globalization;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>The view of one shop entry: the item's title, description, shown cost, pictures and buy label.</summary>
public sealed class ShopTemplate : Component
{
    public Label title = null!;
    public Label description = null!;
    public Label cost = null!;
    public UiImage image = null!;
    public UiImage currency = null!;
    public Label buyButton = null!;
    public ShopItemSO shopItemSO = null!;

    /// <summary>The buy label's text ("Buy", "Comprar", …).</summary>
    public GameText buy = null!;

    protected override void OnFirstFrame()
    {
        changelanguage();
        // In the player's own number format; a whole cost shows no decimals. Written once.
        cost.Text = shopItemSO.baseCost.ToString(CultureInfo.CurrentCulture);
        image.Picture = shopItemSO.image;
        currency.Picture = shopItemSO.currency;
    }

    public void changelanguage()
    {
        var language = buy.Languages.Current;
        title.Text = shopItemSO.Title.In(language);
        description.Text = shopItemSO.Description.In(language);
        buyButton.Text = buy.In(language);
    }
}
