/*
 * Turns an aircraft at a steady rate for two seconds, flies it straight for three, and checks the
 * roll of its child model. The test rotates only the parent, so a tilt of the model against it
 * comes from BankIntoTurns.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Game.Tests.Raids;

public sealed class BankIntoTurnsTests
{
    [Theory]
    [InlineData(30f, -1)]
    [InlineData(-30f, 1)]
    public void An_aircraft_banks_into_its_turn_and_levels_out_when_it_flies_straight(float degreesPerSecond, int rightWingUp)
    {
        var scene = new Scene(1);
        var aircraft = scene.CreateObject("Aircraft");
        var model = scene.CreateObject("Model", aircraft.Transform);
        model.AddComponent<BankIntoTurns>();
        var yaw = 0f;
        for (var f = 0; f < 120; f++)
        {
            yaw += degreesPerSecond / 60f;
            aircraft.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
            scene.Frame(1f / 60f);
        }
        // The height of the unit right vector is the sine of the roll: its sign tells which wing
        // is up, and 0.3 stands for about 17 degrees.
        var wing = model.Transform.Right.Y;
        Assert.True(Math.Sign(wing) == rightWingUp && MathF.Abs(wing) > 0.3f, $"the right wing points {wing:F2} up");
        Assert.True(Vector3.Dot(model.Transform.Forward, aircraft.Transform.Forward) > 0.999f, "banking leaves the heading alone");

        for (var f = 0; f < 180; f++)
            scene.Frame(1f / 60f);
        Assert.InRange(model.Transform.Right.Y, -0.02f, 0.02f);
    }
}
