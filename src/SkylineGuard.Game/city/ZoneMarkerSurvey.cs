using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// Sets the zone-loss markers from the save file once the game is up, so a zone lost in an earlier session is
/// marked on the minimap (and can be restored) before any zone falls in this one. Done here and not when the
/// zone-lost panel first shows, whose survey would cut that first showing short.
/// </summary>
public sealed class ZoneMarkerSurvey : Component
{
    public List<SceneObject> zoneLoss = [];

    protected override void OnFirstFrame()
    {
        var finder = Targets.Instance;
        if (finder is null)
            return;
        // A level may already have begun in this frame: its zone's values are what a loss is marked by.
        var (position, anchorZ, heading, spawnZ) = (LevelData.zonePosition, LevelData.playerZPosition,
            LevelData.playerYRotation, LevelData.zPositionToInstantiateBomber);
        for (var i = 0; i < zoneLoss.Count; i++)
            zoneLoss[i].SetActive(finder.CheckTargets(i + 1).Count == 0);
        (LevelData.zonePosition, LevelData.playerZPosition, LevelData.playerYRotation, LevelData.zPositionToInstantiateBomber) =
            (position, anchorZ, heading, spawnZ);
    }
}
