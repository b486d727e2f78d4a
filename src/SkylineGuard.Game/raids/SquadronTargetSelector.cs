using System.Numerics;
using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// The five slots a squadron is aimed through. Each slot remembers the building it last touched; a draw
/// fills the first slots from those records, and the slots past the draw keep what earlier squadrons left.
/// </summary>
public sealed class SquadronTargetSelector : Component
{
    public const int Slots = 5;

    public bool[] states = new bool[Slots];
    public SceneObject?[] targets = new SceneObject?[Slots];
    public Vector3[] positionTargets = new Vector3[Slots];
    public TargetState[] childrenTargetState = new TargetState[Slots];
    public TargetState? targetStateItem;
    public int i;

    private readonly List<TargetState> found = new(Slots);

    /// <summary>Fills the first <paramref name="quantity"/> slots from what they last touched; a building not standing in <paramref name="zoneTargets"/> places no bomber.</summary>
    public void CheckTargetSquadronStates(int quantity, List<SceneObject> zoneTargets)
    {
        ArgumentNullException.ThrowIfNull(zoneTargets);
        found.Clear();
        SceneObject.GetComponentsInChildren(found);
        if (childrenTargetState.Length != found.Count)
            childrenTargetState = new TargetState[found.Count];
        found.CopyTo(childrenTargetState);

        for (i = 0; i < quantity; i++)
        {
            targetStateItem = childrenTargetState[i];
            var building = targetStateItem.buildingTarget;
            targets[i] = building;
            states[i] = building is not null && zoneTargets.Contains(building) && targetStateItem.state;
            positionTargets[i] = targetStateItem.Transform.Position;
        }
    }
}
