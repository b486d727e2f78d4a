using System.Numerics;
using Raylib_cs;
using SkylineGuard.Desktop.Input;
using SkylineGuard.Game;

namespace SkylineGuard.Desktop.Tests.Input;

/// <summary>The real game's aim, turned by every device the desktop binds to "moveMira".</summary>
[Collection(GameStatics.Name)]
public sealed class AimDevicesTests
{
    [Theory]
    [InlineData("arrow key", 15f)]
    [InlineData("letter key", 15f)]
    [InlineData("mouse-look", 18f)]
    [InlineData("on-screen stick", 7.35f)]
    [InlineData("gamepad stick", 15f)]
    public void Every_device_turns_the_view_through_the_aiming_action_at_the_stored_rate(string device, float degrees)
    {
        var folder = Directory.CreateTempSubdirectory("sg-aim-").FullName;
        try
        {
            using var game = HeadlessGame.Start(folder, seed: 3);
            var devices = new FakeDevices { IsGamepadAvailable = device == "gamepad stick" };
            var bindings = new DeviceBindings(devices);
            game.Click(Game.Content.GameInterface.PlayButton);
            game.Main.dialogoSystemPanel.SetActive(false);
            var player = game.Main.playerAnchor.GetComponent<Player>()!;
            var stick = new Vector2(148f, 572f);
            var yaw = new List<float>();
            for (var f = 0; f < 60; f++)
            {
                switch (device)
                {
                    case "arrow key" when f == 0:
                        devices.Hold(KeyboardKey.Right);
                        break;
                    case "letter key" when f == 0:
                        devices.Hold(KeyboardKey.D);
                        break;
                    case "mouse-look":
                        devices.MouseDelta = new Vector2(10f, 0f);
                        break;
                    case "on-screen stick" when f == 5:
                        devices.TouchPointCount = 1;
                        devices.MousePosition = stick + new Vector2(70f, 0f);
                        devices.Hold(MouseButton.Left);
                        break;
                    case "gamepad stick" when f == 0:
                        devices.SetAxis(GamepadAxis.LeftX, 1f);
                        break;
                }
                bindings.Update(game.Scene);
                game.Frames(1);
                devices.EndFrame();
                yaw.Add(player.cameraAngle.Y);
            }

            // 0.6 stored on the first run: 30 degrees a second at full deflection, over the last half second; the
            // on-screen stick is held at 0.7 of its radius, so a little under half that. Mouse-look turns by the
            // motion itself: 300 px at the first run's 6 degrees per 100 px.
            Assert.Equal(degrees, yaw[^1] - yaw[29], 1);
            Assert.Equal(0, player.shootingGun is { IsRunning: true } ? 1 : 0);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
