namespace SkylineGuard.Platform.Physics;

/// <summary>A volume physics can find and pair; a trigger reports enter and leave instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
