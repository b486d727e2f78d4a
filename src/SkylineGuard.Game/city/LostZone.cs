using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>A zone-loss marker: shown while its zone is lost, selected on the minimap to restore it.</summary>
public sealed class LostZone : Component
{
    public int zone;
}
