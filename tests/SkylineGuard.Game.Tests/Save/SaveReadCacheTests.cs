using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using static SkylineGuard.Game.Tests.City.CityTesting;

namespace SkylineGuard.Game.Tests.Save;

/// <summary>
/// The save the flow reads is answered from the last one written or read while the file keeps its size and
/// write time; a file changed on disk is read again. The fixture swaps in other bytes behind the game's back
/// and puts the write time back or not: what the game then sees tells whether it read the file.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class SaveReadCacheTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("same size, same write time", false, false, false)]
    [InlineData("same size, later write time", false, true, true)]
    [InlineData("other size, same write time", true, false, true)]
    public void Pressing_play_reads_the_file_only_when_it_changed_on_disk(string change, bool resize, bool touch, bool read)
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        var written = File.GetLastWriteTimeUtc(folder.SavePath);
        var size = new FileInfo(folder.SavePath).Length;

        // Another copy of the progress: more coins, zone 1 in ruins, and for a new size one entry more.
        var other = new PlayerData { coins = 777, intZone = 1, buildingState = new Dictionary<string, bool>(main.dictionaryBuildingState) };
        foreach (var b in BuildingsOf(main, 1))
            other.buildingState[b.Name] = false;
        if (resize)
            other.buildingState.Add("S" + BuildingsOf(main, 2)[0].Name, false);
        var bytes = SaveFiles.Encode(other);
        Assert.Equal(!resize, bytes.Length == size);
        File.WriteAllBytes(folder.SavePath, bytes);
        File.SetLastWriteTimeUtc(folder.SavePath, touch ? written.AddSeconds(2) : written);

        Assert.Equal(read ? 0 : 49, Targets.Instance!.CheckTargets(1).Count);
        game.Click(GameInterface.PlayButton);
        Assert.True(LevelData.isplaying, change);
        Assert.Equal(read ? 777 : 0, main.intCoins);
        Assert.Equal(read ? 2 : 1, ZoneTable.ZoneAt(main.targets[0].Transform.Position.X, main.targets[0].Transform.Position.Z));
    }

    [Fact]
    public void What_is_served_from_memory_is_the_file_as_saved_not_the_record_the_level_goes_on_changing()
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        game.Click(GameInterface.PlayButton);
        var first = main.targets[0];

        // Damage in memory during the level, not saved yet: the file still holds the building.
        main.dictionaryBuildingState[first.Name] = false;
        Assert.Contains(first, Targets.Instance!.CheckTargets(1));
        var loaded = SaveSystem.LoadPlayer(game.Platform)!;
        Assert.True(loaded.buildingState[first.Name]);

        // What a load hands out is the caller's to change; the next one is the file again.
        loaded.buildingState[first.Name] = false;
        loaded.coins = 99;
        var again = SaveSystem.LoadPlayer(game.Platform)!;
        Assert.True(again.buildingState[first.Name]);
        Assert.Equal(main.intCoins, again.coins);
        Assert.Equal(SaveFiles.Encode(again), File.ReadAllBytes(folder.SavePath));
    }
}
