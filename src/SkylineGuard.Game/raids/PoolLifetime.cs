using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// Sends a pooled object home a fixed time of game time into each use, not only its first: a copy left out
/// keeps flying (and touching things) until the level ends, and the pool makes a new copy for each launch after.
/// Its component begins it each time the object is enabled (the first time from its first frame, once the
/// pool service is known); the pool's return ends it early.
/// </summary>
public sealed class PoolLifetime(Component owner, string key, float seconds) : ReusedRoutine
{
    private PoolManager? pools;
    private bool waited;

    /// <summary>One use's timer; hand the result to <see cref="Component.StartRoutine"/>.</summary>
    public IEnumerator<Wait> Run(PoolManager poolManager)
    {
        pools = poolManager;
        waited = false;
        return Begin();
    }

    protected override bool Step()
    {
        if (!waited)
        {
            waited = true;
            Current = Wait.ForSeconds(seconds);
            return true;
        }
        pools!.EnqueueObject(key, owner.SceneObject);
        return false;
    }
}
