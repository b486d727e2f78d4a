using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>Sends a fighter back to its pool 10 s of game time into the first flight of its object's life.</summary>
public sealed class FighterQueuer : Component
{
    public const float Lifetime = 10f;

    public PoolManager poolManager = null!;
    public readonly string figtherTag = GameNames.Pools.F16;

    protected override void OnFirstFrame()
    {
        poolManager = PoolManager.Instance!;
        StartRoutine(QueueFigther());
    }

    public IEnumerator<Wait> QueueFigther()
    {
        yield return Wait.ForSeconds(Lifetime);
        poolManager.EnqueueObject(figtherTag, SceneObject);
    }
}
