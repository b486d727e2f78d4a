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

    public Main main = null!;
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
        main = Main.Instance!;
    }

    protected override void OnEnabled()
    {
        attacking = false;
        targetSelected.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var stock = main.figtherCountInt;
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
        targetSelected.Remove(other.SceneObject);
    }

    /// <summary>Freezes the selection and sends the sortie.</summary>
    public void figtherAttack()
    {
        attacking = true;
        StartRoutine(sortie!.Attacking());
    }

    // One fighter per picked bomber, 0.2 s of game time apart; the label is written once, at the end.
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
                var main = owner.main;
                if (main.figtherCountInt <= 0)
                    continue;
                main.figtherCountInt -= 1;
                if (main.figtherCountInt <= 0)
                    owner.fighterButton.SetActive(false);
                owner.transformTarget = bomber.Transform;
                owner.figtherLanzado = owner.poolManager.DequeuePool(owner.figtherTag, owner.FigtherLaunch.Position, owner.Transform.Rotation);
                if (owner.figtherLanzado is not null)
                    owner.figtherLanzado.GetComponent<Fighter>()!.target = owner.transformTarget;
                Current = Wait.ForSeconds(LaunchInterval);
                return true;
            }
            owner.main.figtherCount.SetNumber(owner.main.figtherCountInt);
            owner.SceneObject.SetActive(false);
            return false;
        }
    }
}
