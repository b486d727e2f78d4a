/*
 * Checks how a running game loads saves that are damaged, missing or stranded between renames. The
 * constructor starts a game in a folder of its own and builds two saves for that game's buildings,
 * then keeps the encoded bytes of the newer one and their record layout. Load lays out an exact
 * set of files and runs the game's own load on them; the damage tests put the older save in the
 * backup, so its values coming back prove which file was used. Offset turns a description of a
 * place into a byte position, so that one bit there can be flipped.
 */
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Game.Tests.Save;

/// <summary>
/// The save system's load on a running game, file by file: every cut at a record boundary and a table of
/// flipped bits, the saves a crash between renames leaves, and no file at all.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class SaveLoadTests : IDisposable
{
    private static readonly LevelSO[] Levels = [TestLevels.Level(30), TestLevels.Level(30)];

    /// <summary>
    /// xUnit builds a new instance for every test case, so each row of a theory gets its own folder
    /// and its own game.
    /// </summary>
    private readonly GameFolder folder = new();
    private readonly HeadlessGame game;
    private readonly PlayerData older;
    private readonly PlayerData newer;
    private readonly byte[] good;
    private readonly List<NrbfLayout.Record> records;

    public SaveLoadTests()
    {
        // The game has to start first, because the saves are built from the building names it
        // holds.
        game = folder.Start(levels: Levels);
        var buildings = game.Main.dictionaryBuildingState.Keys.ToList();
        // Coins and level differ between the two saves (111 and 3 against 222 and 4), so a
        // comparison tells which one was loaded.
        older = SaveFiles.Progress(buildings, coins: 111, level: 3);
        newer = SaveFiles.Progress(buildings, coins: 222, level: 4);
        good = SaveFiles.Encode(newer);
        records = NrbfLayout.Records(good);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_file_cut_at_any_record_boundary_is_set_aside_and_the_backup_loads()
    {
        game.Platform.Saves.FlushToDisk = false; // a thousand loads; the disk's speed is not what is tested
        // An entry takes at least two records, its pair and its key, so this guards against a
        // layout reader that stops early and leaves the loop with few cuts to try.
        Assert.True(records.Count > 2 * Main.TotalBuildings);
        foreach (var record in records)
        {
            // The cut falls just before the record. The first one leaves an empty file, and the
            // last one loses only the closing message-end byte.
            var cut = good[..record.Offset];

            var loaded = Load(main: cut, backup: SaveFiles.Encode(older));

            SaveFiles.AssertSame(older, loaded);
            Assert.Equal(SaveNotice.RestoredFromBackup, game.Platform.PendingSaveNotice);
            // The file set aside must hold the damaged bytes unchanged, and there must be exactly
            // one.
            Assert.Equal(cut, File.ReadAllBytes(Assert.Single(SetAside())));
        }
    }

    /// <summary>
    /// The mask is XORed into the byte that Offset finds for the description. 0x20 changes the case
    /// of an ASCII letter, so "PlayerData" becomes "playerData"; 0x01 on the level turns 4 into 5;
    /// 0x01 on the second byte of the array length moves it by 256. A new row needs a matching arm
    /// in Offset, which throws on a description it does not know.
    /// </summary>
    public static TheoryData<string, byte, string> Flips => new()
    {
        // where, mask, what the load makes of it
        { "the header's record type", 0x01, Refused },
        { "the header's major version", 0x02, Refused },
        { "the library's record type", 0x01, Refused },
        { "the class's library id", 0x01, Refused },
        { "the class name", 0x20, Refused },
        { "the member count", 0x01, Refused },
        { "a member name", 0x20, Refused },
        { "a member's type", 0x01, Refused },
        { "a member's primitive type", 0x01, Refused },
        { "the reference to the dictionary", 0x04, Refused },
        { "the dictionary record's type name", 0x20, Refused },
        { "the pair array's length", 0x01, Refused },
        { "the pair array's length, second byte", 0x01, Refused },
        { "the first key's record type", 0x01, Refused },
        { "a later pair's class id", 0x02, Refused },
        { "the message end", 0x01, Refused },
        // The member's declared type only repeats what the dictionary's own record says.
        { "the member's declared type name", 0x20, TheSame },
        // A value's bits can change into another value: the format has no checksum to see it.
        { "the level", 0x01, AnotherValue },
        { "the health's exponent", 0x01, AnotherValue },
        { "a building's standing", 0x01, AnotherValue },
        { "a letter of a building's name", 0x01, AnotherValue },
    };

    private const string Refused = "refused", TheSame = "the same", AnotherValue = "another value";

    [Theory]
    [MemberData(nameof(Flips))]
    public void A_flipped_bit_is_refused_where_the_layout_shows_it_and_reads_as_another_value_where_not(
        string where, byte mask, string outcome)
    {
        var flipped = Damage.Flip(good, Offset(where), mask);

        var loaded = Load(main: flipped, backup: SaveFiles.Encode(older));

        if (outcome == Refused)
        {
            SaveFiles.AssertSame(older, loaded);
            Assert.Equal(SaveNotice.RestoredFromBackup, game.Platform.PendingSaveNotice);
            Assert.Equal(flipped, File.ReadAllBytes(Assert.Single(SetAside())));
        }
        else
        {
            Assert.NotNull(loaded);
            // Encoding the loaded record again covers both outcomes: the bytes must equal the
            // undamaged save for "the same" and must differ for "another value".
            Assert.Equal(outcome == TheSame, good.AsSpan().SequenceEqual(SaveFiles.Encode(loaded)));
            Assert.Null(game.Platform.PendingSaveNotice);
            Assert.Empty(SetAside());
        }
    }

    [Theory]
    [InlineData("only the backup", true)]
    [InlineData("only the temporary file", false)]
    public void A_save_stopped_between_its_renames_still_loads_and_becomes_the_file_again(string left, bool told)
    {
        // The same newest save is placed under one name or the other, so the loaded data is equal
        // in both rows and only the notice differs.
        var loaded = left == "only the backup"
            ? Load(main: null, backup: good)
            : Load(main: null, backup: null, temp: good);

        SaveFiles.AssertSame(newer, loaded);
        Assert.Empty(SetAside());
        // The backup is a save older than the file was; the temp file is the newest, whole.
        Assert.Equal(told ? SaveNotice.RestoredFromBackup : null, game.Platform.PendingSaveNotice);
        // The load must also repair the folder: the save is back under its main name, byte for
        // byte, and no temporary file remains.
        Assert.Equal(good, File.ReadAllBytes(folder.SavePath));
        Assert.False(File.Exists(folder.SavePath + ".tmp"));
    }

    [Fact]
    public void A_first_save_cut_short_in_its_temporary_file_is_set_aside_without_troubling_the_player()
    {
        // A third of the file is too little to read and there is no backup, so the load returns
        // null, yet the player gets no notice.
        var loaded = Load(main: null, backup: null, temp: good[..(good.Length / 3)]);

        Assert.Null(loaded);
        Assert.Single(SetAside());
        Assert.Null(game.Platform.PendingSaveNotice);
    }

    [Fact]
    public void With_no_file_the_load_logs_save_file_not_found_as_an_error()
    {
        // Clearing the log first keeps an entry from the game's start from satisfying the check
        // below.
        game.Log.ClearEntries();

        var loaded = Load(main: null, backup: null);

        Assert.Null(loaded);
        Assert.Contains(new LogEntry(LogLevel.Error, "Save file not found"), game.Log.Entries);
        Assert.Null(game.Platform.PendingSaveNotice);
        // The pattern also covers the backup, temporary and set-aside names, so a load that finds
        // nothing must not create any of them.
        Assert.Empty(Directory.GetFiles(folder.Path, "KOR.kor*"));
    }

    [Fact]
    public void The_read_for_tools_changes_nothing_on_disk()
    {
        // Called only to empty the folder of saves; the result is not needed. The test then goes
        // through the three statuses in turn: missing, unreadable, read.
        Load(main: null, backup: null);
        Assert.Equal(SaveFileStatus.Missing, SaveSystem.Read(folder.SavePath).Status);

        File.WriteAllBytes(folder.SavePath, good[..100]);
        var damaged = SaveSystem.Read(folder.SavePath);
        Assert.Equal(SaveFileStatus.Unreadable, damaged.Status);
        Assert.False(string.IsNullOrEmpty(damaged.Problem));
        Assert.Equal(good[..100], File.ReadAllBytes(folder.SavePath));
        // Unlike the game's load, Read only reports the damage: the cut file stays in place and is
        // not set aside.
        Assert.Empty(SetAside());

        File.WriteAllBytes(folder.SavePath, good);
        var read = SaveSystem.Read(folder.SavePath);
        Assert.Equal(SaveFileStatus.Read, read.Status);
        SaveFiles.AssertSame(newer, read.Data);
    }

    // Puts exactly these files in the folder (null: none), then loads as the game does.
    private PlayerData? Load(byte[]? main, byte[]? backup, byte[]? temp = null)
    {
        // This also deletes files set aside by an earlier load. Without it, the loop over record
        // boundaries would find more than one on its second pass.
        foreach (var file in Directory.GetFiles(folder.Path, "KOR.kor*"))
            File.Delete(file);
        if (main is not null)
            File.WriteAllBytes(folder.SavePath, main);
        if (backup is not null)
            File.WriteAllBytes(folder.SavePath + ".bak", backup);
        if (temp is not null)
            File.WriteAllBytes(folder.SavePath + ".tmp", temp);
        // A notice left from an earlier load would otherwise pass for one raised by this load.
        game.Platform.PendingSaveNotice = null;
        return SaveSystem.LoadPlayer(game.Platform);
    }

    /// <summary>
    /// The first wildcard can match nothing or a suffix such as ".tmp", so damaged copies of the
    /// main, backup and temporary files are all found.
    /// </summary>
    private string[] SetAside() => Directory.GetFiles(folder.Path, "KOR.kor*.damaged-*");

    private int Offset(string where)
    {
        // Records 0 and 1 are the header and the library, so record 2 is the save's own class.
        var root = records[2];
        // One type byte per member follows the last member name, and the extra type information
        // comes after those 11 bytes. The + 3 used below picks the fourth member, health.
        var types = NrbfLayout.Find(good, "busEggBool") + "busEggBool".Length;
        var firstKey = records.First(r => r.Type == NrbfLayout.ObjectString);
        // The first pair carries the full class description, so the first record of this type is
        // the second pair.
        var secondPair = records.First(r => r.Type == NrbfLayout.ClassWithId);
        // Offsets follow the record layouts, with little-endian numbers. The array's length is at
        // 10, after type (1), id (4), kind (1) and rank (4). A later pair's class id is at 5,
        // after type and object id. A key's first letter is at 6, after type, id and a one-byte
        // length. Health follows three 4-byte counters, and byte 3 of it holds the sign and the
        // upper exponent bits. The byte just before the second pair is the first pair's standing
        // flag.
        return where switch
        {
            "the header's record type" => 0,
            "the header's major version" => 9,
            "the library's record type" => records[1].Offset,
            "the class's library id" => root.ValuesAt - 4,
            "the class name" => NrbfLayout.Find(good, "PlayerData"),
            "the member count" => NrbfLayout.Find(good, "PlayerData") + "PlayerData".Length,
            "a member name" => NrbfLayout.Find(good, "health"),
            "a member's type" => types + 3,
            "a member's primitive type" => types + 11 + 3,
            "the reference to the dictionary" => records[3].Offset + 1,
            "the member's declared type name" => NrbfLayout.Find(good, "Dictionary`2"),
            "the dictionary record's type name" => NrbfLayout.Find(good[(NrbfLayout.Find(good, "Dictionary`2") + 1)..], "Dictionary`2")
                                                   + NrbfLayout.Find(good, "Dictionary`2") + 1,
            "the pair array's length" => records.First(r => r.Type == NrbfLayout.Array).Offset + 10,
            "the pair array's length, second byte" => records.First(r => r.Type == NrbfLayout.Array).Offset + 11,
            "the first key's record type" => firstKey.Offset,
            "a later pair's class id" => secondPair.Offset + 5,
            "the message end" => good.Length - 1,
            "the level" => root.ValuesAt,
            "the health's exponent" => root.ValuesAt + 12 + 3,
            "a building's standing" => secondPair.Offset - 1,
            "a letter of a building's name" => firstKey.Offset + 6,
            _ => throw new ArgumentOutOfRangeException(nameof(where), where, null),
        };
    }
}
