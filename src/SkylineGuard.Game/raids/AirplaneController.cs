using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// A bomber: each physics step it steers straight at the aim point over its building; within 5 units of the
/// building on the ground plane it releases its one bomb and turns away toward "Evacuate", flying on until
/// the border takes it back. A target already down sends it away unbombed. The gun wears its health down, a
/// missile destroys it at once; either way it leaves an explosion and goes back to its pool.
/// </summary>
public sealed class AirplaneController : Component
{
    public const float ReleaseDistance = 5f;

    // Fraction of the turn toward the evacuation point gained per second of game time.
    private const float TurnRate = 0.05f;

    public float airplaneVelocity;
    public int airplaneTotalHealt;
    public float bombervelocityLevel;
    public readonly string missileTag = GameNames.Tags.Missile;
    public readonly string explotionTag = GameNames.Pools.Explotion;
    public SceneObject? bomblaunched;
    public bool buildingState;
    public int airplaneHealth;
    public Rigidbody airplane = null!;
    public Transform? targetT;
    public Vector3 target;
    public Transform evacuate = null!;
    public bool active;
    public bool launchbomb;
    public Vector2 distance;
    public PoolManager poolManager = null!;
    public Main main = null!;
    public RoutineHandle? LookTo;
    public SceneObject? selectedSign;

    private const string BombKey = "bomb";

    private Action? enqueueBomber;
    private TurnAwayFlight? turnAway;
    private Transform? cachedTarget;
    private Building? cachedBuilding;

    protected override void OnCreate()
    {
        evacuate = Scene.Find(GameNames.Places.Evacuate)?.Transform
            ?? throw new InvalidOperationException($"Bombers need an active object named \"{GameNames.Places.Evacuate}\" to turn away to.");
        enqueueBomber = EnqueueBomber;
        turnAway = new TurnAwayFlight(this, TurnRate);
        // Taken now as well: a level can end, and sweep this bomber back, before its first frame.
        poolManager = PoolManager.Instance!;
    }

    protected override void OnFirstFrame()
    {
        poolManager = PoolManager.Instance!;
        main = Main.Instance!;
        airplane = GetComponent<Rigidbody>()!;
    }

    protected override void OnEnabled()
    {
        LookTo = null;
        active = true;
        launchbomb = true;
        Main.QueueObjects += enqueueBomber;
        airplaneHealth = airplaneTotalHealt;
        selectedSign?.SetActive(false);
        bombervelocityLevel = airplaneVelocity + LevelData.velocityLevel;
    }

    protected override void OnDisabled() => Main.QueueObjects -= enqueueBomber;

    /// <summary>Back to the pool named by this bomber's own tag.</summary>
    public void EnqueueBomber() => poolManager.EnqueueObject(SceneObject.Tag, SceneObject);

    /// <summary>Shows the marker of a bomber a fighter has picked.</summary>
    public void onselectedbyfigther() => selectedSign?.SetActive(true);

    public void ondiselectedbyfither() => selectedSign?.SetActive(false);

    protected override void OnPhysicsStep()
    {
        if (targetT is not null)
        {
            var own = Transform.Position;
            var building = targetT.Position;
            distance = new Vector2(own.X - building.X, own.Z - building.Z);
            buildingState = TargetBuilding(targetT).isActive;
            if (buildingState)
            {
                var length = distance.Length();
                if (length < ReleaseDistance && launchbomb)
                {
                    launchbomb = false;
                    bomblaunched = poolManager.DequeuePool(BombKey, own, Transform.Rotation);
                    bomblaunched?.Transform.LookAt(building);
                    StartRotatingTo(evacuate);
                }
                if (length > ReleaseDistance && launchbomb)
                {
                    Transform.LookAt(target);
                    var toTarget = target - own;
                    airplane.Velocity = toTarget.Length() > 0.00001f
                        ? Vector3.Normalize(toTarget) * bombervelocityLevel
                        : Vector3.Zero;
                }
            }
            else
            {
                StartRotatingTo(evacuate);
            }
        }
        else
        {
            StartRotatingTo(evacuate);
        }

        if (airplaneHealth <= 0 && active)
        {
            poolManager.DequeuePool(explotionTag, Transform.Position, Transform.Rotation);
            EnqueueBomber();
            main.SumaScore();
            active = false;
        }
    }

    // The target's building, looked up once per target rather than every step.
    private Building TargetBuilding(Transform target)
    {
        if (target != cachedTarget)
        {
            cachedTarget = target;
            cachedBuilding = target.SceneObject.GetComponent<Building>()!;
        }
        return cachedBuilding!;
    }

    /// <summary>Turns away toward <paramref name="evacuate"/>, once per flight.</summary>
    public void StartRotatingTo(Transform evacuate)
    {
        if (LookTo is not null)
            return;
        LookTo = StartRoutine(turnAway!.LookToEvacuate(evacuate, airplane, bombervelocityLevel));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(missileTag))
            return;
        poolManager.DequeuePool(explotionTag, Transform.Position, Transform.Rotation);
        EnqueueBomber();
    }
}
