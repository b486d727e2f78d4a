using System.Runtime.InteropServices;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Game.Tests.Save;

/// <summary>
/// Saves the game cannot play from as they are: values it never reaches, counters at the top of their range,
/// names in the data folder that are no regular file, files it may not read. None of them crashes, hangs or
/// loses a save the player could still want.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class HostileSaveTests : IDisposable
{
    private static readonly LevelSO[] Levels = [TestLevels.Level(5), TestLevels.Level(5)];

    private readonly GameFolder folder = new();

    // The game that made the last progress of Played, through whose store that progress is saved.
    private HeadlessGame? played;

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, int, int> Counters => new()
    {
        { "level", -1, 0 },
        { "level", int.MinValue, 0 },
        { "coins", -5, 0 },
        { "stars", -1, 0 },
        { "intZone", 0, 1 },
        { "intZone", -3, 1 },
        { "misileCount", -1, 0 },
        { "fighterCount", int.MinValue, 0 },
        { "gamesCount", -1, 0 },
        { "gamesCount", 1000, 2 },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void A_counter_the_game_never_reaches_is_mended_logged_told_once_and_written_back(string field, int value, int mended)
    {
        var saved = Played();
        Set(saved, field, value);
        SaveOnPlayed(saved);

        var game = folder.Start(levels: Levels);

        Assert.Equal(mended, Get(new PlayerData(game.Main), field));
        Assert.Equal(mended, Get(SaveSystem.Decode(File.ReadAllBytes(folder.SavePath)), field));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith($"The save's {field} was {value},", StringComparison.Ordinal));
        Assert.Equal([SaveNotice.ValuesMended], game.Platform.MoreNotices);
        game.Frames(1);
        Assert.Contains("set to the nearest playable ones", game.Main.menu.GetComponent<SaveNoticeLine>()!.line.Text, StringComparison.Ordinal);

        // Play starts from the mended values, and the reload at its start has nothing left to mend or tell.
        game.Click(GameInterface.PlayButton);
        game.Advance(1f);
        Assert.True(game.Main.ClockRunning);
        Assert.Empty(game.Platform.MoreNotices);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_health_outside_0_to_1_is_mended(float health, float mended)
    {
        var saved = Played();
        saved.health = health;
        SaveOnPlayed(saved);

        var game = folder.Start(levels: Levels);

        Assert.Equal(mended, game.Main.floatHealth);
        Assert.Equal([SaveNotice.ValuesMended], game.Platform.MoreNotices);
    }

    [Fact]
    public void A_save_with_nothing_to_mend_tells_nothing()
    {
        SaveOnPlayed(Played());

        var game = folder.Start(levels: Levels);

        Assert.Empty(game.Platform.MoreNotices);
        Assert.Null(game.Platform.PendingSaveNotice);
    }

    [Fact]
    public void Level_and_zone_at_the_top_of_their_range_stay_there_level_after_level()
    {
        var saved = Played();
        saved.level = int.MaxValue - 1;
        saved.intZone = int.MaxValue - 1;
        SaveOnPlayed(saved);
        var game = folder.Start(levels: Levels);

        for (var won = 0; won < 3; won++)
        {
            game.Click(GameInterface.PlayButton);
            Assert.True(game.Main.ClockRunning);
            // The clock is what is tested, not the defence of the city.
            game.Main.airplaneGenerator.Stop();
            // Past the authored levels a clock runs for two to five minutes.
            game.Advance(301f);
            Assert.True(game.Main.winpanel.ActiveSelf);
            game.Click(GameInterface.CollectButton);
        }

        Assert.Equal((int.MaxValue, int.MaxValue), (game.Main.intLevel, game.Main.intZone));
        var written = SaveSystem.Decode(File.ReadAllBytes(folder.SavePath));
        Assert.Equal((int.MaxValue, int.MaxValue), (written.level, written.intZone));
        Assert.Empty(game.Platform.MoreNotices);
    }

    [Fact]
    public void Coins_saturate_rather_than_wrap()
    {
        var game = folder.Start(levels: Levels);
        game.Main.intCoins = int.MaxValue - 3;
        game.Main.intScore = int.MaxValue;

        game.Main.Reward();

        Assert.Equal(int.MaxValue, game.Main.intCoins);
        Assert.Equal(int.MaxValue, SaveSystem.Decode(File.ReadAllBytes(folder.SavePath)).coins);
    }

    [Fact]
    public void A_pipe_where_the_save_should_be_is_never_opened_and_the_game_goes_on_as_for_a_missing_save()
    {
        if (!OperatingSystem.IsLinux())
            return; // pipes in the file system are a Unix thing, and only Linux is asked what a name is
        MakePipe(folder.SavePath);

        var game = StartWithin(TimeSpan.FromSeconds(20));

        Assert.Equal((0, 1), (game.Main.intLevel, game.Main.intZone));
        Assert.Contains(SaveNotice.NotAFile, game.Platform.MoreNotices);
        Assert.Contains(game.Log.Entries, e => e.Text.Contains("KOR.kor is not a regular file", StringComparison.Ordinal));
        // The new game is saved as on a first run: a regular file now stands under the name.
        Assert.Equal(SaveFileStatus.Read, SaveSystem.Read(folder.SavePath).Status);
        Assert.False(File.Exists(folder.SavePath + ".bak"));
        Assert.Empty(Directory.GetFiles(folder.Path, "KOR.kor*.damaged-*"));
    }

    [Fact]
    public void A_pipe_in_place_of_the_save_gives_way_to_the_backup()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var older = Played();
        var newer = Played(coins: 999);
        SaveOnPlayed(older);
        SaveOnPlayed(newer);
        File.Delete(folder.SavePath);
        MakePipe(folder.SavePath);

        var game = StartWithin(TimeSpan.FromSeconds(20));

        SaveFiles.AssertHolds(game.Main, older);
        Assert.Equal(SaveNotice.RestoredFromBackup, game.Platform.PendingSaveNotice);
        Assert.Contains(SaveNotice.NotAFile, game.Platform.MoreNotices);
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_left_as_it_is_and_never_written_over_in_that_run()
    {
        // Reading this regular-looking file fails with an I/O error, as a failing disk or a refused permission
        // does: neither says anything of what the file holds.
        if (!File.Exists("/proc/self/mem"))
            return;
        SaveOnPlayed(Played());
        var backup = File.ReadAllBytes(folder.SavePath);
        File.Copy(folder.SavePath, folder.SavePath + ".bak", overwrite: true);
        File.Delete(folder.SavePath);
        File.CreateSymbolicLink(folder.SavePath, "/proc/self/mem");

        var game = folder.Start(levels: Levels);
        game.Frames(1);
        var line = game.Main.menu.GetComponent<SaveNoticeLine>()!;
        Assert.StartsWith("Your save could not be read (a disk error);", line.line.Text, StringComparison.Ordinal);
        game.Click(GameInterface.PlayButton);
        game.Advance(6.5f);
        game.Click(GameInterface.CollectButton);
        game.Frames(1);

        // A new game in memory; the file is where it was, the backup untouched, nothing set aside.
        Assert.Equal(1, game.Main.intLevel);
        Assert.Equal("/proc/self/mem", new FileInfo(folder.SavePath).LinkTarget);
        Assert.Equal(backup, File.ReadAllBytes(folder.SavePath + ".bak"));
        Assert.Empty(Directory.GetFiles(folder.Path, "KOR.kor*.damaged-*"));
        Assert.False(File.Exists(folder.SavePath + ".tmp"));
        Assert.Contains(game.Log.Entries, e => e.Text.Contains("could not be read", StringComparison.Ordinal));
        // Told once, with the reason; never that the file was damaged, nor a save failure after each level.
        Assert.DoesNotContain("damaged", line.line.Text, StringComparison.Ordinal);
        Assert.Null(game.Platform.PendingSaveNotice);
        Assert.Empty(game.Platform.MoreNotices);
    }

    [Theory]
    [InlineData("en", "English", "Your settings were damaged")]
    [InlineData("es", "Spanish", "Tus ajustes estaban dañados")]
    public void Damaged_preferences_are_told_and_the_first_run_language_and_aim_come_back(string system, string language, string line)
    {
        folder.Start(systemLanguage: system, levels: Levels);
        var preferences = Path.Combine(folder.Path, "preferences.json");
        File.WriteAllText(preferences, "{ \"strings\": { \"Language\": 12 } }");

        var game = folder.Start(systemLanguage: system, levels: Levels);
        game.Frames(1);

        Assert.Equal(language, LevelData.language);
        Assert.Equal(Main.FirstSensibility, game.Preferences.GetFloat("sensibility"));
        Assert.StartsWith(line, game.Main.menu.GetComponent<SaveNoticeLine>()!.line.Text, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.damaged-*"));
    }

    private PlayerData Played(int coins = 40)
    {
        var game = played = folder.Start(levels: Levels);
        var buildings = game.Main.dictionaryBuildingState.Keys.ToList();
        var p = SaveFiles.Progress(buildings, coins: coins, level: 1);
        // Without the destroyed SAM site, whose removal at load saves again and would blur what loaded.
        p.buildingState.Remove("S" + buildings[200]);
        return p;
    }

    private void SaveOnPlayed(PlayerData progress) => played!.Platform.Saves.Save(progress);

    private HeadlessGame StartWithin(TimeSpan limit)
    {
        var start = Task.Run(() => folder.Start(levels: Levels));
        Assert.True(start.Wait(limit), "the game hung at start");
        return start.Result;
    }

    private static void Set(PlayerData p, string field, int value)
    {
        switch (field)
        {
            case "level": p.level = value; break;
            case "coins": p.coins = value; break;
            case "stars": p.stars = value; break;
            case "intZone": p.intZone = value; break;
            case "misileCount": p.misileCount = value; break;
            case "fighterCount": p.fighterCount = value; break;
            case "gamesCount": p.gamesCount = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(field), field, null);
        }
    }

    private static int Get(PlayerData p, string field) => field switch
    {
        "level" => p.level,
        "coins" => p.coins,
        "stars" => p.stars,
        "intZone" => p.intZone,
        "misileCount" => p.misileCount,
        "fighterCount" => p.fighterCount,
        "gamesCount" => p.gamesCount,
        _ => throw new ArgumentOutOfRangeException(nameof(field), field, null),
    };

    private static void MakePipe(string path) => Assert.Equal(0, Native.MakeFifo(path, 0b110_110_110));

    private static class Native
    {
        [DllImport("libc", EntryPoint = "mkfifo")]
        public static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
    }
}
