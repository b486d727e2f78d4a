/*
 * Loads the interface texts and checks them against the list of languages before handing out a
 * GameTexts. Every public Parse and Load ends in the private Parse, which needs a finished
 * Languages; that in turn comes from the private Languages overload, which validates the list.
 * Both inputs come from embedded resources or from JSON strings given by the caller. Content that
 * breaks a rule throws InvalidDataException, so no partly filled result is returned.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The interface's texts (content/texts.json), one column per language of the list of languages
/// (content/languages.json). A language is added by adding it to the list and its column to the texts.
/// </summary>
public static class Texts
{
    private const string TextsResource = "SkylineGuard.Game.content.texts.json";
    private const string LanguagesResource = "SkylineGuard.Game.content.languages.json";

    public static GameTexts Load() => Parse(Read(TextsResource, TextJson.Default.TextFile), Languages());

    /// <summary>A texts file in the game's own languages.</summary>
    public static GameTexts Parse(string json) => Parse(JsonSerializer.Deserialize(json, TextJson.Default.TextFile), Languages());

    /// <summary>A texts file in the languages of <paramref name="languagesJson"/>, a list shaped like content/languages.json.</summary>
    public static GameTexts Parse(string json, string languagesJson) =>
        Parse(JsonSerializer.Deserialize(json, TextJson.Default.TextFile), Languages(JsonSerializer.Deserialize(languagesJson, TextJson.Default.LanguageFile)));

    /// <summary>The game's own list of languages.</summary>
    public static Languages Languages() => Languages(Read(LanguagesResource, TextJson.Default.LanguageFile));

    /// <summary>
    /// Returns null only when the resource holds the JSON literal null; the callers' own null
    /// checks turn that into an InvalidDataException. Malformed JSON throws JsonException here
    /// instead.
    /// </summary>
    private static T? Read<T>(string resource, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        using var stream = typeof(Texts).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidDataException($"The game was built without {resource}.");
        return JsonSerializer.Deserialize(stream, type);
    }

    private static Languages Languages(LanguageFile? file)
    {
        if (file is null || file.languages.Count == 0)
            throw new InvalidDataException("The list of languages is empty.");
        var list = new List<Language>(file.languages.Count);
        foreach (var entry in file.languages)
        {
            // The entry is not in the list yet, so Count + 1 is its position counted from 1.
            if (string.IsNullOrWhiteSpace(entry.code) || string.IsNullOrWhiteSpace(entry.stored) || string.IsNullOrWhiteSpace(entry.name))
                throw new InvalidDataException($"Language {list.Count + 1} of the list needs a code, a stored word and the key of its name.");
            foreach (var earlier in list)
            {
                // Sharing either the code or the stored word is enough to be refused; names may
                // repeat. The comparison is ordinal, so codes differing only in case count as
                // different.
                if (string.Equals(earlier.Code, entry.code, StringComparison.Ordinal) || string.Equals(earlier.Stored, entry.stored, StringComparison.Ordinal))
                    throw new InvalidDataException($"The list of languages names \"{entry.code}\" ({entry.stored}) twice.");
            }
            // Count before the add is the entry's index: the first language gets 0, the second 1.
            list.Add(new Language(list.Count, entry.code, entry.stored, entry.name));
        }
        return new Languages(list);
    }

    // Every language or none: a text missing in one is found at start-up, not on that player's screen.
    private static GameTexts Parse(TextFile? file, Languages languages)
    {
        if (file is null || file.texts.Count == 0)
            throw new InvalidDataException("The texts file holds no text.");
        var all = languages.All;
        var entries = new Dictionary<string, GameText>(file.texts.Count, StringComparer.Ordinal);
        foreach (var (key, columns) in file.texts)
        {
            // Refuses columns for unknown languages, which the loop below would pass over because
            // it looks up listed codes only. Together the two loops make each key's columns match
            // the list exactly.
            foreach (var code in columns.Keys)
            {
                if (languages.ByCode(code) is null)
                    throw new InvalidDataException($"The texts file has \"{code}\" for \"{key}\", a language the list of languages does not name.");
            }
            // Slot i holds the text for all[i], so the array depends on the order of
            // languages.All. With languages en and fr, a key that has only en fills slot 0 and
            // throws at slot 1.
            var byLanguage = new string[all.Count];
            for (var i = 0; i < all.Count; i++)
            {
                // An empty text counts as missing, but one made of spaces is accepted.
                if (!columns.TryGetValue(all[i].Code, out var text) || string.IsNullOrEmpty(text))
                    throw new InvalidDataException($"The texts file has no {all[i].Stored} for \"{key}\".");
                byLanguage[i] = text;
            }
            entries.Add(key, new GameText(languages, byLanguage));
        }
        return new GameTexts(languages, entries);
    }
}

public sealed class TextFile
{
    /// <summary>Each key's text by language code.</summary>
    public Dictionary<string, Dictionary<string, string>> texts { get; set; } = [];
}

public sealed class LanguageFile
{
    public List<LanguageEntry> languages { get; set; } = [];
}

/// <summary>
/// All three values are required: the empty defaults make an omitted one fail the check in
/// Languages.
/// </summary>
public sealed class LanguageEntry
{
    public string code { get; set; } = "";
    public string stored { get; set; } = "";
    public string name { get; set; } = "";
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(TextFile))]
[JsonSerializable(typeof(LanguageFile))]
internal sealed partial class TextJson : JsonSerializerContext;
