using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>One building of the city: standing or in ruins.</summary>
public sealed class Building : Component
{
    public bool isActive = true;

    public void DestroyedBuilding() => isActive = false;

    public void ActivedBuilding() => isActive = true;
}
