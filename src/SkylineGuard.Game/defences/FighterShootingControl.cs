using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// The fighter crosshair: while it is shown, bombers that enter its volume are picked (up to five, and no
/// more than the fighters in stock) and those that leave are dropped; on release one fighter goes out per
/// picked bomber, 0.2 s apart, and the crosshair hides itself.
/// </summary>
public sealed class FighterShootingControl : Component
{
    public const int MaxSortie = 5;
    public const float LaunchInterval = 0.2f;

    public Progress progress = null!;

    /// <summary>The station whose outcomes this crosshair's sorties are told with.</summary>
    public Player player = null!;
    public Transform FigtherLaunch = null!;
    public SceneObject fighterButton = null!;
    public int totalattackedbombers = MaxSortie;
    public int actualTotalAttackedBombers;
    public bool attacking;
    public List<SceneObject> targetSelected = null!;
    public SceneObject? figtherLanzado;
    public PoolManager poolManager = null!;
    public readonly string figtherTag = GameNames.Pools.F16;
    public Transform? transformTarget;

    private Sortie? sortie;

    protected override void OnCreate()
    {
        targetSelected = new List<SceneObject>(MaxSortie);
        sortie = new Sortie(this);
    }

    protected override void OnFirstFrame()
    {
        poolManager = PoolManager.Instance!;
    }

    protected override void OnEnabled()
    {
        attacking = false;
        targetSelected.Clear();
    }

    // A sortie cut short (the level ended under it) still tells what it spent.
    protected override void OnDisabled() => progress.Release(ProgressField.Fighters);

    protected override void OnTriggerEnter(Collider other)
    {
        var stock = progress.Fighters;
        totalattackedbombers = Math.Min(stock, MaxSortie);
        actualTotalAttackedBombers = stock;
        var bomber = other.SceneObject.GetComponent<AirplaneController>();
        if (bomber is null || targetSelected.Count >= totalattackedbombers || attacking)
            return;
        if (bomber.selectedSign is { ActiveSelf: true })
            return;
        bomber.onselectedbyfigther();
        targetSelected.Add(other.SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var bomber = other.SceneObject.GetComponent<AirplaneController>();
        if (bomber is null || attacking)
            return;
        bomber.ondiselectedbyfither();
        References.Remove(targetSelected, other.SceneObject);
    }

    /// <summary>Freezes the selection and sends the sortie.</summary>
    public void figtherAttack()
    {
        attacking = true;
        progress.Hold(ProgressField.Fighters);
        StartRoutine(sortie!.Attacking());
    }

    // One fighter per picked bomber, 0.2 s of game time apart; the stock is told once, as the sortie ends.
    private sealed class Sortie(FighterShootingControl owner) : ReusedRoutine
    {
        private int next;

        public IEnumerator<Wait> Attacking()
        {
            next = 0;
            return Begin();
        }

        protected override bool Step()
        {
            var list = owner.targetSelected;
            while (next < list.Count)
            {
                var bomber = list[next++];
                var progress = owner.progress;
                if (!progress.Spend(ProgressField.Fighters, 1))
                    continue;
                if (progress.Fighters <= 0)
                    owner.fighterButton.SetActive(false);
                owner.transformTarget = bomber.Transform;
                owner.figtherLanzado = owner.poolManager.DequeuePool(owner.figtherTag, owner.FigtherLaunch.Position, owner.Transform.Rotation);
                if (owner.figtherLanzado is not null)
                    owner.figtherLanzado.GetComponent<Fighter>()!.target = owner.transformTarget;
                owner.player.Tell(Weapon.Fighters, WeaponResult.Fired);
                Current = Wait.ForSeconds(LaunchInterval);
                return true;
            }
            owner.progress.Release(ProgressField.Fighters);
            owner.SceneObject.SetActive(false);
            return false;
        }
    }
}
