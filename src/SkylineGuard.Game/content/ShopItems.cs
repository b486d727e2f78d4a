/*
 * Builds the shop's entries from a JSON resource embedded in the assembly. Load reads it into a
 * ShopFile, then turns each ShopFileEntry into a ShopEntry, taking title and description from the
 * GameTexts passed in, so the texts must be loaded first. The file's order is kept, and nothing is
 * cached: each call reads the resource again and returns a new list.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SkylineGuard.Game.Content;

/// <summary>What a shop entry's buy button does.</summary>
public enum ShopBuy
{
    /// <summary>
    /// Member names double as the words the JSON uses for buy, so renaming one changes the file
    /// format.
    /// </summary>
    missiles,
    fighters,
    stars,
    coins,
    removeAds,
}

/// <summary>One entry of the shop: the item it shows and what its buy button does, with how many.</summary>
public sealed record ShopEntry(string Key, ShopItemSO Item, ShopBuy Buy, int Quantity);

/// <summary>The shop's entries (content/shop.json), in the order they are shown; their texts are in the texts file.</summary>
public static class ShopItems
{
    private const string ResourceName = "SkylineGuard.Game.content.shop.json";

    public static List<ShopEntry> Load(GameTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        using var stream = typeof(ShopItems).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"The game was built without its shop ({ResourceName}).");
        var file = JsonSerializer.Deserialize(stream, ShopJson.Default.ShopFile);
        // Deserialize returns null when the JSON is the literal null, so that case and an empty
        // list fail alike.
        if (file is null || file.entries.Count == 0)
            throw new InvalidDataException("The shop has no entries.");
        var entries = new List<ShopEntry>(file.entries.Count);
        foreach (var e in file.entries)
        {
            // The key ties an entry to its texts: a key of abc looks up shop.abc.title and
            // shop.abc.description.
            var item = new ShopItemSO
            {
                Title = texts[$"shop.{e.key}.title"],
                Description = texts[$"shop.{e.key}.description"],
                baseCost = e.baseCost,
                image = e.image,
                currency = e.currency,
            };
            entries.Add(new ShopEntry(e.key, item, e.buy, e.quantity));
        }
        return entries;
    }
}

public sealed class ShopFile
{
    public List<ShopFileEntry> entries { get; set; } = [];
}

/// <summary>
/// Property names must match the JSON exactly, case included, because unmapped names are refused. A
/// property left out keeps its default.
/// </summary>
public sealed class ShopFileEntry
{
    public string key { get; set; } = "";
    public ShopBuy buy { get; set; }
    public int quantity { get; set; }
    public float baseCost { get; set; }
    public string image { get; set; } = "";
    public string currency { get; set; } = "";
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(ShopFile))]
internal sealed partial class ShopJson : JsonSerializerContext;
