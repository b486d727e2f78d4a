using SkylineGuard.Game.Tests.Flow;
using static SkylineGuard.Game.Tests.City.CityTesting;

namespace SkylineGuard.Game.Tests.Save;

/// <summary>
/// Two games alive in one process, each on its own data folder: what one saves, loads, refuses or tells stays
/// its own. A save reached through anything shared (a current platform, a buffer, a cache, a refusal flag)
/// would write one game's progress into the other's folder or answer one from the other's record.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class TwoGamesTests : IDisposable
{
    private readonly GameFolder first = new();
    private readonly GameFolder second = new();

    public void Dispose()
    {
        second.Dispose();
        first.Dispose();
    }

    [Fact]
    public void Two_games_at_once_save_and_load_their_own_files()
    {
        var a = first.Start(levels: LongLevels);
        var b = second.Start(levels: LongLevels);

        a.Main.intCoins = 11;
        SaveRuined(a.Main, BuildingsOf(a.Main, 1));
        b.Main.intCoins = 22;
        b.Main.SavePlayer();

        Assert.Equal(11, SaveSystem.Read(first.SavePath).Data!.coins);
        Assert.Equal(22, SaveSystem.Read(second.SavePath).Data!.coins);
        Assert.Contains(SavedRecord(first).Values, standing => !standing);
        Assert.DoesNotContain(SavedRecord(second).Values, standing => !standing);

        // The zone query and the loads, answered from memory or the disk, each from its own game's file.
        Assert.Empty(a.Main.targetsref.CheckTargets(1));
        Assert.Equal(Main.BuildingsPerZone, b.Main.targetsref.CheckTargets(1).Count);
        Assert.Equal(11, SaveSystem.LoadPlayer(a.Platform)!.coins);
        Assert.Equal(22, SaveSystem.LoadPlayer(b.Platform)!.coins);
        a.Main.intCoins = 0;
        b.Main.intCoins = 0;
        a.Main.LoadPlayer();
        b.Main.LoadPlayer();
        Assert.Equal((11, 22), (a.Main.intCoins, b.Main.intCoins));

        // A file changed on disk is read again by its own game only.
        var other = SaveSystem.Read(second.SavePath).Data!;
        other.coins = 33;
        var written = File.GetLastWriteTimeUtc(second.SavePath);
        File.WriteAllBytes(second.SavePath, SaveFiles.Encode(other));
        File.SetLastWriteTimeUtc(second.SavePath, written.AddSeconds(2));
        Assert.Equal(11, SaveSystem.LoadPlayer(a.Platform)!.coins);
        Assert.Equal(33, SaveSystem.LoadPlayer(b.Platform)!.coins);
    }

    [Fact]
    public void A_game_that_may_not_write_over_its_unreadable_save_leaves_the_other_saving_and_untold()
    {
        // Reading this regular-looking file fails with an I/O error: the game that finds it saves nothing that run.
        if (!File.Exists("/proc/self/mem"))
            return;
        var a = first.Start(levels: LongLevels);
        Directory.CreateDirectory(second.Path);
        File.CreateSymbolicLink(second.SavePath, "/proc/self/mem");
        var b = second.Start(levels: LongLevels);
        Assert.Contains(SaveNotice.ReadFailed, b.Platform.MoreNotices);

        a.Main.intCoins = 44;
        a.Main.SavePlayer();
        b.Main.intCoins = 55;
        b.Main.SavePlayer();

        Assert.Equal(44, SaveSystem.Read(first.SavePath).Data!.coins);
        Assert.Equal("/proc/self/mem", new FileInfo(second.SavePath).LinkTarget);
        Assert.Empty(a.Platform.MoreNotices);
        Assert.Null(a.Platform.PendingSaveNotice);
    }
}
