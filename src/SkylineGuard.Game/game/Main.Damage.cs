using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Game;

// Damage and score: a bomb contact lowers the zone and the city, tints the sky and may end the level.
public sealed partial class Main
{
    /// <summary>
    /// A building (or SAM site) was hit: it leaves the targets and the record, the zone and city health and
    /// the sky follow, and the level ends when the city or the zone has nothing left standing.
    /// </summary>
    public void HealthDecrease(SceneObject attackTarget)
    {
        ArgumentNullException.ThrowIfNull(attackTarget);
        targets.Remove(attackTarget);
        dictionaryBuildingState[attackTarget.Name] = false;
        floatHealth = (float)targets.Count / totaltargets;
        health.Value = floatHealth;
        totalBuildingsActive -= 1;
        totalHealth.Value = totalBuildingsActive / TotalBuildings;
        var sky = redSky.Colour;
        redSky.Colour = sky with { A = 1f - totalHealth.Value };

        if (totalBuildingsActive <= 0)
        {
            // The whole city is lost: a new game, whatever the zone says.
            StopClock();
            menu.SetActive(true);
            controles.SetActive(false);
            ResetPlayer();
            gameOver.SetActive(true);
            levelGameOver.GetComponent<levelGameOver>()?.resetZones();
            Ads.PlayAd();
        }
        else if (health.Value <= 0f)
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
        intScore = Mathx.AddSaturating(intScore, 1);
        score.SetNumber(intScore);
        scorePop?.Scored();
    }
}
