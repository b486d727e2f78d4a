using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// An explosion goes back to its pool one second of game time after it is handed out. Every use is timed,
/// not only the first: an explosion left out would stay where it went off and the pool would make a new
/// copy for each one after.
/// </summary>
public sealed class ExplotionQueuer : Component
{
    public const float Lifetime = 1f;

    public PoolManager poolManager = null!;
    public readonly string explotionTag = GameNames.Pools.Explotion;

    private PoolLifetime? lifetime;

    protected override void OnCreate() => lifetime = new PoolLifetime(this, explotionTag, Lifetime);

    protected override void OnFirstFrame()
    {
        poolManager = PoolManager.Instance!;
        StartRoutine(QueueExplotion());
    }

    protected override void OnEnabled()
    {
        // The first use is timed from the first frame, once the pool is known.
        if (poolManager is not null)
            StartRoutine(QueueExplotion());
    }

    public IEnumerator<Wait> QueueExplotion() => lifetime!.Run(poolManager);
}
