using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>The raid generator: launches the squadrons of a level at the controller's targets.</summary>
public sealed class AirplaneGenerator : Component
{
    public List<LevelSO> levelInfo = [];

    public void Play(int level)
    {
        if (level < levelInfo.Count)
            LevelData.velocityLevel = levelInfo[level].velocityLevel;
    }
}
