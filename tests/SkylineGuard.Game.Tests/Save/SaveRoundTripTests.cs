/*
 * Proves that a save keeps its values, its entry order and its exact bytes. Named records go
 * through SaveFiles.Encode and then either back through SaveSystem.Decode or against the bytes of
 * the legacy formatter, and one test checks the sequence of record types. The last two tests use
 * the disk instead: a first game supplies the building names and saves, and a second game started
 * on the same folder loads that file. What the second game holds and writes is then compared with
 * what was saved.
 */
using SkylineGuard.Game.Tests.Flow;

namespace SkylineGuard.Game.Tests.Save;

/// <summary>What is saved comes back: every counter, every building and SAM-site entry, in order.</summary>
[Collection(nameof(GameCollection))]
public sealed class SaveRoundTripTests : IDisposable
{
    private static readonly LevelSO[] Levels = [TestLevels.Level(30), TestLevels.Level(30)];

    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Records => new(RecordNames);

    /// <summary>
    /// Each name must have a case in Record, which throws on any other.
    /// </summary>
    private static readonly string[] RecordNames =
    [
        "a new game", "a game under way", "extreme counters and a NaN with a payload", "negative zero health",
        "names past one byte of length and past ASCII", "an empty record",
    ];

    /// <summary>
    /// Builds a fresh record on each call, so a test may change what it gets without affecting
    /// another.
    /// </summary>
    private static PlayerData Record(string name)
    {
        var city = SaveFiles.CityNames();
        switch (name)
        {
            case "a new game":
            {
                var state = new Dictionary<string, bool>();
                foreach (var building in city)
                    state.Add(building, true);
                return new PlayerData { intZone = 1, health = 1f, buildingState = state };
            }
            case "a game under way":
                return SaveFiles.Progress(city);
            case "extreme counters and a NaN with a payload":
            {
                var p = SaveFiles.Progress(city, coins: int.MaxValue, level: int.MinValue);
                p.stars = -1;
                p.intZone = int.MaxValue;
                p.gamesCount = int.MinValue;
                // The bits are a negative quiet NaN with 0x1234 in its low bits, which shows
                // whether the float is carried bit for bit. The constant is above int.MaxValue, so
                // the cast needs unchecked.
                p.health = BitConverter.Int32BitsToSingle(unchecked((int)0xFFC0_1234));
                return p;
            }
            case "negative zero health":
                // -0f == 0f is true, so only the sign bit tells this value from plain zero.
                return Health(SaveFiles.Progress(city), -0f);
            case "names past one byte of length and past ASCII":
            {
                var p = SaveFiles.Progress(city);
                p.buildingState.Add("Edificio ñ 12", false);
                p.buildingState.Add("大楼 7", true);
                p.buildingState.Add("Torre \U0001F680", false);
                // In UTF-8 this name is 200 + 2 = 202 bytes. A length prefix holds 7 bits per
                // byte, so anything above 127 needs a second prefix byte.
                p.buildingState.Add(new string('x', 200) + "é", true);
                p.buildingState.Add("", true);
                return p;
            }
            case "an empty record":
                return new PlayerData { level = 2, coins = 5 };
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }

    private static PlayerData Health(PlayerData p, float health)
    {
        p.health = health;
        return p;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_field_and_every_entry_comes_back_in_order(string name)
    {
        var saved = Record(name);

        var read = SaveSystem.Decode(SaveFiles.Encode(saved));

        SaveFiles.AssertSame(saved, read);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void The_game_writes_byte_for_byte_what_the_legacy_formatter_writes_for_its_record(string name)
    {
        var saved = Record(name);

        // Reading back cannot reveal a mistake that the encoder and decoder share; comparing with
        // bytes from another writer can.
        Assert.Equal(LegacySaves.WriteGameRecord(saved), SaveFiles.Encode(saved));
    }

    [Fact]
    public void The_record_is_header_library_class_dictionary_and_one_pair_per_entry_in_order()
    {
        var saved = SaveFiles.Progress(SaveFiles.CityNames());
        var bytes = SaveFiles.Encode(saved);

        var types = NrbfLayout.Records(bytes).Select(r => r.Type).ToList();

        // Root with its reference to the dictionary; the dictionary with its comparer and pair array; the
        // first pair carries the pair class, the others point back to it.
        byte[] opening =
        [
            NrbfLayout.Header, NrbfLayout.Library, NrbfLayout.Class, NrbfLayout.MemberReference,
            NrbfLayout.SystemClass, NrbfLayout.MemberReference, NrbfLayout.MemberReference, NrbfLayout.SystemClass,
            NrbfLayout.Array, NrbfLayout.SystemClass, NrbfLayout.ObjectString,
        ];
        Assert.Equal(opening, types.Take(opening.Length));
        // What lies between the opening and the message end must be the pairs after the first,
        // each as a pair record followed by its key.
        var pairs = types.Skip(opening.Length).SkipLast(1).ToList();
        // The first pair is already in the opening, hence Count - 1. With 443 entries that is 442
        // pairs, or 884 records.
        Assert.Equal(Enumerable.Repeat(new[] { NrbfLayout.ClassWithId, NrbfLayout.ObjectString }, saved.buildingState.Count - 1).SelectMany(p => p), pairs);
        Assert.Equal(NrbfLayout.MessageEnd, types[^1]);
        Assert.Equal(443, saved.buildingState.Count);
    }

    [Fact]
    public void Progress_survives_a_restart_with_its_SAM_sites_in_place()
    {
        var game = folder.Start(levels: Levels);
        var buildings = game.Main.dictionaryBuildingState.Keys.ToList();
        Assert.Equal(Main.TotalBuildings, buildings.Count);
        var saved = SaveFiles.Progress(buildings);
        game.Platform.Saves.Save(saved);

        // Starting again on the same folder is the restart: this game loads the file the first one
        // saved.
        var again = folder.Start(levels: Levels);

        // The destroyed SAM site's entry goes at the load, and the file is written again without it.
        var expected = SaveFiles.Progress(buildings);
        expected.buildingState.Remove("S" + buildings[200]);
        SaveFiles.AssertHolds(again.Main, expected);
        // That save takes the zone health from its bar, as every save does.
        var rewritten = SaveSystem.Decode(File.ReadAllBytes(folder.SavePath));
        Assert.Equal(again.Main.health.Value, rewritten.health);
        // Health was compared just above, so it is evened out here to let the remaining fields and
        // entries be compared as a whole.
        rewritten.health = expected.health;
        SaveFiles.AssertSame(expected, rewritten);

        var site = again.Find("S" + buildings[10]);
        Assert.NotNull(site);
        // Where a SAM site stands, the ordinary building is inactive; where the site was
        // destroyed, the building is active again.
        Assert.False(again.Main.SearchInactiveObject(buildings[10])!.ActiveSelf);
        Assert.True(again.Main.SearchInactiveObject(buildings[200])!.ActiveSelf);
        // Only the first TotalBuildings entries are counted, so the SAM-site entries after them do
        // not affect the total.
        var down = expected.buildingState.Take(Main.TotalBuildings).Count(e => !e.Value);
        // Each fallen building lowers the total by 1 / TotalBuildings. The 1f also makes the
        // division a floating-point one.
        Assert.Equal((Main.TotalBuildings - down + 1f) / Main.TotalBuildings, again.Main.totalHealth.Value);
        Assert.Null(again.Platform.PendingSaveNotice);
    }

    [Fact]
    public void A_saved_game_saved_again_by_the_controller_writes_the_same_bytes()
    {
        var game = folder.Start(levels: Levels);
        var buildings = game.Main.dictionaryBuildingState.Keys.ToList();
        var saved = SaveFiles.Progress(buildings);
        // A load drops the destroyed site's entry, so it is removed beforehand; otherwise the
        // second save would be shorter than the first.
        saved.buildingState.Remove("S" + buildings[200]);
        game.Platform.Saves.Save(saved);
        var written = File.ReadAllBytes(folder.SavePath);

        var again = folder.Start(levels: Levels);
        // SavePlayer takes health from the bar, so the bar is set to the saved value before the
        // bytes are compared.
        again.Main.health.Value = saved.health;
        again.Main.SavePlayer();

        Assert.Equal(written, File.ReadAllBytes(folder.SavePath));
    }
}
