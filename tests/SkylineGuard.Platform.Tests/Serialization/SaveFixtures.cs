/*
 * Supplies the sample saves that the serialization tests share. Named builds a case from its name,
 * ToValues turns it into writer input for a shape, Write produces the bytes, and AssertRead
 * compares what a reader returned with the case. The cases cover the edges of integers, floats,
 * string encoding and dictionary history.
 */
using System.Buffers;
using SkylineGuard.Platform.Serialization;

namespace SkylineGuard.Platform.Tests.Serialization;

/// <summary>The save's shape and values, as the game will use them, for round trips and cross-checks.</summary>
internal sealed record SaveCase(
    int Level, int Coins, int Stars, float Health, int Zone, int Missiles, int Fighters, int Games,
    Dictionary<string, bool> State, bool FreeAds, bool Bus, int? Version = null)
{
    public const string GameLibrary = "SkylineGuard.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The order of members here is the order in the payload. ToValues and AssertRead go by name,
    /// so they work with any shape that has these members, whatever its class and library names.
    /// </summary>
    public static NrbfClassShape Shape(string className = "PlayerData", string library = GameLibrary) => new(
        className, library,
        NrbfMember.Int32("level"), NrbfMember.Int32("coins"), NrbfMember.Int32("stars"), NrbfMember.Single("health"),
        NrbfMember.Int32("intZone"), NrbfMember.Int32("misileCount"), NrbfMember.Int32("fighterCount"),
        NrbfMember.Int32("gamesCount"), NrbfMember.StringBoolDictionary("buildingState"),
        NrbfMember.Boolean("freeAds"), NrbfMember.Boolean("busEggBool"));

    /// <summary>441 buildings then SAM-site entries, added one by one like the game's record.</summary>
    public static Dictionary<string, bool> City(int entries)
    {
        // Entries whose index divides by three are false, the others true. City(443) holds
        // "Edificio 0" to "Edificio 440", then "SEdificio 0" and "SEdificio 1".
        var city = new Dictionary<string, bool>();
        for (int i = 0; i < entries; i++)
            city.Add(i < 441 ? $"Edificio {i}" : $"SEdificio {i - 441}", i % 3 != 0);
        return city;
    }

    /// <summary>
    /// Builds a new case with its own dictionary on each call, so one test cannot disturb
    /// another's. A case runs in the theories only if its name is also in Names, and a name there
    /// without an arm here throws.
    /// </summary>
    public static SaveCase Named(string name) => name switch
    {
        "new game, no entries" => new(0, 0, 0, 1f, 1, 0, 0, 0, [], false, false),
        "one Unicode entry" => new(1, 10, 2, 0.5f, 1, 3, 1, 1, City(0).With("Edificio ñ 12", false), true, false),
        "full city of 443" => new(12, 1500, 4, 0.75f, 3, 9, 5, 2, City(443), false, true),
        "extreme ints, NaN" => new(int.MaxValue, int.MinValue, -1, float.NaN, 0, int.MaxValue, int.MinValue, 1, Keys(), true, true),
        "negative zero" => new(0, 0, 0, -0f, 9, 0, 0, 0, City(3), false, false),
        "NaN with a payload" => new(1, 1, 1, BitConverter.Int32BitsToSingle(unchecked((int)0xFFC0_0001)), 1, 1, 1, 1, City(2), true, false),
        "negative infinity" => new(2, 2, 2, float.NegativeInfinity, 2, 2, 2, 2, City(1), false, true),
        "tiny float" => new(3, 3, 3, float.Epsilon, 3, 3, 3, 3, City(17), false, false),
        "largest float" => new(3, 3, 3, float.MaxValue, 3, 3, 3, 3, City(18), true, true),
        "an entry removed" => Removed(444, 1),
        "emptied after one entry" => Removed(1, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    public static readonly string[] Names =
    [
        "new game, no entries", "one Unicode entry", "full city of 443", "extreme ints, NaN", "negative zero",
        "NaN with a payload", "negative infinity", "tiny float", "largest float", "an entry removed",
        "emptied after one entry",
    ];

    public NrbfClassValues ToValues(NrbfClassShape shape)
    {
        var v = new NrbfClassValues(shape);
        v.SetInt32("level", Level);
        v.SetInt32("coins", Coins);
        v.SetInt32("stars", Stars);
        v.SetSingle("health", Health);
        v.SetInt32("intZone", Zone);
        v.SetInt32("misileCount", Missiles);
        v.SetInt32("fighterCount", Fighters);
        v.SetInt32("gamesCount", Games);
        v.SetBoolean("freeAds", FreeAds);
        v.SetBoolean("busEggBool", Bus);
        v.Dictionary = State;
        // Null when the case sets no version; AssertRead then expects the entry count to have been
        // stored.
        v.DictionaryVersion = Version;
        return v;
    }

    /// <summary>Every value read back equals this case's, floats bit for bit, entries in order.</summary>
    public void AssertRead(NrbfClassValues read)
    {
        Assert.Equal(Level, read.GetInt32("level"));
        Assert.Equal(Coins, read.GetInt32("coins"));
        Assert.Equal(Stars, read.GetInt32("stars"));
        // Compares the bits because float equality hides differences: -0f equals 0f, and NaNs with
        // different payloads count as equal in Equals.
        Assert.Equal(BitConverter.SingleToInt32Bits(Health), BitConverter.SingleToInt32Bits(read.GetSingle("health")));
        Assert.Equal(Zone, read.GetInt32("intZone"));
        Assert.Equal(Missiles, read.GetInt32("misileCount"));
        Assert.Equal(Fighters, read.GetInt32("fighterCount"));
        Assert.Equal(Games, read.GetInt32("gamesCount"));
        Assert.Equal(FreeAds, read.GetBoolean("freeAds"));
        Assert.Equal(Bus, read.GetBoolean("busEggBool"));
        Assert.NotNull(read.Dictionary);
        // Lists are compared element by element, so the order of entries counts too, which
        // comparing dictionaries would not check.
        Assert.Equal(State.ToList(), read.Dictionary.ToList());
        // After a removal the two numbers part: the "an entry removed" case holds 443 entries but
        // must read back version 444.
        Assert.Equal(Version ?? State.Count, read.DictionaryVersion);
    }

    public static byte[] Write(NrbfClassValues values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        NrbfClassWriter.Write(buffer, values);
        return buffer.WrittenSpan.ToArray();
    }

    // Keys that stress the string encoding: empty, 2-, 3- and 4-byte UTF-8, and one past 127 bytes.
    private static Dictionary<string, bool> Keys() => new()
    {
        [""] = true,
        ["Edificio ñ 12"] = false,
        ["大楼 7"] = true,
        ["Torre \U0001F680"] = false,
        [new string('x', 130) + "é"] = true,
    };

    // A city that had entries taken out again: the version counts every addition.
    private static SaveCase Removed(int added, int removed)
    {
        // Takes out the even-numbered entries from 0 upwards, so Removed(1, 1) drops "Edificio 0"
        // and leaves an empty dictionary with version 1. Remove ignores missing keys, so the city
        // must be large enough to hold each one.
        var city = City(added);
        for (int i = 0; i < removed; i++)
            city.Remove($"Edificio {i * 2}");
        return new(5, 5, 5, 0.25f, 2, 0, 0, 0, city, false, false, Version: added);
    }
}

internal static class DictionaryExtensions
{
    /// <summary>
    /// Changes the dictionary it is given and returns the same instance, for use inside an
    /// expression; a key already present throws.
    /// </summary>
    public static Dictionary<string, bool> With(this Dictionary<string, bool> d, string key, bool value)
    {
        d.Add(key, value);
        return d;
    }
}
