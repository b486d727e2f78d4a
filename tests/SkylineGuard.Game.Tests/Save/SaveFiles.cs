using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using SkylineGuard.Platform.Serialization;

namespace SkylineGuard.Game.Tests.Save;

/// <summary>Progress records, their bytes, and the comparisons the save tests share.</summary>
internal static class SaveFiles
{
    /// <summary>441 building names in the city's own pattern, for tests that run without a city.</summary>
    public static List<string> CityNames()
    {
        var names = new List<string>(Main.TotalBuildings);
        for (var zone = 1; zone <= 9; zone++)
        {
            for (var i = 0; i < Main.BuildingsPerZone; i++)
                names.Add($"Z{zone}-{i / 7}{i % 7}");
        }
        return names;
    }

    /// <summary>
    /// A record over <paramref name="buildings"/>: every counter set apart from the others, every seventh
    /// building down, and one SAM site standing and one destroyed after the 441 buildings.
    /// </summary>
    public static PlayerData Progress(IReadOnlyList<string> buildings, int coins = 1234, int level = 6)
    {
        var state = new Dictionary<string, bool>();
        for (var i = 0; i < buildings.Count; i++)
            state.Add(buildings[i], i % 7 != 3);
        // A SAM site stands where a building was; its building is marked down.
        state[buildings[10]] = false;
        state.Add("S" + buildings[10], true);
        state[buildings[200]] = false;
        state.Add("S" + buildings[200], false);
        return new PlayerData
        {
            level = level,
            coins = coins,
            stars = 3,
            health = 0.5f,
            intZone = 7,
            misileCount = 9,
            fighterCount = 4,
            gamesCount = 1,
            buildingState = state,
            freeAds = true,
            busEggBool = true,
        };
    }

    public static byte[] Encode(PlayerData data)
    {
        var buffer = new ArrayBufferWriter<byte>();
        SaveSystem.Encode(data, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Every field equal, the float bit for bit, the record's entries in the same order.</summary>
    public static void AssertSame(PlayerData expected, PlayerData? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(
            (expected.level, expected.coins, expected.stars, expected.intZone, expected.misileCount,
                expected.fighterCount, expected.gamesCount, expected.freeAds, expected.busEggBool),
            (actual.level, actual.coins, actual.stars, actual.intZone, actual.misileCount,
                actual.fighterCount, actual.gamesCount, actual.freeAds, actual.busEggBool));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.health), BitConverter.SingleToInt32Bits(actual.health));
        Assert.Equal(expected.buildingState.ToList(), actual.buildingState.ToList());
    }

    /// <summary>The controller's counters against a record; the record's entries in order.</summary>
    public static void AssertHolds(Main main, PlayerData expected)
    {
        Assert.Equal(
            (expected.level, expected.coins, expected.stars, expected.intZone, expected.misileCount,
                expected.fighterCount, expected.gamesCount, expected.freeAds, expected.busEggBool),
            (main.intLevel, main.intCoins, main.intStars, main.intZone, main.misileCountInt,
                main.figtherCountInt, main.gamesCount, main.freeAds, main.busEggBool));
        Assert.Equal(expected.health, main.floatHealth);
        Assert.Equal(expected.buildingState.ToList(), main.dictionaryBuildingState.ToList());
    }

    /// <summary>The same values under another class name: a record the game must not take for its own.</summary>
    public static byte[] EncodeAsClass(PlayerData data, string className) =>
        EncodeAs(data, new NrbfClassShape(className, SaveSystem.Shape.LibraryName, Members()));

    /// <summary>The save's members, then <paramref name="more"/>: the shape another build of the game might save.</summary>
    public static NrbfMember[] Members(params NrbfMember[] more)
    {
        var members = new NrbfMember[SaveSystem.Shape.MemberCount + more.Length];
        for (var i = 0; i < SaveSystem.Shape.MemberCount; i++)
            members[i] = SaveSystem.Shape[i];
        more.CopyTo(members, SaveSystem.Shape.MemberCount);
        return members;
    }

    /// <summary>The values written in <paramref name="shape"/>, members it has beyond the save's left at zero.</summary>
    public static byte[] EncodeAs(PlayerData data, NrbfClassShape shape)
    {
        var values = new NrbfClassValues(shape) { Dictionary = data.buildingState };
        values.SetInt32("level", data.level);
        values.SetInt32("coins", data.coins);
        values.SetInt32("stars", data.stars);
        values.SetSingle("health", data.health);
        values.SetInt32("intZone", data.intZone);
        values.SetInt32("misileCount", data.misileCount);
        values.SetInt32("fighterCount", data.fighterCount);
        values.SetInt32("gamesCount", data.gamesCount);
        values.SetBoolean("freeAds", data.freeAds);
        values.SetBoolean("busEggBool", data.busEggBool);
        var buffer = new ArrayBufferWriter<byte>();
        NrbfClassWriter.Write(buffer, values);
        return buffer.WrittenSpan.ToArray();
    }
}

/// <summary>
/// Where each record of a save starts, found by walking the stream with the little of the format a save uses.
/// Records nested in a class's values (the key strings, the member references) are listed where they occur.
/// </summary>
internal static class NrbfLayout
{
    public const byte Header = 0, ClassWithId = 1, SystemClass = 4, Class = 5, ObjectString = 6, Array = 7,
        MemberReference = 9, MessageEnd = 11, Library = 12;

    /// <param name="ValuesAt">For class records, where the member values begin; −1 otherwise.</param>
    public readonly record struct Record(int Offset, byte Type, int ValuesAt);

    public static List<Record> Records(byte[] bytes)
    {
        var records = new List<Record>();
        var metadata = new Dictionary<int, (byte Type, byte Primitive)[]>();
        var pos = 0;
        while (true)
        {
            var type = bytes[pos];
            Read(bytes, ref pos, records, metadata);
            if (type == MessageEnd)
                break;
        }
        Assert.Equal(bytes.Length, pos);
        return records;
    }

    /// <summary>The offset of the first occurrence of <paramref name="text"/> in the bytes.</summary>
    public static int Find(byte[] bytes, string text)
    {
        var at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        Assert.True(at >= 0, $"'{text}' is not in the save");
        return at;
    }

    private static void Read(byte[] b, ref int pos, List<Record> records, Dictionary<int, (byte, byte)[]> metadata)
    {
        var start = pos;
        var type = b[pos++];
        switch (type)
        {
            case Header:
                records.Add(new(start, type, -1));
                pos += 16;
                break;
            case Library:
                records.Add(new(start, type, -1));
                pos += 4;
                SkipString(b, ref pos);
                break;
            case Class:
            case SystemClass:
            {
                var id = Int32(b, ref pos);
                SkipString(b, ref pos);
                var count = Int32(b, ref pos);
                for (var i = 0; i < count; i++)
                    SkipString(b, ref pos);
                var members = new (byte Type, byte Primitive)[count];
                for (var i = 0; i < count; i++)
                    members[i].Type = b[pos++];
                for (var i = 0; i < count; i++)
                {
                    switch (members[i].Type)
                    {
                        case 0:
                            members[i].Primitive = b[pos++];
                            break;
                        case 3:
                            SkipString(b, ref pos);
                            break;
                        case 4:
                            SkipString(b, ref pos);
                            pos += 4;
                            break;
                    }
                }
                if (type == Class)
                    pos += 4;
                metadata[id] = members;
                records.Add(new(start, type, pos));
                ReadValues(b, ref pos, members, records, metadata);
                break;
            }
            case ClassWithId:
            {
                pos += 4;
                var members = metadata[Int32(b, ref pos)];
                records.Add(new(start, type, pos));
                ReadValues(b, ref pos, members, records, metadata);
                break;
            }
            case Array:
            {
                records.Add(new(start, type, -1));
                pos += 4 + 1 + 4;
                var length = Int32(b, ref pos);
                var elementType = b[pos++];
                if (elementType is 3)
                    SkipString(b, ref pos);
                for (var i = 0; i < length; i++)
                    Read(b, ref pos, records, metadata);
                break;
            }
            case ObjectString:
                records.Add(new(start, type, -1));
                pos += 4;
                SkipString(b, ref pos);
                break;
            case MemberReference:
                records.Add(new(start, type, -1));
                pos += 4;
                break;
            case MessageEnd:
                records.Add(new(start, type, -1));
                break;
            default:
                Assert.Fail($"A save holds no record of type {type} (at {start}).");
                break;
        }
    }

    private static void ReadValues(byte[] b, ref int pos, (byte Type, byte Primitive)[] members, List<Record> records,
        Dictionary<int, (byte, byte)[]> metadata)
    {
        foreach (var (memberType, primitive) in members)
        {
            if (memberType == 0)
                pos += primitive == 1 ? 1 : 4; // Boolean, else Int32 or Single
            else
                Read(b, ref pos, records, metadata);
        }
    }

    private static int Int32(byte[] b, ref int pos)
    {
        var value = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos));
        pos += 4;
        return value;
    }

    private static void SkipString(byte[] b, ref int pos)
    {
        int length = 0, shift = 0;
        byte next;
        do
        {
            next = b[pos++];
            length |= (next & 0x7F) << shift;
            shift += 7;
        }
        while ((next & 0x80) != 0);
        pos += length;
    }
}
