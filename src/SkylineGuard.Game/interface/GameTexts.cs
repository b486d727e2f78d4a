namespace SkylineGuard.Game;

/// <summary>One text a player reads, in both languages.</summary>
public sealed record Bilingual(string English, string Spanish)
{
    /// <summary>The text in the current language, by the one language test.</summary>
    public string Current => In(LevelData.IsSpanish);

    public string In(bool spanish) => spanish ? Spanish : English;
}

/// <summary>
/// Every text the interface shows, by key, in English and Spanish. Built from content/texts.json; asking for a
/// key it does not hold is an authoring mistake and fails where it is asked, naming the key.
/// </summary>
public sealed class GameTexts
{
    private readonly Dictionary<string, Bilingual> entries;

    public GameTexts(IReadOnlyDictionary<string, Bilingual> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        this.entries = new Dictionary<string, Bilingual>(entries, StringComparer.Ordinal);
    }

    public Bilingual this[string key] =>
        entries.TryGetValue(key, out var text) ? text : throw new KeyNotFoundException($"The texts file has no text \"{key}\".");

    public IReadOnlyCollection<string> Keys => entries.Keys;

    public bool Contains(string key) => entries.ContainsKey(key);
}
