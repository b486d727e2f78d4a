using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// Sends a fighter back to its pool 10 s of game time into each sortie. Every sortie is timed, not only the
/// first, so a fighter flying on after its sortie cannot stay out for the rest of the level.
/// </summary>
public sealed class FighterQueuer : Component
{
    public const float Lifetime = 10f;

    public PoolManager poolManager = null!;
    public readonly string figtherTag = GameNames.Pools.F16;

    private PoolLifetime? lifetime;

    protected override void OnCreate() => lifetime = new PoolLifetime(this, figtherTag, Lifetime);

    protected override void OnFirstFrame()
    {
        poolManager = PoolManager.Instance!;
        StartRoutine(QueueFigther());
    }

    protected override void OnEnabled()
    {
        // The first use is timed from the first frame, once the pool is known.
        if (poolManager is not null)
            StartRoutine(QueueFigther());
    }

    public IEnumerator<Wait> QueueFigther() => lifetime!.Run(poolManager);
}
