namespace SkylineGuard.Game.Tests.Flow;

[Collection(nameof(GameCollection))]
public sealed class AutoPilotSoakTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_bot_plays_a_hundred_levels_through_the_menus_without_a_fault_and_every_level_reaches_the_save()
    {
        var levels = Enumerable.Range(0, 120).Select(i => TestLevels.Level(2, gift: i % 5 == 0 ? (1, 1) : null)).ToArray();
        // The house ads come up between levels, the bot closes them and watches the videos it asks for.
        var game = folder.Start(levels: levels, ads: HouseAds.Quick());
        var bot = game.Scene.CreateObject("Auto Pilot").AddComponent<AutoPilot>();
        bot.main = game.Main;

        for (var second = 0; second < 900 && bot.LevelsFinished < 100; second++)
            game.Advance(1f);

        Assert.Equal(100, bot.LevelsFinished);
        Assert.Equal(100, game.Main.intLevel);
        Assert.Equal(101, game.Main.intZone);
        // Levels 5, 10, … 100 carry a gift, each paid when the level before them is passed.
        Assert.Equal(20, game.Main.misileCountInt);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == Platform.Diagnostics.LogLevel.Error);
        Assert.Equal(game.Main.intLevel, folder.Start(levels: levels).Main.intLevel);
    }
}
