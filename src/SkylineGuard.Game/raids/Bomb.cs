using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// A bomb falls on its own rigid body from the bomber that released it and goes back to its pool when it
/// touches a building; the building does the damage. A level's end sweeps falling bombs back.
/// </summary>
public sealed class Bomb : Component
{
    public PoolManager poolManager = null!;
    public readonly string target = "Target";
    public readonly string bombTag = GameNames.Pools.Bomb;

    private Rigidbody? body;
    private Action? enqueueThisBomb;

    // The pool manager is taken at creation too: a level can end, and sweep this bomb back, before its first frame.
    protected override void OnCreate()
    {
        poolManager = PoolManager.Instance!;
        body = GetComponent<Rigidbody>();
        enqueueThisBomb = EnqueueThisBomb;
    }

    protected override void OnFirstFrame() => poolManager = PoolManager.Instance!;

    protected override void OnEnabled() => Main.QueueObjects += enqueueThisBomb;

    protected override void OnDisabled() => Main.QueueObjects -= enqueueThisBomb;

    /// <summary>Back to pool "bomb".</summary>
    public void EnqueueThisBomb() => poolManager.EnqueueObject(bombTag, SceneObject);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(target))
            return;
        if (body is not null)
            body.Velocity = Vector3.Zero;
        EnqueueThisBomb();
    }
}
