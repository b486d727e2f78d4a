using Raylib_cs;
using SkylineGuard.Desktop.Input;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;
using Step = SkylineGuard.Desktop.Tests.Input.KeysOnlyPlay.Step;

namespace SkylineGuard.Desktop.Tests.Input;

/// <summary>
/// The whole round with a gamepad alone, through the bindings a real pad goes through: from the menu through
/// the shop and a repair on the map into a level, won, collected and back on the menu.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class GamepadPlayTests(ITestOutputHelper log) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sg-pad-").FullName;
    private readonly FakeDevices devices = new() { IsGamepadAvailable = true };
    private readonly List<string> trail = [];

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_gamepad_alone_plays_from_the_menu_to_a_won_level_through_the_shop_and_a_repair_and_back()
    {
        var ruin = KeysOnlyPlay.FirstBuilding(Path.Combine(folder, "layout"));
        KeysOnlyPlay.PrepareSave(folder, ruin);
        // With its instruction card up, as the first level has: the card must not take the pad from the level.
        LevelSO Short() => new() { time = 12, rateBombers = 30, squadronQuantity = 1, bombers = ["B52"], instruction = true, instructions = "Hold the gun.", instruccion = "Mantén el cañón." };
        LevelSO[] levels = [Short(), Short()];
        using (var game = HeadlessGame.Start(folder, levels: levels))
        {
            var bindings = new DeviceBindings(devices);
            Frames(game, bindings, 30);
            Assert.Equal(GameInterface.PlayButton, KeysOnlyPlay.Focus(game));
            log.WriteLine(string.Join(", ", game.Scene.Ui.Focus.Reachable.Select(c => c.Name)));

            foreach (var step in KeysOnlyPlay.ToTheLevel)
                Press(game, bindings, step);
            log.WriteLine(string.Join(" → ", trail));
            Assert.True(LevelData.isplaying, $"the level did not start: {string.Join(" → ", trail)}");
            Assert.True(game.Main.dialogoSystemPanel.ActiveSelf, "the level's instruction card is not up");
            Assert.False(game.Scene.Ui.Focus.HasTargets, $"the focus reaches {KeysOnlyPlay.Focus(game)} in the level");

            // In the level the pad plays: the stick aims and the trigger fires, and A is the missile again.
            devices.SetAxis(GamepadAxis.LeftX, 0.8f);
            devices.SetAxis(GamepadAxis.RightTrigger, 1f);
            Frames(game, bindings, 60);
            Assert.NotEqual(0f, game.Main.playerAnchor.GetComponent<Player>()!.cameraAngle.Y);
            devices.SetAxis(GamepadAxis.LeftX, 0f);
            devices.SetAxis(GamepadAxis.RightTrigger, -1f);
            for (var i = 0; i < 60 * 20 && LevelData.isplaying; i++)
                Frames(game, bindings, 1);
            Assert.False(LevelData.isplaying, "the level did not end");
            Frames(game, bindings, 120);
            Assert.Equal(GameInterface.CollectButton, KeysOnlyPlay.Focus(game));
            Press(game, bindings, Step.Press);
            // An interstitial may come between games: its Close takes the focus once it shows.
            for (var i = 0; i < 60 * 12 && KeysOnlyPlay.Focus(game) != GameInterface.PlayButton; i++)
            {
                if (KeysOnlyPlay.Focus(game) == InterstitialCard.CloseButtonName)
                    Press(game, bindings, Step.Press);
                Frames(game, bindings, 1);
            }
            Assert.Equal(GameInterface.PlayButton, KeysOnlyPlay.Focus(game));
        }

        var save = KeysOnlyPlay.Saved(folder);
        Assert.Equal(1, (int)save["level"]!);
        Assert.True((int)save["misileCount"]! > 0, "the shop's first pack was not bought");
        Assert.True(KeysOnlyPlay.Standing(save, ruin), $"{ruin} was not rebuilt");
        Assert.True((int)save["coins"]! < KeysOnlyPlay.Coins + 1000, "coins");
    }

    private void Press(HeadlessGame game, DeviceBindings bindings, Step step)
    {
        var button = step switch
        {
            Step.Next => GamepadButton.RightTrigger1,
            Step.Previous => GamepadButton.LeftTrigger1,
            Step.Up => GamepadButton.LeftFaceUp,
            Step.Down => GamepadButton.LeftFaceDown,
            Step.Left => GamepadButton.LeftFaceLeft,
            Step.Right => GamepadButton.LeftFaceRight,
            Step.Press => GamepadButton.RightFaceDown,
            _ => GamepadButton.RightFaceRight,
        };
        devices.Hold(button);
        Frames(game, bindings, 6);
        devices.Let(button);
        Frames(game, bindings, 12);
        trail.Add($"{step}:{KeysOnlyPlay.Focus(game)}");
    }

    private void Frames(HeadlessGame game, DeviceBindings bindings, int count)
    {
        for (var i = 0; i < count; i++)
        {
            bindings.Update(game.Scene);
            game.Frames(1);
            devices.EndFrame();
        }
    }
}
