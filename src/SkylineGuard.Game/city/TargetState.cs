using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// A slot of the squadron target selector: remembers the building it last touched and whether that building
/// stood at that moment. Anything not tagged "Target" leaves it as it was.
/// </summary>
public sealed class TargetState : Component
{

    public bool state;
    public SceneObject? buildingTarget;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameNames.Tags.Target))
            return;
        var obj = other.SceneObject;
        state = obj.GetComponent<Building>()?.isActive ?? false;
        buildingTarget = obj;
    }
}
