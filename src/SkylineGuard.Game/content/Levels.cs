using System.Text.Json;
using System.Text.Json.Serialization;

namespace SkylineGuard.Game.Content;

/// <summary>The authored levels (content/levels.json), in play order.</summary>
public static class Levels
{
    private const string ResourceName = "SkylineGuard.Game.content.levels.json";

    /// <summary>Bomber pool keys a level may name: the pool table's bomber rows.</summary>
    public static IReadOnlyList<string> BomberKeys => Raids.RaidData.Load().BomberKeys;

    public static List<LevelSO> Load() => Load(Texts.Load());

    /// <summary>The authored levels, their instructions from <paramref name="texts"/>.</summary>
    public static List<LevelSO> Load(GameTexts texts)
    {
        using var stream = typeof(Levels).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"The game was built without its levels ({ResourceName}).");
        return Parse(JsonSerializer.Deserialize(stream, LevelJson.Default.LevelFile), texts);
    }

    public static List<LevelSO> Parse(string json) => Parse(JsonSerializer.Deserialize(json, LevelJson.Default.LevelFile), Texts.Load());

    private static List<LevelSO> Parse(LevelFile? file, GameTexts texts)
    {
        if (file is null || file.levels.Count == 0)
            throw new InvalidDataException("The level list is empty.");
        var keys = BomberKeys;
        for (var i = 0; i < file.levels.Count; i++)
            Validate(i, file.levels[i], keys, texts);
        GiveInstructions(file.levels, texts);
        return file.levels;
    }

    /// <summary>The text of level <paramref name="index"/>'s instruction in the texts file.</summary>
    public static string InstructionKey(int index) => "level." + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".instruction";

    /// <summary>
    /// Gives every level with an instruction its text in every language: the texts file's, when the level has
    /// no two texts of its own or has just that text's English and Spanish (levels loaded for another game);
    /// otherwise the two texts it was written with.
    /// </summary>
    public static void GiveInstructions(IReadOnlyList<LevelSO> levels, GameTexts texts)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(texts);
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (!level.instruction)
                continue;
            var own = level.instructions.Length > 0 || level.instruccion.Length > 0;
            if (texts.Contains(InstructionKey(i)) && (!own || IsThe(texts[InstructionKey(i)], level)))
            {
                level.Instruction = texts[InstructionKey(i)];
                level.instructions = level.Instruction.English;
                level.instruccion = level.Instruction.Spanish;
            }
            else if (own)
            {
                level.Instruction = GameText.Pair(texts.Languages, level.instructions, level.instruccion);
            }
        }
    }

    private static bool IsThe(GameText text, LevelSO level) =>
        string.Equals(text.English, level.instructions, StringComparison.Ordinal) && string.Equals(text.Spanish, level.instruccion, StringComparison.Ordinal);

    // What the raids and the clock rely on; a level that breaks it is an authoring mistake found at start-up.
    private static void Validate(int index, LevelSO level, IReadOnlyList<string> keys, GameTexts texts)
    {
        string? problem = null;
        if (level.time <= 0)
            problem = "its clock must last at least a second";
        else if (level.rateBombers <= 0)
            problem = "squadrons must be at least a second apart";
        else if (level.squadronQuantity is < 1 or > 5)
            problem = "a squadron has 1 to 5 bombers";
        else if (level.bombers.Length == 0)
            problem = "it names no bomber";
        else if (Array.Exists(level.bombers, b => !BomberKeysContain(keys, b)))
            problem = "it names a bomber with no pool";
        else if (level.instruction && (level.instructions.Length > 0 || level.instruccion.Length > 0)
            && (string.IsNullOrWhiteSpace(level.instructions) || string.IsNullOrWhiteSpace(level.instruccion)))
            problem = "its instruction needs both the English and the Spanish text";
        else if (level.instruction && level.instructions.Length == 0 && level.instruccion.Length == 0 && !texts.Contains(InstructionKey(index)))
            problem = $"its instruction has no text \"{InstructionKey(index)}\" in the texts file";
        else if (level.challenge && level.airplaneChallenge <= 0)
            problem = "a challenge needs a score";
        if (problem is not null)
            throw new InvalidDataException($"Level {index}: {problem}.");
    }

    private static bool BomberKeysContain(IReadOnlyList<string> keys, string key)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (string.Equals(keys[i], key, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}

public sealed class LevelFile
{
    /// <summary>
    /// Unknown JSON members fail deserialization, so a new field in the file needs a matching
    /// property. A file without this member keeps the empty list, which Parse rejects.
    /// </summary>
    public List<LevelSO> levels { get; set; } = [];
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelJson : JsonSerializerContext;
