using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Content.City;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>The keyboard and gamepad focus over the game's own screens, and the city map stepped by arrows.</summary>
[Collection(nameof(GameCollection))]
public sealed class FocusTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static string Focused(HeadlessGame game) => game.Scene.Ui.Focus.Current?.Name ?? "nothing";

    private static void Key(HeadlessGame game, UiNavigation step)
    {
        game.Scene.Ui.Navigate(step);
        game.Frames(2);
    }

    [Fact]
    public void Each_screen_starts_on_its_main_action_and_a_level_leaves_the_keys_to_the_game()
    {
        // The first level's instruction card shows over the level, as a tap's target.
        var first = TestLevels.Level(10);
        (first.instruction, first.instructions, first.instruccion) = (true, "Hold the gun.", "Mantén el cañón.");
        var game = folder.Start(levels: [first, TestLevels.Level(10)]);
        game.Frames(1);
        Assert.Equal(GameInterface.PlayButton, Focused(game));
        Assert.Equal(
            [GameInterface.PlayButton, GameInterface.ShopButton, GameInterface.MenuSettingsButton, GameInterface.QuitButton,
             GameInterface.VideoChannelButton, MiniMapContent.ImageName, MiniMapPanel.HealButton, MiniMapPanel.SamButton, MiniMapPanel.BlitzButton],
            game.Scene.Ui.Focus.Reachable.Select(c => c.Name));

        // Settings cover the menu: only their own controls are in reach; Back returns to Play.
        game.Click(GameInterface.MenuSettingsButton);
        game.Frames(1);
        Assert.DoesNotContain(game.Scene.Ui.Focus.Reachable, c => c.Name == GameInterface.PlayButton);
        Assert.Contains(game.Scene.Ui.Focus.Reachable, c => c.Name == GameInterface.SensitivitySlider);
        game.Click(GameInterface.SettingsBackButton);
        game.Frames(1);
        Assert.Equal(GameInterface.PlayButton, Focused(game));

        Key(game, UiNavigation.Press);
        Assert.True(LevelData.isplaying);
        Assert.True(game.Main.dialogoSystemPanel.ActiveSelf);
        Assert.False(game.Scene.Ui.Focus.HasTargets, $"in the level the focus reaches {Focused(game)}");

        game.Main.PauseGame();
        game.Frames(1);
        Assert.Equal(GameInterface.ResumeButton, Focused(game));
        Key(game, UiNavigation.Down);
        Assert.Equal(GameInterface.PauseSettingsButton, Focused(game));
        Key(game, UiNavigation.Up);
        Key(game, UiNavigation.Press);
        Assert.False(game.Main.pauseMenu.ActiveSelf);

        // A score, so the end panel offers Double it.
        game.Main.intScore = 3;
        game.Advance(12f);
        Assert.True(game.Main.winpanel.ActiveSelf);
        Assert.Equal(GameInterface.CollectButton, Focused(game));
        Assert.Equal([GameInterface.DoubleRewardButton, GameInterface.CollectButton], game.Scene.Ui.Focus.Reachable.Select(c => c.Name));
    }

    [Fact]
    public void On_the_map_arrows_step_from_building_to_building_and_a_press_offers_the_repair_that_fits()
    {
        var game = folder.Start();
        game.Frames(1);
        var actions = game.Scene.FindComponent<MiniMapActions>()!;
        var map = game.Scene.Ui.Focus.Reachable.Single(c => c.Name == MiniMapContent.ImageName);
        Assert.True(game.Scene.Ui.Focus.Set(map));

        // The first arrow lands on the building nearest the centre of the player's zone.
        Key(game, UiNavigation.Right);
        var first = actions.SelectedBuilding!;
        var centre = LevelData.TargetZonePosition(1);
        var buildings = new List<Building>();
        game.Scene.FindComponents(buildings);
        Assert.Equal(buildings.MinBy(b => Flat(b.Transform.Position - centre).Length())!.SceneObject, first);

        // Then each arrow goes its own way over the city: right is +x, up is +z.
        foreach (var (step, along) in new[] { (UiNavigation.Right, Vector2.UnitX), (UiNavigation.Up, Vector2.UnitY), (UiNavigation.Left, -Vector2.UnitX), (UiNavigation.Down, -Vector2.UnitY) })
        {
            var before = actions.SelectedBuilding!.Transform.Position;
            Key(game, step);
            var moved = Flat(actions.SelectedBuilding!.Transform.Position - before);
            // Lots are laid out with a little play, so the next one that way is a little off the line at most.
            Assert.True(Vector2.Dot(moved, along) > 2f * MathF.Abs(Vector2.Dot(moved, new Vector2(along.Y, along.X))),
                $"{step} moved the cursor by {moved}");
            Assert.Same(map, game.Scene.Ui.Focus.Current);
        }

        // A standing building: the press offers a SAM site; a ruin, Rebuild.
        Key(game, UiNavigation.Press);
        Assert.Equal(MiniMapPanel.SamButton, Focused(game));
        var ruin = actions.SelectedBuilding!;
        ruin.GetComponent<Building>()!.DestroyedBuilding();
        game.Main.dictionaryBuildingState[ruin.Name] = false;
        Assert.True(game.Scene.Ui.Focus.Set(map));
        Key(game, UiNavigation.Press);
        Assert.Equal(MiniMapPanel.HealButton, Focused(game));
        game.Main.intCoins = 50;
        Key(game, UiNavigation.Press);
        Assert.True(game.Main.dictionaryBuildingState[ruin.Name]);
        Assert.Equal(40, game.Main.intCoins);

        // Tab leaves the map for the next control.
        Assert.True(game.Scene.Ui.Focus.Set(map));
        Key(game, UiNavigation.Next);
        Assert.Equal(MiniMapPanel.HealButton, Focused(game));
    }

    [Fact]
    public void An_ads_card_holds_the_focus_on_its_close_once_it_shows_and_hands_it_back_to_Play()
    {
        var game = folder.Start(levels: [TestLevels.Level(10)]);
        game.Advance(2f);
        Assert.Equal(GameInterface.PlayButton, Focused(game));
        game.Main.Ads.PlayAd();
        game.Frames(1);
        // Before its close button shows there is nothing to press, and nothing behind the card is in reach.
        Assert.False(game.Scene.Ui.Focus.HasTargets, $"the focus reaches {Focused(game)} under the card");

        game.Advance(5f);
        Assert.Equal(InterstitialCard.CloseButtonName, Focused(game));
        Key(game, UiNavigation.Press);
        Assert.Null(game.Find(InterstitialCard.PanelName));
        Assert.Equal(GameInterface.PlayButton, Focused(game));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
