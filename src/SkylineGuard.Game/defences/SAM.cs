using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// A SAM site: whatever enters its range joins a list; the site turns its head toward the first entry and,
/// <see cref="rotationTime"/> seconds into the turn, launches a missile at it if it is still up, then takes
/// the next. An attack whose target went down before the launch drops that target and re-arms the site, so
/// a bomber shot down by other means never leaves the site disarmed.
/// </summary>
public sealed class SAM : Component
{
    public float rotationTime;
    public Transform hub = null!;
    public PoolManager poolManager = null!;
    // Roomy from the start: in a heavy raid the list runs well past a hundred entries (bombers downed inside
    // the range stay until their turn), and growing it mid-raid allocates.
    public readonly List<Transform> targets = new(256);
    public bool readyToAttack = true;
    public readonly string missileTag = GameNames.Pools.Missile;
    public SceneObject? missileLanzado;
    public RoutineHandle? LookToAttack;

    private Attack? attack;

    protected override void OnCreate() => attack = new Attack(this);

    protected override void OnFirstFrame() => poolManager = PoolManager.Instance!;

    protected override void OnTriggerEnter(Collider other) => targets.Add(other.Transform);

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.ActiveInHierarchy)
            References.Remove(targets, other.Transform);
    }

    protected override void OnPhysicsStep()
    {
        if (targets.Count > 0 && readyToAttack)
        {
            StartRotatingTo(targets[0]);
            readyToAttack = false;
        }
    }

    public void StartRotatingTo(Transform target)
    {
        if (LookToAttack is { } running)
            running.Stop();
        LookToAttack = StartRoutine(attack!.LookAndAttack(target));
    }

    public void LaunchMissile(Transform target)
    {
        missileLanzado = poolManager.DequeuePool(missileTag, Transform.Position, Transform.Rotation);
        if (missileLanzado is not null)
            missileLanzado.GetComponent<Misile>()!.target = target;
        References.Remove(targets, target);
        readyToAttack = true;
    }

    // The target is gone (shot down, or swept back to its pool, which reports no leave): forget it and be
    // ready for the next.
    private void LostTarget(Transform target)
    {
        References.Remove(targets, target);
        readyToAttack = true;
    }

    private sealed class Attack(SAM site) : ReusedRoutine
    {
        private Transform? target;
        private Quaternion goal;
        private float t;
        private bool begun;

        public IEnumerator<Wait> LookAndAttack(Transform to)
        {
            target = to;
            begun = false;
            return Begin();
        }

        protected override bool Step()
        {
            var own = site.Transform;
            if (!begun)
            {
                begun = true;
                goal = Rotations.LookRotation(target!.Position - own.Position);
                t = 0f;
            }
            if (t < site.rotationTime && target!.SceneObject.ActiveInHierarchy)
            {
                site.hub.Rotation = Rotations.Slerp(own.Rotation, goal, t);
                t += site.Scene.Time.DeltaTime;
                Current = Wait.Frame;
                return true;
            }
            if (target!.SceneObject.ActiveInHierarchy)
                site.LaunchMissile(target);
            else
                site.LostTarget(target);
            return false;
        }
    }
}
