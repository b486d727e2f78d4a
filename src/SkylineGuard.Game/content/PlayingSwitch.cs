using SkylineGuard.Platform;

namespace SkylineGuard.Game.Content;

/// <summary>Keeps an object on exactly while a level is being played (the radar takes the level's place when it wakes).</summary>
public sealed class PlayingSwitch : Component
{
    public SceneObject target = null!;

    protected override void OnFrame()
    {
        if (target.ActiveSelf != LevelData.isplaying)
            target.SetActive(LevelData.isplaying);
    }
}
