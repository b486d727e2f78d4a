/*
 * Checks that progress survives save files that turn unreadable during a run, or a record naming
 * buildings the city lacks. Each test starts a game in its folder, plants bytes at the save path,
 * presses Play and inspects the controller. The first then starts another game there, which can
 * know the progress only from disk.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;

namespace SkylineGuard.Game.Tests.Save;

[Collection(nameof(GameCollection))]
public sealed class RecordRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each test has its own folder object.
    /// </summary>
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static readonly LevelSO[] Levels = [TestLevels.Level(30), TestLevels.Level(30)];

    [Fact]
    public void A_save_that_goes_bad_during_a_run_is_written_back_from_the_run_not_replaced_by_a_new_game()
    {
        var game = folder.Start(levels: Levels);
        game.Main.intCoins = 500;
        game.Main.intLevel = 1;
        game.Main.SavePlayer();
        // With the backup spoiled too, only the running game still holds the 500 coins.
        File.WriteAllBytes(folder.SavePath, [1, 2, 3]);
        File.WriteAllBytes(folder.SavePath + ".bak", [4, 5, 6]);

        game.Click(GameInterface.PlayButton);

        Assert.Equal((500, 1), (game.Main.intCoins, game.Main.intLevel));
        Assert.NotEmpty(game.Main.targets);
        var restarted = folder.Start(levels: Levels);
        Assert.Equal((500, 1), (restarted.Main.intCoins, restarted.Main.intLevel));
    }

    [Fact]
    public void A_record_naming_buildings_this_city_does_not_have_keeps_its_counters_and_stands_the_city_up()
    {
        var names = folder.Start(levels: Levels).Main.dictionaryBuildingState.Keys.ToList();
        var data = SaveFiles.Progress(names, coins: 77, level: 3);
        var record = new Dictionary<string, bool>();
        // A third of the names are from another city; of this city's, the first ten are ruins.
        for (var i = 0; i < names.Count; i++)
            record[i % 3 == 0 ? "Elsewhere " + i : names[i]] = i >= 10;
        // Building 1 is a ruin in the record (1 % 3 is not 0, 1 < 10), so its site is kept; the
        // next one's building is not in this city, so it is dropped.
        record["S" + names[1]] = true;
        record["SElsewhere 0"] = true;
        data.buildingState = record;
        File.WriteAllBytes(folder.SavePath, SaveFiles.Encode(data));

        var game = folder.Start(levels: Levels);
        var main = game.Main;
        Assert.Equal((77, 3), (main.intCoins, main.intLevel));
        var keys = main.dictionaryBuildingState.Keys.ToList();
        Assert.Equal(names, keys.Take(names.Count));
        Assert.Equal(["S" + names[1]], keys.Skip(names.Count));
        // Building 2 was recorded down; 3 and 12 are multiples of 3, so the record lacks their
        // names and they come up standing.
        Assert.False(main.dictionaryBuildingState[names[2]]);
        Assert.True(main.dictionaryBuildingState[names[3]]);
        Assert.True(main.dictionaryBuildingState[names[12]]);
        Assert.NotNull(game.Scene.Find("S" + names[1]));

        game.Click(GameInterface.PlayButton);
        Assert.NotEmpty(main.targets);
    }
}
