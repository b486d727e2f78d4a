using SkylineGuard.Platform.Serialization;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>
/// One game's save file "KOR.kor" in its platform's data folder, and all the save keeps between calls: its
/// buffers, whether saving is refused this run, the record last written or read. A save goes to a temporary
/// file that replaces the old one in one rename, the previous good file kept as "KOR.kor.bak"; a load falls
/// back to that copy, and sets aside (never deletes) whatever does not read. What the player should hear of it
/// goes to the platform's notice line.
/// </summary>
/// <remarks>
/// The reader knows the record by its class name and member names, not by the library name the file carries,
/// so saves of other builds of the game, and of any program writing a class of the same shape, load.
/// </remarks>
public sealed partial class SaveStore
{
    private readonly GamePlatform platform;
    private readonly SaveCodec codec = new();
    private readonly ContentCheck check;
    private byte[]? readBuffer;
    private NrbfClassValues? lastRead;

    // A damaged file that could not be moved aside, or one that could not be read at all, still holds a name
    // a save would write over.
    private SaveBlock savingBlocked;

    private enum SaveBlock
    {
        None,

        /// <summary>Every save is refused and the player reminded of it.</summary>
        Told,

        /// <summary>Refused quietly: the player was told at the load why nothing is saved this run.</summary>
        Quiet,
    }

    /// <summary>The store of <paramref name="platform"/>'s data folder, logging to its log and telling its notice line.</summary>
    internal SaveStore(GamePlatform platform)
    {
        this.platform = platform;
        check = Check;
    }

    /// <summary>Push each save to the disk before the rename, so a power cut cannot take both copies.</summary>
    public bool FlushToDisk { get; set; } = true;

    /// <summary>Full path of the save file in the data folder.</summary>
    public string SavePath => platform.Data.PathOf(SaveSystem.FileName);

    /// <summary>
    /// True when there is something to load: the file, or the backup or temporary file a save interrupted
    /// between its renames leaves behind.
    /// </summary>
    public bool SaveExists()
    {
        var path = SavePath;
        return File.Exists(path) || File.Exists(SafeFile.BackupPathOf(path)) || File.Exists(SafeFile.TempPathOf(path));
    }

    /// <summary>Writes <paramref name="data"/> as the save file; a failure is logged and told on the menu.</summary>
    public void Save(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (savingBlocked != SaveBlock.None)
        {
            if (savingBlocked == SaveBlock.Told)
            {
                platform.PendingSaveNotice = SaveNotice.CouldNotSave;
                LastSaveFailed = true;
            }
            return;
        }

        try
        {
            var path = SavePath;
            SetAsideFolders(path);
            codec.Save(path, data, FlushToDisk);
            Remember(path, data);
            LastSaveFailed = false;
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            Forget();
            LastSaveFailed = true;
            platform.Log.Error($"The save file could not be written: {e.Message}");
            platform.PendingSaveNotice = SaveNotice.CouldNotSave;
        }
    }

    /// <summary>
    /// True when the latest save of this run could not be written (the file system refused, or a damaged file
    /// could not be moved out of its way): the player's progress is not kept. A save refused because the file
    /// could not be read at all is no failure: that file is the progress, left as it was.
    /// </summary>
    public bool LastSaveFailed { get; private set; }

    // A rename cannot replace a folder: one at a save name is moved aside as a damaged file is, and the player told.
    private void SetAsideFolders(string path)
    {
        var folders = SafeFile.SetAsideFoldersFor(path, withBackup: true, DateTimeOffset.Now);
        for (var i = 0; i < folders.Length; i++)
        {
            var file = folders[i];
            platform.Log.Warning(file.Succeeded
                ? $"A folder stood at the save's name {Path.GetFileName(file.Path)}; it was set aside as {Path.GetFileName(file.AsidePath)}."
                : $"A folder stands at the save's name {Path.GetFileName(file.Path)} and could not be set aside: {file.Failure}");
            if (file.Succeeded)
                platform.TellOnce(SaveNotice.FolderSetAside);
        }
    }

    /// <summary>
    /// The saved progress, or null when there is none to use. A missing file logs "Save file not found". A file
    /// that does not read is set aside with a log line and the backup is tried; the player hears of it through
    /// <see cref="GamePlatform.PendingSaveNotice"/>. A copy that had to stand in is made the file again at once,
    /// so the next load reads it as the file and the player is told only once.
    /// </summary>
    public PlayerData? LoadPlayer()
    {
        if (!SaveExists())
        {
            platform.Log.Error("Save file not found");
            return null;
        }

        var path = SavePath;
        if (TryRecall(path, out var known))
            return known;

        lastRead = null;
        SetAsideFolders(path);
        var load = SafeFile.LoadWithBackup(path, NrbfClassReader.MaxPayloadBytes, ref readBuffer, check, DateTimeOffset.Now);
        for (var i = 0; i < load.SetAside.Count; i++)
        {
            var file = load.SetAside[i];
            platform.Log.Warning(file.Succeeded
                ? $"The save file {Path.GetFileName(file.Path)} did not read ({file.Problem}); it was set aside as {Path.GetFileName(file.AsidePath)}."
                : $"The save file {Path.GetFileName(file.Path)} did not read ({file.Problem}) and could not be set aside: {file.Failure}");
        }
        for (var i = 0; i < load.Unread.Count; i++)
        {
            var file = load.Unread[i];
            var name = Path.GetFileName(file.Path);
            platform.Log.Warning(file.Status == FileReadStatus.NotAFile
                ? $"The save file {name} is not a regular file; it was not opened and is left as it is."
                : $"The save file {name} could not be read ({file.Problem}); it is left as it is and nothing is saved in this run.");
            platform.TellOnce(file.Status switch
            {
                FileReadStatus.NotAFile => SaveNotice.NotAFile,
                FileReadStatus.Denied => SaveNotice.NoPermission,
                _ => SaveNotice.ReadFailed,
            });
        }
        if (load.LeftUnreadable)
        {
            savingBlocked = SaveBlock.Quiet;
        }
        else if (!load.SafeToSave)
        {
            savingBlocked = SaveBlock.Told;
            platform.PendingSaveNotice = SaveNotice.CouldNotSave;
        }

        // A temp file that does not read is a save cut short before its rename, never the player's progress:
        // it is set aside like the rest, but only a damaged file or backup is worth telling the player.
        var damaged = false;
        for (var i = 0; i < load.SetAside.Count; i++)
            damaged |= load.SetAside[i].Path != SafeFile.TempPathOf(path);
        switch (load.Source)
        {
            case LoadedFrom.Main:
                break;
            case LoadedFrom.Backup:
            case LoadedFrom.LeftoverTemp:
                // A whole temp file with nothing damaged is the newest save, stopped just before its rename:
                // nothing was lost, so there is nothing to tell. The backup is one save older.
                if (damaged || load.Source == LoadedFrom.Backup)
                    platform.PendingSaveNotice ??= SaveNotice.RestoredFromBackup;
                if (load.SafeToSave)
                    Reinstate(path, load);
                break;
            default:
                lastRead = null;
                if (damaged)
                    platform.PendingSaveNotice ??= SaveNotice.StartedAfresh;
                else if (load.SetAside.Count == 0 && !load.LeftUnreadable)
                    platform.Log.Error("Save file not found"); // the files went away between the look and the read, or are no files
                return null;
        }

        var values = lastRead!;
        lastRead = null;
        var loaded = SaveSystem.FromValues(values);
        if (load.Source == LoadedFrom.Main)
            Remember(path, loaded);
        return loaded;
    }

    // The copy that was loaded becomes the file again; the backup stays as it is.
    private void Reinstate(string path, BackedUpLoad load)
    {
        try
        {
            SafeFile.WriteAtomic(path, readBuffer.AsSpan(0, load.Length), FlushToDisk);
            platform.Log.Log($"The save file was restored from {Path.GetFileName(load.Source == LoadedFrom.Backup ? SafeFile.BackupPathOf(path) : SafeFile.TempPathOf(path))}.");
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            // The copy still loads next time; the next save writes the file anyway.
            platform.Log.Warning($"The save file could not be restored from its copy: {e.Message}");
        }
    }

    private string? Check(ArraySegment<byte> content)
    {
        try
        {
            lastRead = SaveSystem.ReadValues(content);
            return null;
        }
        catch (SaveFormatException e)
        {
            return e.Message;
        }
    }
}
