/*
 * Gives the save file and its backup two different known states, spoils one or both, starts the
 * game and checks which state came up, what lies in the folder and what the menu shows. Played
 * writes the two saves: coins 222 and level 4 in the file, 111 and 3 in the backup. Damage.Apply
 * derives each broken file from good bytes by cutting, patching or replacing them, mostly at
 * record offsets taken from NrbfLayout. The notice waits on the platform after the start and is
 * taken by the menu in the first frame, so checks on the pending notice must come before any frame
 * is run.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;

namespace SkylineGuard.Game.Tests.Save;

/// <summary>
/// A damaged, cut or foreign save never stops the game: it is set aside under a new name with its bytes
/// intact, the backup comes up if it reads, otherwise a new game, and the menu tells the player in one line.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class DamagedSaveTests : IDisposable
{
    private static readonly LevelSO[] Levels = [TestLevels.Level(30), TestLevels.Level(30)];

    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Both theories below run once per name, so a kind added to Damage.Kinds is tested with and
    /// without a backup.
    /// </summary>
    public static TheoryData<string> Kinds => new(Damage.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_damaged_file_is_set_aside_and_the_game_comes_up_on_the_backup(string kind)
    {
        var played = Played();
        var damaged = Damage.Apply(kind, played.Newer);
        File.WriteAllBytes(folder.SavePath, damaged);

        var game = folder.Start(levels: Levels);

        SaveFiles.AssertHolds(game.Main, played.Older);
        Assert.Equal(SaveNotice.RestoredFromBackup, game.Platform.PendingSaveNotice);
        // Single also proves that just one file was set aside, and its bytes must be the damaged
        // ones exactly.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(SetAside())));
        // The backup must survive its own use: putting it in place of the file may not push the
        // damaged bytes into it.
        Assert.Equal(SaveFiles.Encode(played.Older), File.ReadAllBytes(folder.SavePath + ".bak"));
        // The backup stands in as the file again, so the next load reads the file.
        SaveFiles.AssertSame(played.Older, SaveSystem.Decode(File.ReadAllBytes(folder.SavePath)));
        AssertMenuTells(game, SaveNotice.RestoredFromBackup);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Without_a_backup_a_new_game_begins(string kind)
    {
        var played = Played();
        // Removes the older save that Played has just left behind, so there is nothing to fall
        // back on.
        File.Delete(folder.SavePath + ".bak");
        var damaged = Damage.Apply(kind, played.Newer);
        File.WriteAllBytes(folder.SavePath, damaged);

        var game = folder.Start(levels: Levels);

        AssertNewGame(game);
        Assert.Equal(SaveNotice.StartedAfresh, game.Platform.PendingSaveNotice);
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(SetAside())));
        AssertMenuTells(game, SaveNotice.StartedAfresh);
    }

    [Fact]
    public void With_the_backup_damaged_too_both_are_set_aside_and_a_new_game_begins()
    {
        var played = Played();
        File.WriteAllBytes(folder.SavePath, Damage.Apply("trailing junk", played.Newer));
        File.WriteAllBytes(folder.SavePath + ".bak", Damage.Apply("cut in the middle of the pairs", SaveFiles.Encode(played.Older)));

        var game = folder.Start(levels: Levels);

        AssertNewGame(game);
        Assert.Equal(SaveNotice.StartedAfresh, game.Platform.PendingSaveNotice);
        Assert.Equal(2, SetAside().Length);
        // The name set aside keeps its .bak part, which tells the spoiled backup from the spoiled
        // file.
        Assert.Contains(SetAside(), p => Path.GetFileName(p).StartsWith("KOR.kor.bak.damaged-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("en", "Your save was damaged, so the last good copy was loaded.")]
    [InlineData("es", "Tu partida estaba dañada; se cargó la última copia buena.")]
    public void The_menu_tells_the_player_in_their_language(string systemLanguage, string line)
    {
        // The first run takes the interface language from the system's.
        folder.Start(systemLanguage: systemLanguage, levels: Levels);
        // Starts the game without naming a language, so the one chosen in the first run has to
        // come from what that run stored.
        Played();
        File.WriteAllBytes(folder.SavePath, []);

        var game = folder.Start(levels: Levels);
        game.Frames(1);

        var notice = game.Main.menu.GetComponent<SaveNoticeLine>()!;
        Assert.True(notice.strip.ActiveInHierarchy);
        // The expected line is written out in full and not looked up in the game's texts, so a
        // changed wording or a missing translation shows here.
        Assert.Equal(line, notice.line.Text);
    }

    [Fact]
    public void The_player_is_told_once_not_again_at_the_next_level_start()
    {
        var played = Played();
        File.WriteAllBytes(folder.SavePath, Damage.Apply("empty", played.Newer));
        var game = folder.Start(levels: Levels);
        // One frame is enough for the menu to take the notice, which clears it on the platform.
        game.Frames(1);
        Assert.Null(game.Platform.PendingSaveNotice);

        // A level start reads the save again, and the zone query once more.
        game.Click(SkylineGuard.Game.Content.GameInterface.PlayButton);

        Assert.True(game.Main.controles.ActiveSelf);
        Assert.Null(game.Platform.PendingSaveNotice);
        // Still one file: the restored save reads well at the level start, so nothing more is set
        // aside.
        Assert.Single(SetAside());
        Assert.Equal(played.Older.coins, game.Main.intCoins);
    }

    /// <summary>
    /// The wildcard after KOR.kor takes in set-aside copies of the file and of its .bak alike.
    /// </summary>
    private string[] SetAside() => Directory.GetFiles(folder.Path, "KOR.kor*.damaged-*");

    // A game played to two saves: the file holds the newer progress, the backup the one before.
    private (List<string> Buildings, PlayerData Older, byte[] Newer) Played()
    {
        var game = folder.Start(levels: Levels);
        var buildings = game.Main.dictionaryBuildingState.Keys.ToList();
        var older = Standing(SaveFiles.Progress(buildings, coins: 111, level: 3), buildings);
        var newer = Standing(SaveFiles.Progress(buildings, coins: 222, level: 4), buildings);
        // The order matters: the second save turns the first into the backup. Swapping the two
        // lines would swap what the tests expect to be restored.
        game.Platform.Saves.Save(older);
        game.Platform.Saves.Save(newer);
        // Damage is applied to the bytes Encode returns, so they must be the very bytes the game
        // writes, or the tests would spoil a file no game makes.
        Assert.Equal(SaveFiles.Encode(newer), File.ReadAllBytes(folder.SavePath));
        return (buildings, older, SaveFiles.Encode(newer));
    }

    // Without the destroyed SAM site, whose removal at load would save again and blur what loaded.
    private static PlayerData Standing(PlayerData p, List<string> buildings)
    {
        p.buildingState.Remove("S" + buildings[200]);
        return p;
    }

    private void AssertNewGame(HeadlessGame game)
    {
        var main = game.Main;
        Assert.Equal((0, 1, 0, 0), (main.intLevel, main.intZone, main.intCoins, main.intStars));
        Assert.Equal(Main.TotalBuildings, main.dictionaryBuildingState.Count);
        Assert.All(main.dictionaryBuildingState.Values, Assert.True);
        Assert.Equal(1f, main.totalHealth.Value);
        Assert.Null(game.Find("S" + main.dictionaryBuildingState.Keys.First()));
        // The new game must be on disk as soon as the start is over, before the player does
        // anything.
        var written = SaveSystem.Decode(File.ReadAllBytes(folder.SavePath));
        // Compared as lists, so the order of the buildings has to match as well as their states.
        Assert.Equal(main.dictionaryBuildingState.ToList(), written.buildingState.ToList());
        Assert.Equal((0, 1), (written.level, written.intZone));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_saved_level_below_0_is_played_as_the_first_level(int level)
    {
        var names = SaveFiles.CityNames();
        // The file itself is sound and only the level is out of range, so the coins must still
        // load and nothing else is lost.
        File.WriteAllBytes(folder.SavePath, SaveFiles.Encode(SaveFiles.Progress(names, coins: 40, level: level)));

        var game = folder.Start(levels: Levels);
        game.Click(GameInterface.PlayButton);

        Assert.Equal(0, game.Main.intLevel);
        Assert.Equal(40, game.Main.intCoins);
        Assert.True(game.Main.ClockRunning);
        // The log has to name the rejected value. Invariant formatting keeps the minus sign the
        // same whatever culture the tests run under.
        Assert.Contains(game.Log.Entries, e => e.Text.Contains("level", StringComparison.Ordinal) && e.Text.Contains(level.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    private static void AssertMenuTells(HeadlessGame game, SaveNotice notice)
    {
        var line = game.Main.menu.GetComponent<SaveNoticeLine>()!;
        // Hidden until a frame has run, so callers must come here straight after Start.
        Assert.False(line.strip.ActiveSelf);

        game.Frames(1);

        Assert.True(line.strip.ActiveInHierarchy);
        Assert.Equal(line.texts[SaveNotices.Key(notice)].English, line.line.Text);
        Assert.Null(game.Platform.PendingSaveNotice);
    }
}

/// <summary>Ways a save file is found damaged, each made from a good file's bytes.</summary>
internal static class Damage
{
    /// <summary>
    /// Each name must have a case in Apply, which throws on one it doesn't know.
    /// </summary>
    public static readonly string[] Kinds =
    [
        "empty", "the header alone", "cut after the library", "cut inside the class record", "cut before the dictionary",
        "cut in the middle of the pairs", "cut before the message end", "a bit flipped in the class name",
        "another class", "a huge length prefix", "trailing junk", "a picture instead of a save", "a text file",
        "larger than any save",
    ];

    /// <summary>
    /// Expects the bytes of a sound save, since records are located before the kind is even looked
    /// at. The array passed in is left unchanged.
    /// </summary>
    public static byte[] Apply(string kind, byte[] good)
    {
        var records = NrbfLayout.Records(good);
        switch (kind)
        {
            case "empty":
                return [];
            case "the header alone":
                return good[..records[1].Offset];
            case "cut after the library":
                return good[..records[2].Offset];
            case "cut inside the class record":
                // Stops 20 bytes into the third record, so the reader runs out inside a record and
                // not between two.
                return good[..(records[2].Offset + 20)];
            case "cut before the dictionary":
                return good[..records.First(r => r.Type == NrbfLayout.SystemClass).Offset];
            case "cut in the middle of the pairs":
                return good[..records[records.Count / 2].Offset];
            case "cut before the message end":
                // The message end is a single byte in this format, so dropping the last byte
                // removes just that record.
                return good[..^1];
            case "a bit flipped in the class name":
                // Bit 0x20 switches the case of an ASCII letter: P, 0x50, becomes p, 0x70. The
                // length stays right and only the name is wrong.
                return Flip(good, NrbfLayout.Find(good, "PlayerData"), 0x20);
            case "another class":
                // Encoded afresh under the other name, so the file is well formed throughout and
                // only the class gives it away.
                return SaveFiles.EncodeAsClass(SaveSystem.Decode(good), "GameSettings");
            case "a huge length prefix":
            {
                // The class name's one-byte length becomes int.MaxValue as a 7-bit encoded number.
                var at = NrbfLayout.Find(good, "PlayerData") - 1;
                // Makes sure the byte before the name really is its length, 10 for PlayerData,
                // before it is replaced.
                Assert.Equal(10, good[at]);
                // Each 0xFF carries seven set bits and says that more follow, and 0x07 adds the
                // last three: 4 × 7 + 3 = 31 set bits. Five bytes replace one, so the rest moves
                // back by four.
                return [.. good[..at], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. good[(at + 1)..]];
            }
            case "trailing junk":
                return [.. good, .. "junk"u8];
            case "a picture instead of a save":
                return [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, .. "IHDR"u8, .. new byte[64]];
            case "a text file":
                return "{ \"level\": 40, \"coins\": 99999 }\n"u8.ToArray();
            case "larger than any save":
            {
                // A good save followed by zeros up to 2 MiB, so the beginning reads normally and
                // the size is what stands out.
                var huge = new byte[2 * 1024 * 1024];
                good.CopyTo(huge, 0);
                return huge;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// Works on a clone, so the good bytes can be used again by the caller.
    /// </summary>
    public static byte[] Flip(byte[] good, int offset, byte mask)
    {
        var bytes = (byte[])good.Clone();
        bytes[offset] ^= mask;
        return bytes;
    }
}
