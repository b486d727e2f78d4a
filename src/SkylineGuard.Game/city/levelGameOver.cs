using SkylineGuard.Platform;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>
/// The zone-lost panel: marks the lost zone on the minimap and, after a delay, hands over to the tutorial
/// dialog and hides itself. The markers of zones lost before are set at start-up (<see cref="ZoneMarkerSurvey"/>),
/// so the first loss of a run shows its panel as long as every other.
/// </summary>
public sealed class levelGameOver : Component
{
    public const float MarkedDelay = 5f;

    public AdsManager? Ads;
    public SceneObject specialDialog = null!;
    public Targets targetsRef = null!;
    public List<SceneObject> zoneLoss = [];
    public int i;

    /// <summary>Where the language is kept between runs.</summary>
    public Preferences preferences = null!;

    /// <summary>A new game: every zone stands again.</summary>
    public void resetZones()
    {
        for (i = 0; i < zoneLoss.Count; i++)
            zoneLoss[i].SetActive(false);
    }

    /// <summary>Shows the marker of zone <paramref name="LostZone"/> and hides the panel five seconds later.</summary>
    public void MarkLossZone(int LostZone)
    {
        // The zone that has just fallen is the one the level was fought over, the zone of the last zone
        // lookup. The controller's zone number can name another: one already lost and skipped at the level
        // start, or, past nine passed levels, no zone at all. Marking that one would leave the fallen zone
        // unmarked and so beyond the minimap's restore.
        var position = LevelData.zonePosition;
        var index = ZoneTable.ZoneAt(position.X, position.Z) - 1;
        if ((uint)index >= (uint)zoneLoss.Count)
            index = LostZone - 1;
        if ((uint)index < (uint)zoneLoss.Count)
            zoneLoss[index].SetActive(true);
        StartRoutine(DisableOnTime(MarkedDelay));
    }

    public IEnumerator<Wait> DisableOnTime(float time)
    {
        yield return Wait.ForSeconds(time);
        LevelData.language = preferences.GetString(SettingsScript.LanguageKey);
        specialDialog.SetActive(true);
        specialDialog.GetComponent<SpecialDialog>()?.mostrashowMessage();
        SceneObject.SetActive(false);
    }
}
