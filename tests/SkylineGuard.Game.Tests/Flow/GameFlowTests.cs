using SkylineGuard.Game.Content;

namespace SkylineGuard.Game.Tests.Flow;

// The games share statics (the controller instance, the end-of-level event), so they never run in parallel.
[Collection(nameof(GameCollection))]
public sealed class GameFlowTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_level_of_125_seconds_shows_02_05_first_and_ends_one_second_after_00_00()
    {
        var game = folder.Start(levels: [TestLevels.Level(125), TestLevels.Level(60)]);
        game.Click(GameInterface.PlayButton);
        Assert.Equal("02:05", game.Main.time.Text);
        Assert.True(game.Main.controles.ActiveSelf);

        game.Advance(125.5f);
        Assert.Equal("00:00", game.Main.time.Text);
        Assert.False(game.Main.winpanel.ActiveSelf);

        game.Advance(1f);
        Assert.True(game.Main.winpanel.ActiveSelf);
        Assert.False(game.Main.controles.ActiveSelf);
        Assert.Equal(1, game.Main.intLevel);
    }
}

[CollectionDefinition(nameof(GameCollection), DisableParallelization = true)]
public sealed class GameCollection;
