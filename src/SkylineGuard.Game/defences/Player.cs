using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Game;

/// <summary>The player's place: aiming, the missile lock and the gun.</summary>
public sealed class Player : Component
{
    public Transform? cameraAnchor;

    /// <summary>Aim angles in degrees: x pitch, y yaw, z roll.</summary>
    public Vector3 cameraAngle;

    protected override void OnFrame()
    {
        if (cameraAnchor is not null)
            cameraAnchor.Rotation = Rotations.FromEuler(cameraAngle);
    }
}
