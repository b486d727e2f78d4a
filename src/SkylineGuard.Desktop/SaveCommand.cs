using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform.Serialization;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Desktop;

/// <summary>
/// <c>save show</c> and <c>save import FILE</c>: the save file as JSON and back, without starting the game.
/// The JSON holds every counter in the save's own order and names, then the building-state record as an
/// ordered list of <c>{"name": …, "standing": …}</c> (the 441 buildings first, then the SAM sites, "S" + the
/// building's name), then the two flags. An import is checked whole before anything is written, and is written
/// the way the game saves: a temporary file renamed over the old one, which is kept as the backup.
/// </summary>
internal static class SaveCommand
{
    public const int ExitOk = 0;
    public const int ExitWriteFailed = 1;

    /// <summary>No save to show, or the JSON to import was refused; nothing was written.</summary>
    public const int ExitRefused = 2;

    /// <summary>More entries than any city has buildings and SAM sites by far.</summary>
    public const int MaxEntries = 2000;

    public const int MaxNameLength = 128;

    /// <summary>A full save's JSON is about 60 KB.</summary>
    public const int MaxImportBytes = 4 * 1024 * 1024;

    // Throws on a lone surrogate, which the save's UTF-8 could not carry.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static int Show(string dataFolder, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        var path = SaveSystem.PathIn(dataFolder);

        // The files in the order the game tries them, so this shows what the game would load.
        string[] candidates = [path, SafeFile.BackupPathOf(path), SafeFile.TempPathOf(path)];
        var problems = new List<string>(3);
        byte[]? probe = null;
        foreach (var candidate in candidates)
        {
            // A file the game may not read stops its load there: it starts a new game and saves nothing, rather
            // than let an older copy stand in for what may be the newest progress.
            var reach = SafeFile.ReadAll(candidate, NrbfClassReader.MaxPayloadBytes, ref probe);
            if (reach.IsUnreachable)
            {
                problems.Add($"{Path.GetFileName(candidate)} cannot be read ({reach.Problem})");
                errors.WriteLine($"SkylineGuard: {string.Join("; ", problems)}. The game leaves it as it is, uses no other copy, "
                                 + "and starts a new game that it does not save until the file can be read.");
                return ExitRefused;
            }

            var read = SaveSystem.Read(candidate);
            if (read.Status == SaveFileStatus.Missing)
                continue;
            if (read.Status == SaveFileStatus.Unreadable)
            {
                problems.Add($"{Path.GetFileName(candidate)} does not read ({read.Problem})");
                continue;
            }

            if (candidate != path)
            {
                var why = problems.Count > 0 ? string.Join("; ", problems) : $"{Path.GetFileName(path)} is missing";
                errors.WriteLine($"SkylineGuard: {why}; showing {Path.GetFileName(candidate)}, which the game loads in its place.");
            }
            // As the game would load it: values it cannot play from are shown mended, and said so.
            var mendings = new List<string>();
            SaveMending.Mend(read.Data!, mendings);
            foreach (var mending in mendings)
                errors.WriteLine($"SkylineGuard: {mending}");
            return TryWriteLine(output, errors, "save show", ToJson(read.Data!)) ? ExitOk : ExitWriteFailed;
        }

        errors.WriteLine(problems.Count == 0
            ? $"SkylineGuard: there is no save in {Path.GetDirectoryName(path)} yet; the game writes one when it first starts."
            : $"SkylineGuard: the save in {Path.GetDirectoryName(path)} cannot be shown: {string.Join("; ", problems)}.");
        return ExitRefused;
    }

    /// <summary>The file name that stands for standard input.</summary>
    public const string StandardInput = "-";

    /// <param name="standardInput">What <see cref="StandardInput"/> reads; the process's own when null.</param>
    public static int Import(string file, string dataFolder, TextWriter output, TextWriter errors, Stream? standardInput = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);

        byte[]? buffer = null;
        var read = file == StandardInput
            ? ReadInput(standardInput ?? Console.OpenStandardInput(), ref buffer)
            : SafeFile.ReadAll(file, MaxImportBytes, ref buffer);
        if (file == StandardInput)
            file = "standard input";
        if (!read.IsRead)
        {
            errors.WriteLine(read.IsMissing
                ? $"SkylineGuard: save import: there is no file {file}."
                : $"SkylineGuard: save import: {file}: {read.Problem}. Nothing was changed.");
            return ExitRefused;
        }

        if (!TryParse(buffer.AsSpan(0, read.Length), out var data, out var problem))
        {
            errors.WriteLine($"SkylineGuard: save import: {file} is not a save: {problem} Nothing was changed.");
            return ExitRefused;
        }

        var path = SaveSystem.PathIn(dataFolder);
        try
        {
            // A damaged file would become the backup and push out a good one: move it aside as the game would.
            if (SaveSystem.Read(path).Status == SaveFileStatus.Unreadable
                && SafeFile.TrySetAside(path, DateTimeOffset.Now, out var aside, out _))
            {
                errors.WriteLine($"SkylineGuard: the save there did not read; it was set aside as {Path.GetFileName(aside)}.");
            }

            foreach (var folder in SafeFile.SetAsideFoldersFor(path, withBackup: true, DateTimeOffset.Now))
            {
                errors.WriteLine(folder.Succeeded
                    ? $"SkylineGuard: a folder stood at {Path.GetFileName(folder.Path)}; it was set aside as {Path.GetFileName(folder.AsidePath)}."
                    : $"SkylineGuard: a folder stands at {Path.GetFileName(folder.Path)} and could not be set aside: {folder.Failure}");
            }

            var hadSave = File.Exists(path);
            SaveSystem.Save(path, data, flushToDisk: true);
            TryWriteLine(output, errors, "save import", hadSave
                ? $"Imported the save into {path} ({data.buildingState.Count} building-state entries); the previous save is kept as {Path.GetFileName(SafeFile.BackupPathOf(path))}."
                : $"Imported the save into {path} ({data.buildingState.Count} building-state entries).");
            return ExitOk;
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            errors.WriteLine($"SkylineGuard: save import: the save could not be written to {path}: {e.Message}");
            return ExitWriteFailed;
        }
    }

    // At most one byte past the limit is read, so a stream that never ends is refused as too large.
    private static FileRead ReadInput(Stream input, ref byte[]? buffer)
    {
        buffer = new byte[64 * 1024];
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > MaxImportBytes)
                        return new FileRead(FileReadStatus.Problem, 0, $"it is larger than {MaxImportBytes / (1024 * 1024)} MB");
                    Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxImportBytes + 1));
                }
                var read = input.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                    return new FileRead(FileReadStatus.Read, length, null);
                length += read;
            }
        }
        catch (IOException e)
        {
            return new FileRead(FileReadStatus.Failed, 0, $"it cannot be read ({e.Message})");
        }
    }

    // A full disk or a closed pipe behind the output is a failure to report, not a crash.
    private static bool TryWriteLine(TextWriter output, TextWriter errors, string command, string text)
    {
        try
        {
            output.WriteLine(text);
            output.Flush();
            return true;
        }
        catch (IOException e)
        {
            errors.WriteLine($"SkylineGuard: {command}: the output could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>The JSON that <see cref="Show"/> prints for <paramref name="data"/>.</summary>
    public static string ToJson(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var field in SaveFields.All)
                Write(json, field, data);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Write(Utf8JsonWriter json, SaveField field, PlayerData data)
    {
        switch (field)
        {
            case SaveCount count:
                json.WriteNumber(field.Name, count.Get(data));
                break;
            case SaveFraction fraction:
                // A damaged save can hold NaN or an infinity: shown as a string ("NaN"), which an import refuses.
                var value = fraction.Get(data);
                if (float.IsFinite(value))
                    json.WriteNumber(field.Name, value);
                else
                    json.WriteString(field.Name, value.ToString(CultureInfo.InvariantCulture));
                break;
            case SaveFlag flag:
                json.WriteBoolean(field.Name, flag.Get(data));
                break;
            case SaveBuildings buildings:
                json.WriteStartArray(field.Name);
                foreach (var (name, standing) in buildings.Get(data))
                {
                    json.WriteStartObject();
                    json.WriteString(EntryName, name);
                    json.WriteBoolean(EntryStanding, standing);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                break;
            default:
                throw new InvalidOperationException($"The save field '{field.Name}' is of a kind the JSON does not show.");
        }
    }

    private const string EntryName = "name";
    private const string EntryStanding = "standing";

    /// <summary>
    /// Reads save JSON as <see cref="Show"/> prints it. Refused, with <paramref name="problem"/> saying why in a
    /// sentence: JSON that does not parse, a field missing, unknown or given twice, a value of the wrong type, a
    /// count below zero, a zone below 1, a health outside 0 to 1, a building name empty, too long, broken or
    /// repeated, more than <see cref="MaxEntries"/> entries.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, [NotNullWhen(true)] out PlayerData? data, out string problem)
    {
        data = null;
        if (utf8.StartsWith("\uFEFF"u8))
            utf8 = utf8[3..];
        // Bytes that are no UTF-8 would only show when a name or text is decoded, deep in the reading.
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            problem = "it is not UTF-8 text.";
            return false;
        }

        // Read by hand rather than bound to a type, so every refusal names the field in the save's own words.
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON: {e.Message}";
            return false;
        }

        using (document)
        {
            var reader = new FieldReader();
            data = reader.Read(document.RootElement);
            problem = reader.Problem ?? "";
            return data is not null;
        }
    }

    // Reads the fields in order and stops at the first problem.
    private sealed class FieldReader
    {
        private static readonly string[] SaveFieldNames = NamesOf(SaveFields.All);

        private static readonly string[] EntryFields = [EntryName, EntryStanding];

        public string? Problem { get; private set; }

        public PlayerData? Read(JsonElement root)
        {
            if (!Fields(root, "the save", SaveFieldNames))
                return null;

            var data = new PlayerData();
            foreach (var field in SaveFields.All)
            {
                switch (field)
                {
                    case SaveCount count:
                        count.Set(data, Count(root, count));
                        break;
                    case SaveFraction fraction:
                        fraction.Set(data, Fraction(root, fraction));
                        break;
                    case SaveFlag flag:
                        flag.Set(data, Flag(root, flag.Name, $"'{flag.Name}'"));
                        break;
                    case SaveBuildings buildings:
                        buildings.Set(data, Record(root.GetProperty(buildings.Name), buildings.Name));
                        break;
                    default:
                        Fail($"'{field.Name}' is of a kind this tool does not read.");
                        break;
                }
            }
            return Problem is null ? data : null;
        }

        private static string[] NamesOf(IReadOnlyList<SaveField> fields)
        {
            var names = new string[fields.Count];
            for (var i = 0; i < names.Length; i++)
                names[i] = fields[i].Name;
            return names;
        }

        // Exactly these fields, each once; false (with the problem) otherwise.
        private bool Fields(JsonElement value, string what, string[] names)
        {
            if (value.ValueKind != JsonValueKind.Object)
                return Fail($"{what} must be a JSON object, not {Describe(value)}.");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var field in value.EnumerateObject())
            {
                if (Array.IndexOf(names, field.Name) < 0)
                    return Fail($"{what} has a field '{field.Name}' that a save does not have; its fields are {string.Join(", ", names)}.");
                if (!seen.Add(field.Name))
                    return Fail($"{what} gives '{field.Name}' twice.");
            }
            foreach (var name in names)
            {
                if (!seen.Contains(name))
                    return Fail($"{what} lacks the field '{name}'.");
            }
            return true;
        }

        // Exactly the values the game reaches and loads again, so what "save show" prints always comes back.
        private int Count(JsonElement root, SaveCount counter)
        {
            var (name, least, most) = (counter.Name, counter.Least, counter.Most);
            var value = root.GetProperty(name);
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var count))
            {
                Fail($"'{name}' must be a whole number, not {Describe(value)}.");
                return 0;
            }
            if (count < least)
            {
                Fail(least == 0
                    ? $"'{name}' is {Number(count)}; it cannot be below 0."
                    : $"'{name}' is {Number(count)}; it counts from {Number(least)}.");
            }
            else if (count > most)
            {
                Fail($"'{name}' is {Number(count)}; the game never goes above {Number(most)}.");
            }
            return count;
        }

        private float Fraction(JsonElement root, SaveFraction field)
        {
            var name = field.Name;
            var range = $"{Number(field.Least)} to {Number(field.Most)}";
            var value = root.GetProperty(name);
            // "NaN" and the infinities are shown as strings: name them in the refusal.
            if (value.ValueKind == JsonValueKind.String)
            {
                Fail($"'{name}' is {value.GetRawText()}; it must be a number from {range}.");
                return 0f;
            }
            // Read as a float directly, so the number "save show" printed comes back bit for bit.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var fraction))
            {
                Fail($"'{name}' must be a number from {range}, not {Describe(value)}.");
                return 0f;
            }
            if (!field.IsPlayable(fraction))
                Fail($"'{name}' is {value.GetRawText()}; it must be from {range}.");
            return fraction;
        }

        private bool Flag(JsonElement holder, string name, string what)
        {
            var value = holder.GetProperty(name);
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return value.GetBoolean();
            Fail($"{what} must be true or false, not {Describe(value)}.");
            return false;
        }

        private Dictionary<string, bool> Record(JsonElement value, string field)
        {
            var state = new Dictionary<string, bool>(StringComparer.Ordinal);
            if (Problem is not null)
                return state;
            if (value.ValueKind != JsonValueKind.Array)
            {
                Fail($"'{field}' must be a list of {{\"name\": …, \"standing\": …}} entries, not {Describe(value)}.");
                return state;
            }
            var length = value.GetArrayLength();
            if (length > MaxEntries)
            {
                Fail($"'{field}' has {Number(length)} entries; a save holds at most {Number(MaxEntries)}.");
                return state;
            }

            var i = 0;
            foreach (var entry in value.EnumerateArray())
            {
                var what = $"building entry {Number(i)}";
                if (!Fields(entry, what, EntryFields))
                    return state;
                var nameValue = entry.GetProperty(EntryName);
                if (nameValue.ValueKind != JsonValueKind.String)
                {
                    Fail($"the name of {what} must be a string, not {Describe(nameValue)}.");
                    return state;
                }
                string name;
                try
                {
                    name = nameValue.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    // An escaped lone surrogate: JSON lets it through, text cannot hold it.
                    Fail($"{what} has a name with a broken character (a lone surrogate).");
                    return state;
                }
                var standing = Flag(entry, EntryStanding, $"'standing' of {what}");
                if (Problem is not null)
                    return state;
                if (name.Length == 0)
                    Fail($"{what} has an empty name.");
                else if (name.Length > MaxNameLength)
                    Fail($"{what} has a name of {Number(name.Length)} characters; at most {Number(MaxNameLength)}.");
                else if (!IsWholeText(name))
                    Fail($"{what} has a name with a broken character (a lone surrogate).");
                else if (!state.TryAdd(name, standing))
                    Fail($"{what} repeats the name '{name}' of an earlier entry; each name appears once.");
                if (Problem is not null)
                    return state;
                i++;
            }
            NamesThisCity(state);
            return state;
        }

        private static readonly string[] CityBuildings = CityContent.BuildingNames();
        private static readonly HashSet<string> CityBuildingSet = new(CityBuildings, StringComparer.Ordinal);

        // The game plays a record of its own city only: every building first, each once, then SAM sites on them.
        private void NamesThisCity(Dictionary<string, bool> state)
        {
            var i = 0;
            foreach (var name in state.Keys)
            {
                if (i < CityBuildings.Length && !CityBuildingSet.Contains(name))
                {
                    Fail($"building entry {Number(i)} names '{name}', which is not a building of this city; the record names its {Number(CityBuildings.Length)} buildings first, each once.");
                    return;
                }
                if (i >= CityBuildings.Length && !(name.Length > 1 && name[0] == 'S' && CityBuildingSet.Contains(name[1..])))
                {
                    Fail($"building entry {Number(i)} names '{name}', which is no SAM site of this city (\"S\" and the name of one of its buildings).");
                    return;
                }
                i++;
            }
            if (i < CityBuildings.Length)
                Fail($"'buildingState' names {Number(i)} buildings; the record names all {Number(CityBuildings.Length)} of this city's, each once.");
        }

        private bool Fail(string problem)
        {
            Problem ??= problem;
            return false;
        }

        private static bool IsWholeText(string name)
        {
            try
            {
                StrictUtf8.GetByteCount(name);
                return true;
            }
            catch (EncoderFallbackException)
            {
                return false;
            }
        }

        private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

        private static string Number(float f) => f.ToString(CultureInfo.InvariantCulture);

        private static string Describe(JsonElement value) => value.ValueKind switch
        {
            // The text as written: unescaping could fail on a broken character.
            JsonValueKind.String => "the text " + value.GetRawText(),
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => value.ValueKind.ToString(),
        };
    }
}
