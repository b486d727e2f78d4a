using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// Asks for the pointer to turn the view while a level is played with nothing over it: not paused, no panel,
/// no card of the ad network, no tutorial. Anything else gives the cursor back to the player.
/// </summary>
public sealed class PointerLookSwitch : Component
{
    public SceneObject controls = null!;

    /// <summary>Every panel that takes the pointer while it shows.</summary>
    public SceneObject[] covers = [];

    protected override void OnAfterFrame() => Scene.Input.PointerLookWanted = Wanted();

    protected override void OnDisabled() => Scene.Input.PointerLookWanted = false;

    private bool Wanted()
    {
        if (!LevelData.isplaying || Scene.Time.TimeScale <= 0f || !controls.ActiveInHierarchy)
            return false;
        for (var i = 0; i < covers.Length; i++)
        {
            if (covers[i].ActiveInHierarchy)
                return false;
        }
        return true;
    }
}
