using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>Sends a missile back to its pool 10 s of game time into the first flight of its object's life.</summary>
public sealed class MissileQueuer : Component
{
    public const float Lifetime = 10f;

    public PoolManager poolManager = null!;
    public readonly string missileTag = GameNames.Pools.Missile;

    protected override void OnFirstFrame()
    {
        poolManager = PoolManager.Instance!;
        StartRoutine(QueueMissile());
    }

    public IEnumerator<Wait> QueueMissile()
    {
        yield return Wait.ForSeconds(Lifetime);
        poolManager.EnqueueObject(missileTag, SceneObject);
    }
}
