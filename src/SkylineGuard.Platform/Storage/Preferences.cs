using System.Text.Json;
using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Platform.Storage;

/// <summary>
/// The player's preferences: string and float values by key, kept in one JSON file and written through to
/// disk on every change.
/// </summary>
/// <remarks>
/// <para>A key holds one value of one kind; reading it as the other kind reads as missing ("" or 0).</para>
/// <para>Nothing here throws at the game. A damaged file is renamed aside (never deleted) with one warning and
/// the store starts from defaults; a folder that cannot be written keeps the values in memory and says so once
/// in the log.</para>
/// <para>File shape: <c>{ "version": 1, "strings": { key: text }, "floats": { key: number } }</c>; NaN and the
/// infinities are written as the strings "NaN", "Infinity" and "-Infinity".</para>
/// </remarks>
public sealed class Preferences : JsonFileStore
{
    public const string FileName = "preferences.json";

    /// <summary>Larger files are not read: no real preferences file comes anywhere near this.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const int FormatVersion = 1;

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    /// <summary>Opens the preferences file in <paramref name="folder"/>, loading what it holds.</summary>
    public Preferences(ConfigFolder folder, DebugLog log, TimeProvider? time = null)
        : this(folder?.PathOf(FileName) ?? throw new ArgumentNullException(nameof(folder)), log, time)
    {
    }

    /// <summary>Opens a preferences file at an explicit path.</summary>
    public Preferences(string filePath, DebugLog log, TimeProvider? time = null)
        : base(filePath, log, time, MaxFileBytes, writeBufferBytes: 256)
    {
        LoadFromDisk();
    }

    public int Count => _values.Count;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && !value.IsFloat ? value.Text! : fallback;
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && value.IsFloat ? value.Number : fallback;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, Value.Of(value));
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, Value.Of(value));
    }

    /// <summary>Removes the key if present; returns whether it was.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.Remove(key))
        {
            return false;
        }

        Save();
        return true;
    }

    private void Set(string key, Value value)
    {
        // A slider bound to a preference sets it every frame while dragged; only real changes reach the disk.
        if (_values.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return;
        }

        _values[key] = value;
        Save();
    }

    // ---- the file --------------------------------------------------------------------------------------------

    private protected override string FileTitle => "Preferences file";

    private protected override string ContentsWord => "preferences";

    private protected override string EmptyContents => "default preferences";

    private protected override void ResetToEmpty() => _values.Clear();

    private protected override string? ReadRoot(JsonElement root)
    {
        foreach (var section in root.EnumerateObject())
        {
            var problem = section.Name switch
            {
                "version" => section.Value.ValueKind == JsonValueKind.Number ? null : "its version is not a number",
                "strings" => ReadSection(section.Value, isFloat: false, _values),
                "floats" => ReadSection(section.Value, isFloat: true, _values),
                _ => null, // written by a later version of the game: leave it be
            };
            if (problem is not null)
            {
                return problem;
            }
        }

        return null;
    }

    private static string? ReadSection(JsonElement section, bool isFloat, Dictionary<string, Value> into)
    {
        var kind = isFloat ? "floats" : "strings";
        if (section.ValueKind != JsonValueKind.Object)
        {
            return "its \"" + kind + "\" is not an object";
        }

        foreach (var entry in section.EnumerateObject())
        {
            Value value;
            if (!isFloat)
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    return "string \"" + entry.Name + "\" is not a string";
                }

                value = Value.Of(entry.Value.GetString()!);
            }
            else if (TryReadFloat(entry.Value, out var number))
            {
                value = Value.Of(number);
            }
            else
            {
                return "float \"" + entry.Name + "\" is not a float";
            }

            if (!into.TryAdd(entry.Name, value))
            {
                return "key \"" + entry.Name + "\" appears twice";
            }
        }

        return null;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetSingle(out value) && float.IsFinite(value);
        }

        if (element.ValueKind == JsonValueKind.String)
        {
            switch (element.GetString())
            {
                case "NaN":
                    value = float.NaN;
                    return true;
                case "Infinity":
                    value = float.PositiveInfinity;
                    return true;
                case "-Infinity":
                    value = float.NegativeInfinity;
                    return true;
            }
        }

        value = 0f;
        return false;
    }

    private protected override void WriteJson(Utf8JsonWriter json)
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal); // a stable file reads well in a diff

        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);

        json.WriteStartObject("strings");
        foreach (var key in keys)
        {
            var value = _values[key];
            if (!value.IsFloat)
            {
                json.WriteString(key, value.Text);
            }
        }

        json.WriteEndObject();

        json.WriteStartObject("floats");
        foreach (var key in keys)
        {
            var value = _values[key];
            if (!value.IsFloat)
            {
                continue;
            }

            var number = value.Number;
            if (float.IsNaN(number))
            {
                json.WriteString(key, "NaN");
            }
            else if (float.IsInfinity(number))
            {
                json.WriteString(key, number > 0 ? "Infinity" : "-Infinity");
            }
            else
            {
                json.WriteNumber(key, number);
            }
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    private readonly record struct Value(bool IsFloat, string? Text, float Number)
    {
        public static Value Of(string text) => new(false, text, 0f);

        public static Value Of(float number) => new(true, null, number);

        // Bitwise for floats so -0 and 0 (and NaNs) are told apart, as the file tells them apart.
        public bool SameAs(Value other) => IsFloat == other.IsFloat
                                           && (IsFloat
                                               ? BitConverter.SingleToInt32Bits(Number) == BitConverter.SingleToInt32Bits(other.Number)
                                               : string.Equals(Text, other.Text, StringComparison.Ordinal));
    }
}
