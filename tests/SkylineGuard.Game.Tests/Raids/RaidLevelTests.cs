/*
 * Runs heavy raids second by second until their bombs end a zone or the whole city, then checks
 * the panels, the level and zone numbers, the save and the pools. Each test first ruins all but
 * three buildings in the save, so the end comes within minutes of game time, and gives RunUntil
 * the panel that signals it.
 */
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using static SkylineGuard.Game.Tests.City.CityTesting;
using static SkylineGuard.Game.Tests.Raids.RaidTesting;

namespace SkylineGuard.Game.Tests.Raids;

/// <summary>Levels lost to the raids alone: nothing but the bombers' own bombs touches the city.</summary>
[Collection(nameof(GameCollection))]
public sealed class RaidLevelTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    // A fast, heavy raid on a long clock, so only the bombs can end the level.
    private static readonly LevelSO Heavy = Level(rate: 5, quantity: 5, time: 600, velocity: 100f, "B52", "A10", "Su35");

    // Runs until the level ends; the bombers in the air just before, which the end must sweep home.
    private static int RunUntil(HeadlessGame game, Func<bool> ended, float seconds)
    {
        var flying = 0;
        for (var s = 0; s < seconds && !ended(); s++)
        {
            flying = ActiveBombers(game).Count;
            game.Advance(1f);
        }
        // Asks once more after the loop, so an end that falls in the very last second still
        // counts.
        Assert.True(ended(), $"the raids had not ended the level after {seconds} s");
        return flying;
    }

    [Fact]
    public void The_raids_alone_lose_a_zone_and_every_pooled_object_is_back_in_its_queue()
    {
        var game = Ready(folder, Heavy, Heavy);
        var main = game.Main;
        var zone = BuildingsOf(main, 1);
        SaveRuined(main, zone.Where((_, i) => i is not (9 or 26 or 41)));
        Play(game);
        Assert.Equal(3, main.targets.Count);

        // At least three bombers must be flying just before the end, otherwise the checks for an
        // empty sky and full queues would prove little.
        Assert.True(RunUntil(game, () => main.levelGameOver.ActiveSelf, 240f) >= 3);
        Assert.False(main.gameOver.ActiveSelf);
        Assert.True(main.menu.ActiveSelf);
        Assert.False(LevelData.isplaying);
        Assert.Equal((0, 1), (main.intLevel, main.intZone));
        Assert.All(zone, b => Assert.False(SavedRecord(folder)[b.Name]));
        // The 49 are the zone's buildings ruined in the save plus the three the raid brought down.
        Assert.Equal((Main.TotalBuildings - 49f) / Main.TotalBuildings, main.totalHealth.Value, 5);

        Assert.Empty(ActiveBombers(game));
        AssertEveryCopyHome(game);
        Assert.Equal(0, Main.QueueObjectsCount);
    }

    [Fact]
    public void The_raids_alone_lose_the_city_and_the_new_game_starts_with_every_pooled_object_home()
    {
        var game = Ready(folder, Heavy, Heavy);
        var main = game.Main;
        // Set above 0 so that the 0 expected after the loss shows a real reset.
        main.intLevel = 1;
        var zone = BuildingsOf(main, 1);
        var last = new[] { zone[9], zone[26], zone[41] };
        SaveRuined(main, AllBuildings(main).Where(b => !last.Contains(b)));
        Play(game);
        Assert.Equal(3f / Main.TotalBuildings, main.totalHealth.Value, 5);

        Assert.True(RunUntil(game, () => main.gameOver.ActiveSelf, 240f) >= 3);
        Assert.False(main.levelGameOver.ActiveSelf);
        Assert.Equal((0, 1), (main.intLevel, main.intZone));
        Assert.Equal(1f, main.totalHealth.Value);
        Assert.All(SavedRecord(folder).Values, Assert.True);

        Assert.Empty(ActiveBombers(game));
        AssertEveryCopyHome(game);
        Assert.Equal(0, Main.QueueObjectsCount);
    }
}
