using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// Sets the zone-loss markers from the save file once the game is up, so a zone lost in an earlier session is
/// marked on the minimap (and can be restored) before any zone falls in this one. The zone-lost panel surveys
/// the same way the first time it shows.
/// </summary>
public sealed class ZoneMarkerSurvey : Component
{
    public List<SceneObject> zoneLoss = [];

    protected override void OnFirstFrame()
    {
        var finder = Targets.Instance;
        if (finder is null)
            return;
        for (var i = 0; i < zoneLoss.Count; i++)
            zoneLoss[i].SetActive(finder.CheckTargets(i + 1).Count == 0);
    }
}
