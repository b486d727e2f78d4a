namespace SkylineGuard.Game;

/// <summary>One item of the shop as authored: its texts in both languages, the cost it shows and its pictures.</summary>
public sealed class ShopItemSO
{
    public string title { get; set; } = "";
    public string titulo { get; set; } = "";
    public string description { get; set; } = "";
    public string descripcion { get; set; } = "";

    /// <summary>The cost the entry shows; what is charged is the shop's own price.</summary>
    public float baseCost { get; set; }

    /// <summary>Picture of the item.</summary>
    public string image { get; set; } = "";

    /// <summary>Picture of the currency the cost is shown in.</summary>
    public string currency { get; set; } = "";
}
