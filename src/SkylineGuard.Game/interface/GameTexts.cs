namespace SkylineGuard.Game;

/// <summary>
/// A language the game can show: its column in the texts file, the word <see cref="LevelData.language"/> and the
/// "Language" preference keep for it, and the key of the text that names it on its settings button.
/// </summary>
public sealed record Language(int Index, string Code, string Stored, string NameKey)
{
    public const string EnglishCode = "en";
    public const string SpanishCode = "es";
}

/// <summary>
/// The languages of the texts file, in the order the settings offer them. The current language is the one whose
/// word <see cref="LevelData.language"/> holds exactly; any other word is English, so a stored value this game
/// does not know reads as it always did.
/// </summary>
public sealed class Languages
{
    private readonly Language[] all;

    public Languages(IReadOnlyList<Language> languages)
    {
        ArgumentNullException.ThrowIfNull(languages);
        all = [.. languages];
        English = ByCode(Language.EnglishCode) ?? throw new InvalidDataException("The list of languages has no English (\"en\").");
        Spanish = ByCode(Language.SpanishCode) ?? throw new InvalidDataException("The list of languages has no Spanish (\"es\").");
    }

    public IReadOnlyList<Language> All => all;

    /// <summary>What every text falls back to.</summary>
    public Language English { get; }

    public Language Spanish { get; }

    /// <summary>The language shown now, looked up at the moment it is asked.</summary>
    public Language Current => Of(LevelData.language);

    /// <summary>The language a stored word names: exact and case-sensitive, English for any other word.</summary>
    public Language Of(string? stored)
    {
        for (var i = 0; i < all.Length; i++)
        {
            if (string.Equals(all[i].Stored, stored, StringComparison.Ordinal))
                return all[i];
        }
        return English;
    }

    public Language? ByCode(string code)
    {
        for (var i = 0; i < all.Length; i++)
        {
            if (string.Equals(all[i].Code, code, StringComparison.Ordinal))
                return all[i];
        }
        return null;
    }

}

/// <summary>
/// One game's language-changed notice: every text on screen follows it. One per game, so a game never tells
/// the labels of another that used the same texts.
/// </summary>
public sealed class LanguageNotice
{
    private Language? told;

    public LanguageNotice(Languages languages)
    {
        ArgumentNullException.ThrowIfNull(languages);
        Languages = languages;
    }

    public Languages Languages { get; }

    /// <summary>Raised once for each change of the current language, with the new one.</summary>
    public event Action<Language>? Changed;

    /// <summary>Makes <paramref name="stored"/> the current language's word and, if that changes the language shown, tells every listener.</summary>
    public void Change(string stored)
    {
        LevelData.language = stored ?? "";
        Tell();
    }

    /// <summary>Tells the listeners if the current language is not the one they were last told of (or they were told none).</summary>
    public void Tell()
    {
        var current = Languages.Current;
        if (ReferenceEquals(current, told))
            return;
        told = current;
        Changed?.Invoke(current);
    }
}

/// <summary>One text a player reads, in every language of the texts file.</summary>
public sealed class GameText
{
    private readonly string[] byLanguage;

    public GameText(Languages languages, string[] byLanguage)
    {
        ArgumentNullException.ThrowIfNull(languages);
        ArgumentNullException.ThrowIfNull(byLanguage);
        if (byLanguage.Length != languages.All.Count)
            throw new ArgumentException("A text needs one string for each language.", nameof(byLanguage));
        Languages = languages;
        this.byLanguage = byLanguage;
    }

    public Languages Languages { get; }

    /// <summary>A text written in English and Spanish only: every other language shows the English.</summary>
    public static GameText Pair(Languages languages, string english, string spanish)
    {
        ArgumentNullException.ThrowIfNull(languages);
        var byLanguage = new string[languages.All.Count];
        Array.Fill(byLanguage, english);
        byLanguage[languages.Spanish.Index] = spanish;
        return new GameText(languages, byLanguage);
    }

    /// <summary>The text in the language shown now.</summary>
    public string Current => In(Languages.Current);

    public string In(Language language) => byLanguage[language.Index];

    // The two languages the authored two-text fields hold.
    public string English => In(Languages.English);

    public string Spanish => In(Languages.Spanish);

    public string In(bool spanish) => spanish ? Spanish : English;
}

/// <summary>
/// Every text the interface shows, by key, in every language. Built from content/texts.json; asking for a
/// key it does not hold is an authoring mistake and fails where it is asked, naming the key.
/// </summary>
public sealed class GameTexts
{
    private readonly Dictionary<string, GameText> entries;

    public GameTexts(Languages languages, IReadOnlyDictionary<string, GameText> entries)
    {
        ArgumentNullException.ThrowIfNull(languages);
        ArgumentNullException.ThrowIfNull(entries);
        Languages = languages;
        this.entries = new Dictionary<string, GameText>(entries, StringComparer.Ordinal);
    }

    /// <summary>The languages the texts are in, the current one and its change notice.</summary>
    public Languages Languages { get; }

    public GameText this[string key] =>
        entries.TryGetValue(key, out var text) ? text : throw new KeyNotFoundException($"The texts file has no text \"{key}\".");

    public IReadOnlyCollection<string> Keys => entries.Keys;

    public bool Contains(string key) => entries.ContainsKey(key);
}
