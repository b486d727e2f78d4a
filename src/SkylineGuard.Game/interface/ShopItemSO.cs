namespace SkylineGuard.Game;

/// <summary>One item of the shop as authored: its texts in every language, the cost it shows and its pictures.</summary>
public sealed class ShopItemSO
{
    public required GameText Title { get; init; }
    public required GameText Description { get; init; }

    public string title => Title.English;
    public string titulo => Title.Spanish;
    public string description => Description.English;
    public string descripcion => Description.Spanish;

    /// <summary>The cost the entry shows; what is charged is the shop's own price.</summary>
    public float baseCost { get; set; }

    /// <summary>Picture of the item.</summary>
    public string image { get; set; } = "";

    /// <summary>Picture of the currency the cost is shown in.</summary>
    public string currency { get; set; } = "";
}
