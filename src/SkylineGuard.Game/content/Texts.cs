/*
 * Reads the game's texts from a resource in its own assembly and turns them into a GameTexts with
 * an English and a Spanish string for each key. Load opens the resource and the public Parse takes
 * JSON already in memory; both deserialise through TextJson and end in the private Parse, which
 * checks the entries. A missing resource, an empty file or an empty translation raises
 * InvalidDataException, so a caller gets a full set or none.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SkylineGuard.Game.Content;

/// <summary>The interface's texts in both languages (content/texts.json).</summary>
public static class Texts
{
    private const string ResourceName = "SkylineGuard.Game.content.texts.json";

    public static GameTexts Load()
    {
        using var stream = typeof(Texts).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"The game was built without its texts ({ResourceName}).");
        return Parse(JsonSerializer.Deserialize(stream, TextJson.Default.TextFile));
    }

    public static GameTexts Parse(string json) => Parse(JsonSerializer.Deserialize(json, TextJson.Default.TextFile));

    // Both languages or neither: a text missing in one is found at start-up, not on a Spanish player's screen.
    private static GameTexts Parse(TextFile? file)
    {
        if (file is null || file.texts.Count == 0)
            throw new InvalidDataException("The texts file holds no text.");
        var entries = new Dictionary<string, Bilingual>(file.texts.Count, StringComparer.Ordinal);
        foreach (var (key, entry) in file.texts)
        {
            if (string.IsNullOrEmpty(entry.en))
                throw new InvalidDataException($"The texts file has no English for \"{key}\".");
            if (string.IsNullOrEmpty(entry.es))
                throw new InvalidDataException($"The texts file has no Spanish for \"{key}\".");
            entries.Add(key, new Bilingual(entry.en, entry.es));
        }
        return new GameTexts(entries);
    }
}

public sealed class TextFile
{
    /// <summary>
    /// The lower-case names here and in TextEntry are the JSON names themselves, matched by exact
    /// case; an unknown property is refused with a JsonException.
    /// </summary>
    public Dictionary<string, TextEntry> texts { get; set; } = [];
}

public sealed class TextEntry
{
    public string en { get; set; } = "";
    public string es { get; set; } = "";
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(TextFile))]
internal sealed partial class TextJson : JsonSerializerContext;
