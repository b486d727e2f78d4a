using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// Sends a missile back to its pool 10 s of game time into each flight. Every flight is timed, not only the
/// first, so a missile that never meets anything cannot stay out for the rest of the level.
/// </summary>
public sealed class MissileQueuer : Component
{
    public const float Lifetime = 10f;

    public PoolManager poolManager = null!;
    public readonly string missileTag = GameNames.Pools.Missile;

    private PoolLifetime? lifetime;

    protected override void OnCreate() => lifetime = new PoolLifetime(this, missileTag, Lifetime);

    protected override void OnFirstFrame()
    {
        poolManager = PoolManager.Instance!;
        StartRoutine(QueueMissile());
    }

    protected override void OnEnabled()
    {
        // The first use is timed from the first frame, once the pool is known.
        if (poolManager is not null)
            StartRoutine(QueueMissile());
    }

    public IEnumerator<Wait> QueueMissile() => lifetime!.Run(poolManager);
}
