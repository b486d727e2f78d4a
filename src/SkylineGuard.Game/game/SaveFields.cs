using System.Globalization;
using System.Numerics;
using SkylineGuard.Platform.Serialization;

namespace SkylineGuard.Game;

/// <summary>
/// One field of the save record: its stored name and kind, where <see cref="PlayerData"/> holds it, and the
/// values the game plays from. The consumers of the record (its encoding, the copy a store keeps, the mending,
/// the JSON of the save tools) go through these, so none of them lists the fields itself.
/// </summary>
public abstract class SaveField
{
    private protected SaveField(string name, NrbfMemberKind kind)
    {
        Name = name;
        Kind = kind;
    }

    /// <summary>The member name in the file, and the field name in the JSON of the save tools.</summary>
    public string Name { get; }

    public NrbfMemberKind Kind { get; }

    /// <summary>The field's position in the record; the file's member order.</summary>
    public int Index { get; internal set; }

    internal abstract void Encode(PlayerData data, NrbfClassValues values);

    internal abstract void Decode(NrbfClassValues values, PlayerData data);

    /// <summary>The value of <paramref name="from"/> into <paramref name="to"/>; the building record by reference.</summary>
    internal abstract void Copy(PlayerData from, PlayerData to);

    /// <summary>A new game's value: the bottom of the range, no building recorded.</summary>
    internal abstract void Reset(PlayerData data);

    /// <summary>Brings the value into the range; a change is added to <paramref name="changes"/> as a sentence for the log.</summary>
    internal abstract bool Mend(PlayerData data, List<string>? changes);

    private protected static void Changed(List<string>? changes, string field, string was, string now) =>
        changes?.Add($"The save's {field} was {was}, which the game cannot play from; it is now {now}.");
}

/// <summary>A number the game plays from <see cref="Least"/> to <see cref="Most"/>; NaN is in no range.</summary>
public abstract class SaveNumber<T> : SaveField
    where T : struct, INumber<T>
{
    private readonly Func<PlayerData, T> get;
    private readonly Action<PlayerData, T> set;

    private protected SaveNumber(string name, NrbfMemberKind kind, Func<PlayerData, T> get, Action<PlayerData, T> set, T least, T most)
        : base(name, kind)
    {
        this.get = get;
        this.set = set;
        Least = least;
        Most = most;
    }

    public T Least { get; }

    public T Most { get; }

    public T Get(PlayerData data) => get(data);

    public void Set(PlayerData data, T value) => set(data, value);

    public bool IsPlayable(T value) => value >= Least && value <= Most;

    internal override void Copy(PlayerData from, PlayerData to) => set(to, get(from));

    internal override void Reset(PlayerData data) => set(data, Least);

    internal override bool Mend(PlayerData data, List<string>? changes)
    {
        var value = get(data);
        if (IsPlayable(value))
            return false;
        // NaN is nearest to nothing: it becomes a new game's value.
        var mended = T.IsNaN(value) ? Least : T.Clamp(value, Least, Most);
        Changed(changes, Name, Number(value), Number(mended));
        set(data, mended);
        return true;
    }

    private static string Number(T n) => n.ToString(null, CultureInfo.InvariantCulture);
}

/// <summary>A whole-number counter.</summary>
public sealed class SaveCount(string name, Func<PlayerData, int> get, Action<PlayerData, int> set, int least, int most)
    : SaveNumber<int>(name, NrbfMemberKind.Int32, get, set, least, most)
{
    internal override void Encode(PlayerData data, NrbfClassValues values) => values.SetInt32(Index, Get(data));

    internal override void Decode(NrbfClassValues values, PlayerData data) => Set(data, values.GetInt32(Index));
}

/// <summary>A fraction.</summary>
public sealed class SaveFraction(string name, Func<PlayerData, float> get, Action<PlayerData, float> set, float least, float most)
    : SaveNumber<float>(name, NrbfMemberKind.Single, get, set, least, most)
{
    internal override void Encode(PlayerData data, NrbfClassValues values) => values.SetSingle(Index, Get(data));

    internal override void Decode(NrbfClassValues values, PlayerData data) => Set(data, values.GetSingle(Index));
}

/// <summary>A true-or-false flag; both values are played.</summary>
public sealed class SaveFlag(string name, Func<PlayerData, bool> get, Action<PlayerData, bool> set)
    : SaveField(name, NrbfMemberKind.Boolean)
{
    public bool Get(PlayerData data) => get(data);

    public void Set(PlayerData data, bool value) => set(data, value);

    internal override void Encode(PlayerData data, NrbfClassValues values) => values.SetBoolean(Index, get(data));

    internal override void Decode(NrbfClassValues values, PlayerData data) => set(data, values.GetBoolean(Index));

    internal override void Copy(PlayerData from, PlayerData to) => set(to, get(from));

    internal override void Reset(PlayerData data) => set(data, false);

    internal override bool Mend(PlayerData data, List<string>? changes) => false;
}

/// <summary>The building-state record: building (or "S" + building for a SAM site) to standing, in its order.</summary>
public sealed class SaveBuildings(string name, Func<PlayerData, Dictionary<string, bool>?> get, Action<PlayerData, Dictionary<string, bool>> set)
    : SaveField(name, NrbfMemberKind.StringBoolDictionary)
{
    /// <summary>The record, never null: a missing one reads as empty.</summary>
    public Dictionary<string, bool> Get(PlayerData data) => get(data) ?? [];

    public void Set(PlayerData data, Dictionary<string, bool> value) => set(data, value);

    // The writer keeps the caller's dictionary only for the one write; SaveCodec lets go of it after.
    internal override void Encode(PlayerData data, NrbfClassValues values)
    {
        values.Dictionary = get(data) ?? [];
        values.DictionaryVersion = null;
    }

    internal override void Decode(NrbfClassValues values, PlayerData data) => set(data, values.Dictionary ?? []);

    internal override void Copy(PlayerData from, PlayerData to) => set(to, Get(from));

    internal override void Reset(PlayerData data) => set(data, []);

    internal override bool Mend(PlayerData data, List<string>? changes)
    {
        // No record is an empty one, not a change worth telling.
        if (get(data) is null)
            set(data, []);
        return false;
    }
}

/// <summary>
/// The save record's fields, each once, in the file's order: the one list the record's shape, its encoding and
/// decoding, the copy a store keeps, the mending and the JSON of the save tools are made from.
/// </summary>
public static class SaveFields
{
    // A level's end counts a game before the interstitial check puts it back to 0, and saves in between.
    public const int MostGamesCount = 2;

    public static readonly SaveCount Level = new("level", static d => d.level, static (d, v) => d.level = v, 0, int.MaxValue);
    public static readonly SaveCount Coins = new("coins", static d => d.coins, static (d, v) => d.coins = v, 0, int.MaxValue);
    public static readonly SaveCount Stars = new("stars", static d => d.stars, static (d, v) => d.stars = v, 0, int.MaxValue);

    /// <summary>Zone health as a fraction of the zone standing.</summary>
    public static readonly SaveFraction Health = new("health", static d => d.health, static (d, v) => d.health = v, 0f, 1f);

    public static readonly SaveCount IntZone = new("intZone", static d => d.intZone, static (d, v) => d.intZone = v, 1, int.MaxValue);
    public static readonly SaveCount MisileCount = new("misileCount", static d => d.misileCount, static (d, v) => d.misileCount = v, 0, int.MaxValue);
    public static readonly SaveCount FighterCount = new("fighterCount", static d => d.fighterCount, static (d, v) => d.fighterCount = v, 0, int.MaxValue);
    public static readonly SaveCount GamesCount = new("gamesCount", static d => d.gamesCount, static (d, v) => d.gamesCount = v, 0, MostGamesCount);
    public static readonly SaveBuildings BuildingState = new("buildingState", static d => d.buildingState, static (d, v) => d.buildingState = v);
    public static readonly SaveFlag FreeAds = new("freeAds", static d => d.freeAds, static (d, v) => d.freeAds = v);
    public static readonly SaveFlag BusEggBool = new("busEggBool", static d => d.busEggBool, static (d, v) => d.busEggBool = v);

    /// <summary>Every field in the file's order.</summary>
    public static IReadOnlyList<SaveField> All => Fields;

    private static readonly SaveField[] Fields = Numbered(
        Level, Coins, Stars, Health, IntZone, MisileCount, FighterCount, GamesCount, BuildingState, FreeAds, BusEggBool);

    /// <summary>The record's class name and members as the file holds them.</summary>
    public static readonly NrbfClassShape Shape = ShapeOf(Fields);

    /// <summary>Every field of <paramref name="from"/> into <paramref name="to"/>; the building record is shared, not copied.</summary>
    public static void Copy(PlayerData from, PlayerData to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        foreach (var field in Fields)
            field.Copy(from, to);
    }

    /// <summary>A new game's record: every counter at the bottom of its range, no building recorded, the flags off.</summary>
    public static PlayerData NewGame()
    {
        var data = new PlayerData();
        foreach (var field in Fields)
            field.Reset(data);
        return data;
    }

    internal static void Encode(PlayerData data, NrbfClassValues values)
    {
        foreach (var field in Fields)
            field.Encode(data, values);
    }

    internal static PlayerData Decode(NrbfClassValues values)
    {
        var data = new PlayerData();
        foreach (var field in Fields)
            field.Decode(values, data);
        return data;
    }

    internal static bool Mend(PlayerData data, List<string>? changes)
    {
        var mended = false;
        foreach (var field in Fields)
            mended |= field.Mend(data, changes);
        return mended;
    }

    private static SaveField[] Numbered(params SaveField[] fields)
    {
        for (var i = 0; i < fields.Length; i++)
            fields[i].Index = i;
        return fields;
    }

    private static NrbfClassShape ShapeOf(SaveField[] fields)
    {
        var members = new NrbfMember[fields.Length];
        for (var i = 0; i < fields.Length; i++)
            members[i] = new NrbfMember(fields[i].Name, fields[i].Kind);
        return new NrbfClassShape("PlayerData", NrbfClassShape.LibraryNameOf(typeof(PlayerData)), members);
    }
}
