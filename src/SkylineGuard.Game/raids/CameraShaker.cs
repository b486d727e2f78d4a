using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>Jolts the camera rig when a bomb strikes a building.</summary>
public sealed class CameraShaker : Component
{
    public static CameraShaker? Instance;

    protected override void OnCreate() => Instance = this;

    public void Shake()
    {
    }
}
