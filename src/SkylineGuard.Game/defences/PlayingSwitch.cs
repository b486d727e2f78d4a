using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// Keeps an object on exactly while a level is being played (the radar takes the level's place when it wakes).
/// It switches after the frame's other after-frame calls, so the radar has let the blips of a level's last
/// bombers go before it sleeps.
/// </summary>
public sealed class PlayingSwitch : Component
{
    public SceneObject target = null!;

    protected override void OnAfterFrame()
    {
        if (target.ActiveSelf != LevelData.isplaying)
            target.SetActive(LevelData.isplaying);
    }
}
