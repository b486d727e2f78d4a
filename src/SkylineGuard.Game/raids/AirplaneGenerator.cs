using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The raid generator: from a level's parameters (or random ones past the authored levels) it launches a
/// squadron at once and then one every <see cref="ratebombers"/> seconds of game time, for as long as the
/// zone has standing buildings. A squadron is one type, aimed through the selector's slots at a random
/// standing building and its neighbours.
/// </summary>
public sealed class AirplaneGenerator : Component
{
    public const float AimHeight = 180f;

    public Main main = null!;
    public Transform squadronTargetSelector = null!;
    public SceneObject? dialogoSystem;
    public Label? instructions;

    /// <summary>Where a level's instruction names a key, its name comes from here.</summary>
    public GameTexts? texts;
    public List<LevelSO> levelInfo = [];
    public SquadronTargetSelector squadronTargetStates = null!;
    public PoolManager poolManager = null!;
    public Transform? targetRef;
    public int i;
    public SceneObject? airplaneattack;
    public List<SceneObject> targets = [];

    // Never set by the raids: every bomber takes its heading in its first physics step.
    public Quaternion rotationtoInstantiate = Quaternion.Identity;
    public Vector3 positiontoInstantiate;
    public int intTargets;
    public int ratebombers;
    public int squadronQuantity;
    public string[] bombers = [];
    public int intBomber;
    public int intBomberMax;
    public int nextlevel;

    /// <summary>The types sent past the authored levels: every bomber type that has a pool, in the pool table's order.</summary>
    public string[] fallbackBombers = [];

    /// <summary>The chosen difficulty; none plays every level as written.</summary>
    public DifficultySetting? difficulty;

    private RoutineHandle raid;

    protected override void OnFirstFrame() => TakeReferences();

    // A level can be begun in the very first frame, before the first-frame calls.
    private void TakeReferences()
    {
        poolManager ??= PoolManager.Instance!;
        squadronTargetStates ??= squadronTargetSelector.SceneObject.GetComponent<SquadronTargetSelector>()!;
    }

    /// <summary>Sets up the raids of <paramref name="level"/> and launches the first squadron now.</summary>
    public void Play(int level)
    {
        TakeReferences();
        if (level < levelInfo.Count)
        {
            var asset = levelInfo[level];
            if (asset.instruction && dialogoSystem is not null && instructions is not null)
            {
                dialogoSystem.SetActive(true);
                var words = asset.Instruction?.Current ?? asset.instructions;
                instructions.Text = texts is null ? words : GameControls.Fill(words, Scene.Input.Bindings, texts);
            }
            nextlevel = level + 1;
            LevelData.velocityLevel = asset.velocityLevel;
            ratebombers = asset.rateBombers;
            squadronQuantity = asset.squadronQuantity + 1;
            bombers = asset.bombers;
        }
        else
        {
            ratebombers = Scene.Random.Range(5, 10);
            squadronQuantity = Scene.Random.Range(3, 6);
            bombers = [.. fallbackBombers];
        }
        if (difficulty is not null)
        {
            // The squadron figure is the draw's exclusive bound, one above the largest squadron.
            var figures = difficulty.Raid(ratebombers, squadronQuantity - 1);
            ratebombers = figures.SecondsBetweenSquadrons;
            squadronQuantity = figures.LargestSquadron + 1;
        }
        intBomberMax = bombers.Length;
        // A level begun before the last one's raid woke to its empty target list would otherwise have that
        // raid carry on beside its own, and every quick restart would add one more.
        raid.Stop();
        raid = StartRoutine(CreateBomber());
    }

    /// <summary>Ends the raid routine begun by the last <see cref="Play"/>, if it still runs.</summary>
    public void Stop() => raid.Stop();

    /// <summary>One bomber of the first listed type, placed over the far city with no target of its own.</summary>
    public void warmedLevel()
    {
        TakeReferences();
        airplaneattack = poolManager.DequeuePool(bombers[0], new Vector3(0f, 320f, 2500f), rotationtoInstantiate);
    }

    private IEnumerator<Wait> CreateBomber()
    {
        while (main.targets.Count > 0)
        {
            LaunchSquadron();
            yield return Wait.ForSeconds(ratebombers);
        }
    }

    private void LaunchSquadron()
    {
        targets = main.targets;
        intTargets = Scene.Random.Range(0, targets.Count);
        intBomber = Scene.Random.Range(0, intBomberMax);
        var chosen = targets[intTargets].Transform.Position;
        squadronTargetSelector.Position = new Vector3(chosen.X, 0f, chosen.Z);

        var quantity = Scene.Random.Range(1, squadronQuantity);
        squadronTargetStates.CheckTargetSquadronStates(quantity, targets);

        var c = Scene.Random.Range(-280, 280);
        var d = Scene.Random.Range(280, 400);
        positiontoInstantiate = new Vector3(chosen.X + c, d, LevelData.zPositionToInstantiateBomber);

        var states = squadronTargetStates.states;
        for (i = 0; i < states.Length; i++)
        {
            if (!states[i])
                continue;
            airplaneattack = poolManager.DequeuePool(bombers[intBomber], positiontoInstantiate + squadronTargetStates.positionTargets[i], rotationtoInstantiate);
            if (airplaneattack is null)
                continue;
            targetRef = squadronTargetStates.targets[i]!.Transform;
            var bomber = airplaneattack.GetComponent<AirplaneController>()!;
            if (difficulty is not null)
                bomber.airplaneHealth = difficulty.BomberHealth(bomber.airplaneTotalHealt);
            bomber.targetT = targetRef;
            var aim = targetRef.Position;
            bomber.target = new Vector3(aim.X, AimHeight, aim.Z);
        }
    }
}
