using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// A wall of the scene's border: whatever pooled object flies into it goes back to the pool its tag names.
/// Fighters pass; they come home on their own.
/// </summary>
public sealed class BorderEnqueuer : Component
{
    public const string FighterTag = "Figther";

    public PoolManager poolManager = null!;

    protected override void OnFirstFrame() => poolManager = PoolManager.Instance!;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(FighterTag))
            return;
        poolManager.EnqueueObject(obj.Tag, obj);
    }
}
