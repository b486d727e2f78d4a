using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The game controller: keeps the player's counters in its <see cref="Progress"/>, starts a level over a
/// zone, runs its clock, passes or fails it, and leads between the menu, the level, the pause and settings
/// panels and the end panel. Fields keep their authored names and order; the scene assembly sets the authored
/// ones before the object becomes active.
/// </summary>
public sealed partial class Main : Component
{
    public const string SaveFileName = "KOR.kor";
    public const int BuildingsPerZone = ZoneTable.BuildingsPerZone;
    public const int TotalBuildings = ZoneTable.TotalBuildings;

    public static Main? Instance;

    public SceneObject playerAnchor = null!;
    public SceneObject? cameraAnchor;
    public ObjectTemplate SAMPrefab = null!;
    public Transform city = null!;
    public AdsManager Ads = null!;
    public Slider health = null!;
    public Slider totalHealth = null!;
    public SceneObject menu = null!;
    public SceneObject controles = null!;
    public SceneObject winpanel = null!;
    public SceneObject levelGameOver = null!;
    public SceneObject pauseMenu = null!;
    public SceneObject gameOver = null!;
    public SceneObject settingsMenu = null!;
    public SceneObject failText = null!;
    public SceneObject winText = null!;
    public Label winScore = null!;
    public Label coins = null!;
    public Label stars = null!;
    public Label score = null!;
    public Label time = null!;
    public Label level = null!;
    public Label misileCount = null!;
    public Label figtherCount = null!;
    public Material redSky = null!;
    public SceneObject backToGameButton = null!;
    public SceneObject backButton = null!;
    public SceneObject dialogoSystemPanel = null!;
    public SceneObject specialDialog = null!;
    public int timePlayed;
    public int minutes;
    public int seconds;

    /// <summary>The player's progress; the counters below read and write it, so every change is told.</summary>
    public Progress progress = new();

    public int intScore { get => progress.Score; set => progress.Set(ProgressField.Score, value); }
    public int intZone { get => progress.Zone; set => progress.Set(ProgressField.Zone, value); }
    public int intCoins { get => progress.Coins; set => progress.Set(ProgressField.Coins, value); }
    public int intStars { get => progress.Stars; set => progress.Set(ProgressField.Stars, value); }
    public int intLevel { get => progress.Level; set => progress.Set(ProgressField.Level, value); }
    public int misileCountInt { get => progress.Missiles; set => progress.Set(ProgressField.Missiles, value); }
    public int figtherCountInt { get => progress.Fighters; set => progress.Set(ProgressField.Fighters, value); }
    public float floatHealth { get => progress.ZoneHealth; set => progress.SetZoneHealth(value); }

    /// <summary>The progress's building record; it changes only through <see cref="progress"/>'s operations.</summary>
    public Dictionary<string, bool> dictionaryBuildingState => progress.Record;
    public bool freeAds { get => progress.FreeAds; set => progress.Set(ProgressField.FreeAds, value ? 1 : 0); }
    public bool busEggBool { get => progress.BusEgg; set => progress.Set(ProgressField.BusEgg, value ? 1 : 0); }
    public string path = "";
    public BuildingDictionaryKeys? buildingDictionaryKeys;
    public Targets targetsref = null!;
    public static event Action? QueueObjects
    {
        add
        {
            if (value is not null)
                queueObjects.Add(value);
        }
        remove
        {
            var i = value is null ? -1 : queueObjects.LastIndexOf(value);
            if (i >= 0)
                queueObjects.RemoveAt(i);
        }
    }

    // The event's handlers as a list: pooled objects join and leave it all through a raid, and a delegate
    // chain would be rebuilt, and allocated, at every change.
    private static readonly List<Action> queueObjects = new(256);
    public List<SceneObject> targets = [];
    public List<SceneObject> targetsLocal = [];
    public int totaltargets;
    public int gamesCount { get => progress.GamesCount; set => progress.Set(ProgressField.GamesCount, value); }
    public float totalBuildingsActive { get => progress.StandingBuildings; set => progress.SetStandingBuildings(value); }
    public AirplaneGenerator airplaneGenerator = null!;

    /// <summary>Levels begun in this run; the shop's video grants open again at each.</summary>
    public int levelsBegun;

    /// <summary>The machine this game runs on: its save, preferences and shell.</summary>
    public GamePlatform platform = null!;

    /// <summary>The "+1" by the score, told of each point.</summary>
    public ScorePop? scorePop;

    // The running level clock, so the paths that abandon a level can stop it.
    private RoutineHandle clock;
    private readonly char[] clockText = new char[24];

    /// <summary>The aiming sensitivity a first run writes.</summary>
    public const float FirstSensibility = 0.6f;

    /// <summary>The game's languages; a first run picks the system's among them.</summary>
    public Languages languages = null!;

    /// <summary>The language a first run writes: the system's, when the game has it, else English.</summary>
    public static string FirstLanguage(GamePlatform platform, Languages languages) =>
        (languages.ByCode(platform.SystemLanguageCode) ?? languages.English).Stored;

    /// <summary>Number of level assets.</summary>
    public int LevelCount => airplaneGenerator.levelInfo.Count;

    /// <summary>True while the level clock is counting.</summary>
    public bool ClockRunning => clock.IsRunning;

    /// <summary>Forgets the single instance and every handler of the end-of-level event, as a fresh program has none.</summary>
    public static void ResetStatics()
    {
        Instance = null;
        queueObjects.Clear();
    }

    /// <summary>Number of handlers waiting for the end of the level; for checks and tests.</summary>
    public static int QueueObjectsCount => queueObjects.Count;

    protected override void OnCreate()
    {
        Instance = this;
        progress.Changed += KeepWhenAsked;
        path = platform.Data.PathOf(SaveFileName);

        if (platform.Saves.SaveExists())
        {
            LoadPlayer();
        }
        else
        {
            RecordWholeCity(standUp: false);
            intZone = 1;
            progressInMemory = true;
            var preferences = platform.Preferences;
            preferences.SetFloat("sensibility", FirstSensibility);
            preferences.SetString("Language", FirstLanguage(platform, languages));
            SaveSystem.SavePlayer(this);
        }

        Ads.ShowBanner();
        targetsref = Targets.Instance!;
    }

    /// <summary>Starts a level over the first zone, from <see cref="intZone"/> on, that still has standing buildings.</summary>
    public void citytoPlay()
    {
        Ads.StopAllRoutines();
        Ads.HideBanner();
        levelsBegun += 1;
        intScore = 0;
        if (platform.Saves.SaveExists())
            LoadPlayer();
        else
            SaveSystem.SavePlayer(this);

        targets = SetTargets(intZone);
        floatHealth = (float)targets.Count / BuildingsPerZone;
        totaltargets = BuildingsPerZone;

        playerAnchor.Transform.Position = new Vector3(0f, ZoneTable.PlayerY, LevelData.playerZPosition);
        var player = playerAnchor.GetComponent<Player>();
        if (player is not null)
            player.cameraAngle.Y = LevelData.playerYRotation;

        LevelData.isplaying = true;

        timePlayed = intLevel < LevelCount
            ? airplaneGenerator.levelInfo[intLevel].time
            : 60 * Scene.Random.Range(2, 6);
        airplaneGenerator.Play(intLevel);
        clock = StartRoutine(ContadorTiempo());
    }

    // Zones are tried z, z+1, …, 9, 1, 2, …; a code above 9 is tried once as it is (zone 1's area) first,
    // then the search goes on at z − 8 until it is back in 1–9.
    private List<SceneObject> SetTargets(int z)
    {
        targetsLocal = targetsref.CheckTargets(z);
        if (targetsLocal.Count > 0)
            return targetsLocal;
        // Every code outside 1–9 on the way is zone 1's area again, so the search resumes where it first comes
        // back into 1–9 (z − 8, z − 16, … from above; 1 from below); each zone 1–9 is then tried once before it
        // gives up.
        if (z > ZoneTable.ZoneCount)
            z -= 8 * ((z - 2) / 8);
        else if (z < 1)
            z = 1;
        else
            z = NextZone(z);
        for (var tries = 0; tries < ZoneTable.ZoneCount; tries++)
        {
            targetsLocal = targetsref.CheckTargets(z);
            if (targetsLocal.Count > 0)
                return targetsLocal;
            z = NextZone(z);
        }
        // With no standing building anywhere the level is fought over the zone asked for, with no targets,
        // and the raids stop at once.
        LevelData.TargetZonePosition(intZone);
        targetsLocal = [];
        return targetsLocal;
    }

    // z + 1 > 9, written so the largest code cannot wrap.
    private static int NextZone(int z) => z >= ZoneTable.ZoneCount ? z - 8 : z + 1;

    private IEnumerator<Wait> ContadorTiempo()
    {
        while (timePlayed >= 0)
        {
            minutes = timePlayed / 60;
            seconds = timePlayed - (60 * minutes);
            time.SetChars(FormatClock(clockText, minutes, seconds));
            timePlayed -= 1;
            yield return Wait.ForSeconds(1f);
        }

        controles.SetActive(false);
        var l = intLevel;
        var n = LevelCount;
        if (l < n - 1 && airplaneGenerator.levelInfo[l].challenge && intScore < airplaneGenerator.levelInfo[l].airplaneChallenge)
        {
            failText.SetActive(true);
            winText.SetActive(false);
        }
        else if (l < n - 1)
        {
            intLevel = Mathx.AddSaturating(l, 1);
            intZone = Mathx.AddSaturating(intZone, 1);
            var next = airplaneGenerator.levelInfo[l + 1];
            if (next.gift)
            {
                misileCountInt = Mathx.AddSaturating(misileCountInt, next.missilegift);
                figtherCountInt = Mathx.AddSaturating(figtherCountInt, next.fightergift);
            }
            failText.SetActive(false);
            winText.SetActive(true);
        }
        else
        {
            // Counters that only grow stop at the top rather than wrap to a level or zone the game has not got.
            intLevel = Mathx.AddSaturating(l, 1);
            intZone = Mathx.AddSaturating(intZone, 1);
            failText.SetActive(false);
            winText.SetActive(true);
        }

        winScore.SetNumber(intScore);
        winpanel.SetActive(true);

        gamesCount += 1;
        SaveSystem.SavePlayer(this);
        ResetGame();
        if (gamesCount > 1)
        {
            Ads.PlayAd();
            gamesCount = 0;
            SaveSystem.SavePlayer(this);
        }
    }

    /// <summary>"{0:00}:{1:00}" into <paramref name="buffer"/>, without a string.</summary>
    public static ReadOnlySpan<char> FormatClock(Span<char> buffer, int minutes, int seconds)
    {
        minutes.TryFormat(buffer, out var m, "00", System.Globalization.CultureInfo.InvariantCulture);
        buffer[m] = ':';
        seconds.TryFormat(buffer[(m + 1)..], out var s, "00", System.Globalization.CultureInfo.InvariantCulture);
        return buffer[..(m + 1 + s)];
    }

    private void ResetGame()
    {
        RaiseQueueObjects();
        targets.Clear();
        LevelData.isplaying = false;
        LoadPlayer();
    }

    // Every handler present when the raise begins is called; each unsubscribes itself on the way.
    private static void RaiseQueueObjects()
    {
        var count = queueObjects.Count;
        if (count == 0)
            return;
        var present = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        queueObjects.CopyTo(present);
        try
        {
            for (var i = 0; i < count; i++)
                present[i]();
        }
        finally
        {
            Array.Clear(present, 0, count);
            System.Buffers.ArrayPool<Action>.Shared.Return(present);
        }
    }

    /// <summary>Abandons the level from the pause panel.</summary>
    public void BackToMenu()
    {
        controles.SetActive(false);
        gamesCount += 1;
        SaveSystem.SavePlayer(this);
        StopClock();
        ResetGame();

        dialogoSystemPanel.SetActive(false);
        Scene.Audio.Paused = false;
        pauseMenu.SetActive(false);
        Scene.Time.TimeScale = 1f;
        backToGameButton.SetActive(false);
        menu.SetActive(true);
        specialDialog.SetActive(true);
        specialDialog.GetComponent<SpecialDialog>()?.mostrashowMessage();

        if (gamesCount > 1)
        {
            gamesCount = 0;
            Ads.PlayAd();
            SaveSystem.SavePlayer(this);
        }
    }

    // The save point of the components that change progress between the controller's own save points.
    private void KeepWhenAsked(ProgressChange change)
    {
        if (change.Field == ProgressField.Kept)
            SaveSystem.SavePlayer(this);
    }

    /// <summary>Stops the level clock; the zone-lost and city-lost paths end a level this way too.</summary>
    public void StopClock() => clock.Stop();

    public void PauseGame()
    {
        if (!controles.ActiveSelf)
            return;
        Scene.Audio.Paused = true;
        Scene.Time.TimeScale = 0f;
        pauseMenu.SetActive(true);
    }

    public void ResumeGame()
    {
        Scene.Audio.Paused = false;
        pauseMenu.SetActive(false);
        Scene.Time.TimeScale = 1f;
        backToGameButton.SetActive(false);
    }

    public void GoToConfig()
    {
        Scene.Audio.Paused = true;
        Scene.Time.TimeScale = 0f;
        settingsMenu.SetActive(true);
        backToGameButton.SetActive(true);
        backButton.SetActive(false);
    }

    public void QuitGame() => platform.Shell.RequestQuit();

    protected override void OnFocusChanged(bool focused) => PauseGame();

    protected override void OnPauseChanged(bool paused) => PauseGame();

    /// <summary>The building of that name under <see cref="city"/>, hidden or not.</summary>
    public SceneObject? SearchInactiveObject(string name)
    {
        var buildings = CityBuildings();
        for (var i = 0; i < buildings.Count; i++)
        {
            var obj = buildings[i].SceneObject;
            if (string.Equals(obj.Name, name, StringComparison.Ordinal))
                return obj;
        }
        return null;
    }
}
