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

    /// <summary>The buy label's two texts ("Buy", "Comprar").</summary>
    public Bilingual buy = null!;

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
        if (LevelData.IsSpanish)
        {
            title.Text = shopItemSO.titulo;
            description.Text = shopItemSO.descripcion;
            buyButton.Text = buy.Spanish;
        }
        else
        {
            title.Text = shopItemSO.title;
            description.Text = shopItemSO.description;
            buyButton.Text = buy.English;
        }
    }
}
