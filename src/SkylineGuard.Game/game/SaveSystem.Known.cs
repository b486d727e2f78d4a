namespace SkylineGuard.Game;

// The record last written or read, with the size and write time the file had then. While the file on disk
// still has both, a load is answered from it: no frame of the flow reads or decodes the file again. Any
// other size or time (another program wrote it, it was damaged or replaced) sends the load to the disk.
public static partial class SaveSystem
{
    private static readonly PlayerData Known = new();
    private static readonly Dictionary<string, bool> KnownState = new(StringComparer.Ordinal);
    private static string? knownPath;
    private static long knownLength;
    private static DateTime knownWriteTime;

    /// <summary>
    /// The building-state record of the save file, for reading only: served from the last save or load while
    /// the file is unchanged, otherwise loaded (with everything <see cref="LoadPlayer"/> does). Null when no
    /// save can be read.
    /// </summary>
    public static IReadOnlyDictionary<string, bool>? LoadBuildingState()
    {
        if (SaveExists() && Unchanged(SavePath))
            return KnownState;
        return LoadPlayer()?.buildingState;
    }

    private static void Remember(string path, PlayerData data)
    {
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            Forget();
            return;
        }

        Known.level = data.level;
        Known.coins = data.coins;
        Known.stars = data.stars;
        Known.health = data.health;
        Known.intZone = data.intZone;
        Known.misileCount = data.misileCount;
        Known.fighterCount = data.fighterCount;
        Known.gamesCount = data.gamesCount;
        Known.freeAds = data.freeAds;
        Known.busEggBool = data.busEggBool;
        // A copy: the controller goes on changing its own record during a level, the file does not.
        KnownState.Clear();
        foreach (var entry in data.buildingState ?? [])
            KnownState.Add(entry.Key, entry.Value);
        knownPath = path;
        knownLength = file.Length;
        knownWriteTime = file.LastWriteTimeUtc;
    }

    private static void Forget() => knownPath = null;

    private static bool Unchanged(string path)
    {
        if (knownPath is null || !string.Equals(knownPath, path, StringComparison.Ordinal))
            return false;
        var file = new FileInfo(path);
        return file.Exists && file.Length == knownLength && file.LastWriteTimeUtc == knownWriteTime;
    }

    /// <summary>A fresh record from the one known, when the file has not changed since; the caller may keep and change it.</summary>
    private static bool TryRecall(string path, out PlayerData? data)
    {
        if (!Unchanged(path))
        {
            Forget();
            data = null;
            return false;
        }

        data = new PlayerData
        {
            level = Known.level,
            coins = Known.coins,
            stars = Known.stars,
            health = Known.health,
            intZone = Known.intZone,
            misileCount = Known.misileCount,
            fighterCount = Known.fighterCount,
            gamesCount = Known.gamesCount,
            buildingState = new Dictionary<string, bool>(KnownState, StringComparer.Ordinal),
            freeAds = Known.freeAds,
            busEggBool = Known.busEggBool,
        };
        return true;
    }
}
