using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// A fighter of a sortie: it chases its bomber, and on touching it launches a missile at it and turns away
/// toward "EvacuateFigther", flying on along its nose; it turns away the same way when its bomber is no longer
/// flying.
/// </summary>
public sealed class Fighter : Component
{

    // Fraction of the turn away gained per second of game time.
    private const float TurnRate = 0.1f;

    public PoolManager poolManager = null!;
    public readonly string figtherTag = GameNames.Pools.F16;
    public readonly string missileTag = GameNames.Pools.Missile;
    public Transform? target;
    public Rigidbody figtherRB = null!;
    public SceneObject? missileLanzado;
    public Transform evacuate = null!;
    public RoutineHandle? LookTo;
    public readonly float inifigthervelocity = 550f;
    public float figtherVelocity;

    private Action? enqueue;
    private TurnAwayFlight? turnAway;

    protected override void OnCreate()
    {
        // Keeping the delegate spares an allocation per flight; it must be set before OnEnabled
        // subscribes it.
        enqueue = EnqueueThisFigther;
        turnAway = new TurnAwayFlight(this, TurnRate);
    }

    protected override void OnFirstFrame()
    {
        figtherRB = GetComponent<Rigidbody>()!;
        poolManager = PoolManager.Instance!;
        evacuate = Scene.Find(GameNames.Places.EvacuateFigther)?.Transform
            ?? throw new InvalidOperationException($"Fighters need an active object named \"{GameNames.Places.EvacuateFigther}\" to turn away to.");
    }

    protected override void OnEnabled()
    {
        Main.QueueObjects += enqueue;
        // Computed from the constant base, so reuse doesn't add up: with velocityLevel 50, every
        // flight starts at 600.
        figtherVelocity = inifigthervelocity + LevelData.velocityLevel;
    }

    protected override void OnDisabled() => Main.QueueObjects -= enqueue;

    protected override void OnPhysicsStep()
    {
        if (target is null || target == evacuate)
            return;
        // A bomber back in its pool is parked out of play: the sortie is over, so the fighter turns for home.
        if (!target.SceneObject.ActiveInHierarchy)
        {
            target = evacuate;
            StartRotatingTo(evacuate);
            return;
        }
        attack(target);
    }

    public void attack(Transform target) => Pursuit.Step(Transform, figtherRB, target, figtherVelocity);

    protected override void OnTriggerEnter(Collider other)
    {
        // Other colliders are ignored, and once target is evacuate the same bomber can't trigger a
        // second missile.
        if (target is null || other.SceneObject != target.SceneObject)
            return;
        missileLanzado = poolManager.DequeuePool(missileTag, Transform.Position, Transform.Rotation);
        // With no missile from the pool, the fighter still turns away. The missile takes target
        // before the next statement replaces it.
        if (missileLanzado is not null)
            missileLanzado.GetComponent<Misile>()!.target = target;
        target = evacuate;
        StartRotatingTo(evacuate);
    }

    public void StartRotatingTo(Transform evacuate)
    {
        // Stops an earlier turn so that two routines don't steer the same body.
        if (LookTo is { } running)
            running.Stop();
        LookTo = StartRoutine(turnAway!.LookToEvacuate(evacuate, figtherRB, figtherVelocity));
    }

    public void EnqueueThisFigther() => poolManager.EnqueueObject(figtherTag, SceneObject);
}
