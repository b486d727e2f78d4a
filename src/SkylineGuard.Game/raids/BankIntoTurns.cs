using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Game;

/// <summary>
/// Rolls an aircraft's model into its turns: the parent's rate of turn sets a bank angle the model eases
/// toward. Only the drawing leans; the flight itself keeps its heading.
/// </summary>
public sealed class BankIntoTurns : Component
{
    /// <summary>Degrees of bank per degree a second of turn.</summary>
    public float bankPerTurnRate = 1.2f;

    public float maxBank = 50f;

    /// <summary>How fast the bank follows, per second.</summary>
    public float easing = 3f;

    private float lastYaw;
    private float bank;
    private bool seen;

    protected override void OnEnabled()
    {
        seen = false;
        bank = 0f;
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnAfterFrame()
    {
        var parent = Transform.Parent;
        var dt = Scene.Time.DeltaTime;
        if (parent is null || dt <= 0f)
            return;
        var forward = parent.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        if (!seen)
        {
            seen = true;
            lastYaw = yaw;
            return;
        }
        var turn = yaw - lastYaw;
        if (turn > 180f)
            turn -= 360f;
        else if (turn < -180f)
            turn += 360f;
        lastYaw = yaw;
        // Turning right (yaw growing) drops the right wing: a negative roll about the nose.
        var wanted = Math.Clamp(-turn / dt * bankPerTurnRate, -maxBank, maxBank);
        bank += (wanted - bank) * Math.Clamp(easing * dt, 0f, 1f);
        Transform.LocalRotation = Rotations.AngleAxis(bank, Vector3.UnitZ);
    }
}
