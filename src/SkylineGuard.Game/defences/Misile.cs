using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// A guided missile, shared by the player, the fighters and the SAM sites: every physics step it flies
/// straight at its target at a constant speed and faces it. The first contact with anything but a fighter
/// scores a point and sends it back to its pool; a bomber it touches destroys itself on the same contact.
/// A missile whose target is no longer flying goes home without a point.
/// </summary>
public sealed class Misile : Component
{

    public Main main = null!;
    public PoolManager poolManager = null!;
    public readonly string missileTag = GameNames.Pools.Missile;
    public Transform? target;
    public Rigidbody missileRB = null!;
    public readonly float inimissileVelocity = 400f;
    public float missileVelocity;

    private Action? enqueue;

    protected override void OnCreate() => enqueue = EnqueueThisMissile;

    protected override void OnFirstFrame()
    {
        missileRB = GetComponent<Rigidbody>()!;
        poolManager = PoolManager.Instance!;
        main = Main.Instance!;
    }

    protected override void OnEnabled()
    {
        Main.QueueObjects += enqueue;
        missileVelocity = inimissileVelocity + LevelData.velocityLevel;
    }

    protected override void OnDisabled() => Main.QueueObjects -= enqueue;

    protected override void OnPhysicsStep()
    {
        if (target is null)
            return;
        // A target back in its pool is parked out of play: chasing it would keep the missile out all level.
        if (!target.SceneObject.ActiveInHierarchy)
        {
            poolManager.EnqueueObject(missileTag, SceneObject);
            return;
        }
        attack(target);
    }

    /// <summary>One pursuit step: straight at the target at this flight's speed, nose on it.</summary>
    public void attack(Transform target) => Pursuit.Step(Transform, missileRB, target, missileVelocity);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameNames.Tags.Figther))
            return;
        main.SumaScore();
        poolManager.EnqueueObject(missileTag, SceneObject);
    }

    public void EnqueueThisMissile() => poolManager.EnqueueObject(missileTag, SceneObject);
}

/// <summary>The pursuit step missiles and fighters share: no turn rate, no lead, constant speed.</summary>
internal static class Pursuit
{
    public static void Step(Transform self, Rigidbody body, Transform target, float speed)
    {
        var to = target.Position;
        var d = to - self.Position;
        var length = d.Length();
        var direction = length > 0.00001f ? d / length : Vector3.Zero;
        body.Velocity = direction * speed;
        self.LookAt(to);
    }
}
