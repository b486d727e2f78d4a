using System.Globalization;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Game;

// Keeping progress: applying the save to the counters and the city, a new game, and the level's reward.
public sealed partial class Main
{
    private readonly List<string> loadKeys = new(TotalBuildings + 16);

    /// <summary>Saves now; for controls that save on demand.</summary>
    public void SavePlayer() => SaveSystem.SavePlayer(this);

    /// <summary>
    /// Applies the save file to the counters, the buildings and SAM sites of the city and the city health.
    /// When no save can be used (every copy damaged) a new game begins and is saved, so the game never runs
    /// on a half-read record.
    /// </summary>
    public void LoadPlayer()
    {
        var data = SaveSystem.LoadPlayer(platform);
        if (data is null)
        {
            if (progressInMemory)
            {
                // The file went bad while the game ran: what this run holds is the best copy there is.
                platform.Log.Warning("The save file could not be read again; the progress of this run is written back.");
                SaveSystem.SavePlayer(this);
                ApplyBuildingState();
            }
            else
            {
                StartOverAfterUnreadableSave();
            }
            return;
        }

        var mended = MendDamagedValues(data);
        data.ApplyTo(this);
        progressInMemory = true;
        if (!RecordNamesThisCity())
        {
            ReconcileRecordWithCity();
            mended = true;
        }
        // Written back at once, so the next load reads what the game plays and the player hears of it once.
        if (mended)
            SaveSystem.SavePlayer(this);
        ApplyBuildingState();
        if (totalBuildingsActive <= 0)
            StartOverAfterLostCity();
    }

    // A record with nothing standing (an edited or imported file) would leave a level with nothing to raid and
    // no way on: the city is lost, and the game begins again as when its last building falls.
    private void StartOverAfterLostCity()
    {
        platform.Log.Warning("The save's city has no standing building: the city is lost and a new game begins.");
        intLevel = 0;
        intZone = 1;
        RecordWholeCity(standUp: true);
        SaveSystem.SavePlayer(this);
        ApplyBuildingState();
    }

    private readonly List<string> mendings = [];

    // Values the game can never reach (a flipped bit, an edited file) become the nearest it can play from.
    private bool MendDamagedValues(PlayerData data)
    {
        mendings.Clear();
        if (!SaveMending.Mend(data, mendings))
            return false;
        for (var i = 0; i < mendings.Count; i++)
            platform.Log.Warning(mendings[i]);
        platform.TellOnce(SaveNotice.ValuesMended);
        return true;
    }

    // True once this run holds progress of its own (loaded or begun), which a bad file must not replace.
    private bool progressInMemory;

    private readonly HashSet<string> cityNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Building> cityByName = new(StringComparer.Ordinal);
    private readonly List<Building> cityBuildings = [];

    // Every building of the city, hidden ones included, in the city's own order. The city's buildings are
    // authored once and never come or go, so the list is made once.
    private List<Building> CityBuildings()
    {
        if (cityBuildings.Count == 0)
        {
            city.SceneObject.GetComponentsInChildren(cityBuildings, includeInactive: true);
            for (var i = 0; i < cityBuildings.Count; i++)
            {
                cityNames.Add(cityBuildings[i].Name);
                cityByName.TryAdd(cityBuildings[i].Name, cityBuildings[i]);
            }
        }
        return cityBuildings;
    }

    // The record's first 441 entries must be this city's buildings, or the city and the record disagree.
    private bool RecordNamesThisCity()
    {
        CityBuildings();
        var i = 0;
        foreach (var key in dictionaryBuildingState.Keys)
        {
            if (i++ >= TotalBuildings)
                break;
            if (!cityNames.Contains(key))
                return false;
        }
        return i >= TotalBuildings;
    }

    // A record from another city (an edited or imported file): keep what it says of this city's buildings
    // and their SAM sites, and stand up the buildings it does not name, so no zone is lost to a name.
    private void ReconcileRecordWithCity()
    {
        var old = dictionaryBuildingState;
        var fresh = new Dictionary<string, bool>(cityBuildings.Count + 8, StringComparer.Ordinal);
        for (var i = 0; i < cityBuildings.Count; i++)
        {
            var name = cityBuildings[i].Name;
            fresh[name] = !old.TryGetValue(name, out var standing) || standing;
        }
        foreach (var (key, value) in old)
        {
            if (key.Length > 1 && key[0] == 'S' && cityNames.Contains(key[1..]) && !fresh.ContainsKey(key))
                fresh[key] = value;
        }
        platform.Log.Warning("The save's building record did not match this city; the buildings it did not name stand.");
        progress.ReplaceRecord(fresh);
    }

    private void ApplyBuildingState()
    {
        LevelData.isLoading = true;
        // Counted here and told once, when the city is laid out.
        float active = TotalBuildings;

        loadKeys.Clear();
        foreach (var key in dictionaryBuildingState.Keys)
            loadKeys.Add(key);

        for (var i = 0; i < loadKeys.Count; i++)
        {
            var k = loadKeys[i];
            var v = dictionaryBuildingState[k];
            if (i < TotalBuildings)
            {
                if (!v)
                {
                    active -= 1;
                    // The active building of that name (one hidden under its SAM site is not), without a walk of
                    // the whole scene for each: a city with zones in ruins made every level start slower.
                    CityBuildings();
                    if (cityByName.TryGetValue(k, out var building) && building.SceneObject.ActiveInHierarchy)
                        building.DestroyedBuilding();
                }
            }
            else if (k.StartsWith('S'))
            {
                var b = SearchInactiveObject(k[1..]);
                // A record naming no building of this city (hand-edited, another city) places nothing.
                if (b is null)
                    continue;
                b.GetComponent<Building>()?.DestroyedBuilding();
                b.SetActive(true);
                if (v)
                {
                    active += 1;
                    b.SetActive(false);
                    if (Scene.Find(k) is null)
                    {
                        var site = Scene.Instantiate(SAMPrefab, b.Transform.Position, b.Transform.Rotation);
                        site.Name = k;
                    }
                }
                else
                {
                    progress.Forget(k);
                    // Its wreck goes with the entry: left standing, its trigger would be scanned as a 442nd
                    // building by the next new game.
                    if (Scene.FindIncludingInactive(k) is { } wreck)
                        Scene.Destroy(wreck);
                    SaveSystem.SavePlayer(this);
                }
            }
        }

        LevelData.isLoading = false;
        progress.SetStandingBuildings(active);
    }

    // Every copy of the save failed to read and was set aside: begin again as on a first run.
    private void StartOverAfterUnreadableSave()
    {
        SaveFields.NewGame().ApplyTo(this);
        RecordWholeCity(standUp: true);
        progressInMemory = true;
        SaveSystem.SavePlayer(this);
        ApplyBuildingState();
    }

    /// <summary>A new game after the city is lost: level 0, zone 1, every building standing; stock and coins stay.</summary>
    private void ResetPlayer()
    {
        RaiseQueueObjects();
        targets.Clear();
        LevelData.isplaying = false;
        intLevel = 0;
        intZone = 1;
        RecordWholeCity(standUp: true);
        SaveSystem.SavePlayer(this);
        LoadPlayer();
    }

    // A fresh record from a scan of the city, every building standing. Standing them up also takes the SAM
    // sites away with the old city and brings back the buildings under them, so the record keeps its 441
    // buildings first and the scene holds no site the record does not know.
    private void RecordWholeCity(bool standUp)
    {
        if (standUp)
            ClearSamSites();
        buildingDictionaryKeys = BuildingDictionaryKeys.Instance!;
        buildingDictionaryKeys.CallBuildingList();
        var fresh = new Dictionary<string, bool>();
        var list = buildingDictionaryKeys.buildingDictionaryKeys;
        for (var i = 0; i < list.Count; i++)
        {
            fresh.Add(list[i].Name, true);
            if (standUp)
                list[i].GetComponent<Building>()?.ActivedBuilding();
        }
        progress.ReplaceRecord(fresh);
        progress.SetStandingBuildings(TotalBuildings);
    }

    // Removes every SAM site standing on a building and brings the building back.
    private void ClearSamSites()
    {
        var buildings = CityBuildings();
        for (var i = 0; i < buildings.Count; i++)
        {
            var building = buildings[i].SceneObject;
            if (building.ActiveSelf)
                continue;
            var site = Scene.Find("S" + building.Name);
            if (site is not null)
                Scene.Destroy(site);
            building.SetActive(true);
        }
    }

    /// <summary>The end panel's "double it": a rewarded video, then <see cref="Reward"/>.</summary>
    public void GetReward() => Ads.PlayRewardedAd(Reward);

    /// <summary>Pays twice the level's score after a watched video, and goes back to the menu.</summary>
    public void Reward()
    {
        progress.Grant(ProgressField.Coins, Mathx.AddSaturating(intScore, intScore));
        menu.SetActive(true);
        winpanel.SetActive(false);
        SaveSystem.SavePlayer(this);
    }

    /// <summary>Pays the level's score once. The control that calls it leads back to the menu itself.</summary>
    public void withourReward()
    {
        progress.Grant(ProgressField.Coins, intScore);
        SaveSystem.SavePlayer(this);
    }
}
