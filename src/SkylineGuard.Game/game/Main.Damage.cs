using SkylineGuard.Platform;

namespace SkylineGuard.Game;

// Damage and score: a bomb contact lowers the zone and the city, tints the sky and may end the level.
public sealed partial class Main
{
    /// <summary>
    /// A building (or SAM site) was hit: it leaves the targets and the record, the gauges and the sky follow
    /// the progress's notice, and the level ends when the city or the zone has nothing left standing.
    /// </summary>
    public void HealthDecrease(SceneObject attackTarget)
    {
        ArgumentNullException.ThrowIfNull(attackTarget);
        References.Remove(targets, attackTarget);
        progress.Fall(attackTarget.Name);
        floatHealth = (float)targets.Count / totaltargets;

        if (totalBuildingsActive <= 0)
        {
            // The whole city is lost: a new game, whatever the zone says.
            StopClock();
            menu.SetActive(true);
            controles.SetActive(false);
            ResetPlayer();
            gameOver.SetActive(true);
            levelGameOver.GetComponent<levelGameOver>()?.resetZones();
            // No interstitial here: it would cover the panel at once. The panel asks for one as it closes.
        }
        else if (floatHealth <= 0f)
        {
            StopClock();
            SaveSystem.SavePlayer(this);
            ResetGame();
            menu.SetActive(true);
            controles.SetActive(false);
            levelGameOver.SetActive(true);
            levelGameOver.GetComponent<levelGameOver>()?.MarkLossZone(intZone);
            Ads.ShowBanner();
        }
    }

    /// <summary>One more point for the running level: a bomber down or a missile hit.</summary>
    public void SumaScore()
    {
        progress.Grant(ProgressField.Score, 1);
        scorePop?.Scored();
    }
}
