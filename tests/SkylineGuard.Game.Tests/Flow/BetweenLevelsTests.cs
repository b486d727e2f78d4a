using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform;
using static SkylineGuard.Game.Tests.City.CityTesting;

namespace SkylineGuard.Game.Tests.Flow;

/// <summary>What a level earns is spent between levels, on the map and in the shop, and a restart keeps it all.</summary>
[Collection(nameof(GameCollection))]
public sealed class BetweenLevelsTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_level_won_pays_for_a_rebuild_and_missiles_and_a_restart_keeps_them()
    {
        var levels = new[] { TestLevels.Level(20), TestLevels.Level(20), TestLevels.Level(20) };
        var game = folder.Start(levels: levels);
        var main = game.Main;
        game.Frames(1);

        // The level: a bomb takes a building, the player scores 14, the clock runs out.
        Play(game);
        var ruin = main.targets[3];
        Touch(game, Bomb(game), ruin);
        for (var i = 0; i < 14; i++)
            main.SumaScore();
        game.Advance(22f);
        Assert.True(main.winpanel.ActiveSelf);
        game.Click(GameInterface.CollectButton);
        Assert.Equal(14, main.intCoins);

        // The map: the ruin rebuilt for 10.
        var touch = game.Scene.FindComponent<OnMiniMapTouch>()!;
        var at = ruin.Transform.Position;
        var o = touch.origin.Transform.Position;
        var f = touch.final.Transform.Position;
        var point = new Vector2(o.X + ((f.X - o.X) * (at.X + 1400f) / 2800f), game.Scene.Ui.ScreenSize.Y - (o.Y + ((f.Y - o.Y) * (at.Z + 420f) / 2800f)));
        game.Scene.Input.Perform(GameNames.Actions.MiniMapTouch, point);
        game.Frames(1);
        game.Click(MiniMapPanel.HealButton);
        Assert.True(main.dictionaryBuildingState[ruin.Name]);

        // The shop: three missiles for 3, a fighter refused for lack of coins.
        game.Click(GameInterface.ShopButton);
        game.Click("Shop Entry missiles3 Buy");
        game.Click("Shop Entry fighters1 Buy");
        Assert.Equal((1, 3, 0), (main.intCoins, main.misileCountInt, main.figtherCountInt));

        var again = folder.Start(levels: levels);
        var restored = again.Main;
        Assert.Equal((1, 1, 3, 0), (restored.intLevel, restored.intCoins, restored.misileCountInt, restored.figtherCountInt));
        Assert.True(restored.dictionaryBuildingState[ruin.Name]);
        Assert.True(again.Find(ruin.Name)!.GetComponent<Building>()!.isActive);
        Assert.Equal(1f, restored.totalHealth.Value);
        Assert.Equal("3", restored.misileCount.Text);
    }
}
