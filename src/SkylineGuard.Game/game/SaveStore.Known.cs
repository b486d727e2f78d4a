namespace SkylineGuard.Game;

// The record last written or read, with the size and write time the file had then. While the file on disk
// still has both, a load is answered from it: no frame of the flow reads or decodes the file again. Any
// other size or time (another program wrote it, it was damaged or replaced) sends the load to the disk.
public sealed partial class SaveStore
{
    private readonly PlayerData known = new();
    private readonly Dictionary<string, bool> knownState = new(StringComparer.Ordinal);
    private string? knownPath;
    private long knownLength;
    private DateTime knownWriteTime;

    /// <summary>
    /// The building-state record of the save file, for reading only: served from the last save or load while
    /// the file is unchanged, otherwise loaded (with everything <see cref="LoadPlayer"/> does). Null when no
    /// save can be read.
    /// </summary>
    public IReadOnlyDictionary<string, bool>? LoadBuildingState()
    {
        if (SaveExists() && Unchanged(SavePath))
            return knownState;
        return LoadPlayer()?.buildingState;
    }

    private void Remember(string path, PlayerData data)
    {
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            Forget();
            return;
        }

        var state = SaveFields.BuildingState.Get(data);
        SaveFields.Copy(data, known);
        // A copy: the controller goes on changing its own record during a level, the file does not.
        knownState.Clear();
        foreach (var entry in state)
            knownState.Add(entry.Key, entry.Value);
        known.buildingState = knownState;
        knownPath = path;
        knownLength = file.Length;
        knownWriteTime = file.LastWriteTimeUtc;
    }

    private void Forget() => knownPath = null;

    private bool Unchanged(string path)
    {
        if (knownPath is null || !string.Equals(knownPath, path, StringComparison.Ordinal))
            return false;
        var file = new FileInfo(path);
        return file.Exists && file.Length == knownLength && file.LastWriteTimeUtc == knownWriteTime;
    }

    /// <summary>A fresh record from the one known, when the file has not changed since; the caller may keep and change it.</summary>
    private bool TryRecall(string path, out PlayerData? data)
    {
        if (!Unchanged(path))
        {
            Forget();
            data = null;
            return false;
        }

        data = new PlayerData();
        SaveFields.Copy(known, data);
        data.buildingState = new Dictionary<string, bool>(knownState, StringComparer.Ordinal);
        return true;
    }
}
