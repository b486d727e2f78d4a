using System.Buffers;
using SkylineGuard.Platform.Serialization;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>What <see cref="SaveSystem.Read"/> found at a path.</summary>
public enum SaveFileStatus
{
    /// <summary>No file there.</summary>
    Missing,

    /// <summary>A whole, readable save.</summary>
    Read,

    /// <summary>A file that is not a readable save; <see cref="SaveFileRead.Problem"/> says why.</summary>
    Unreadable,
}

/// <summary>The outcome of <see cref="SaveSystem.Read"/>: the progress, or why there is none.</summary>
public readonly record struct SaveFileRead(SaveFileStatus Status, PlayerData? Data, string? Problem);

/// <summary>
/// Writes and reads the save file "KOR.kor" in the data folder: one MS-NRBF stream holding a
/// <see cref="PlayerData"/>. A save goes to a temporary file that replaces the old one in one rename, the
/// previous good file kept as "KOR.kor.bak"; a load falls back to that copy, and sets aside (never deletes)
/// whatever does not read.
/// </summary>
/// <remarks>
/// The reader knows the record by its class name and member names, not by the library name the file carries,
/// so saves of other builds of the game, and of any program writing a class of the same shape, load.
/// </remarks>
public static partial class SaveSystem
{
    public const string FileName = Main.SaveFileName;

    /// <summary>The record's class name and members, in the file's order.</summary>
    public static readonly NrbfClassShape Shape = new(
        "PlayerData",
        NrbfClassShape.LibraryNameOf(typeof(PlayerData)),
        NrbfMember.Int32("level"), NrbfMember.Int32("coins"), NrbfMember.Int32("stars"), NrbfMember.Single("health"),
        NrbfMember.Int32("intZone"), NrbfMember.Int32("misileCount"), NrbfMember.Int32("fighterCount"),
        NrbfMember.Int32("gamesCount"), NrbfMember.StringBoolDictionary("buildingState"),
        NrbfMember.Boolean("freeAds"), NrbfMember.Boolean("busEggBool"));

    private static readonly NrbfClassValues Outgoing = new(Shape);
    private static readonly ArrayBufferWriter<byte> Written = new(32 * 1024);
    private static byte[]? readBuffer;
    private static NrbfClassValues? lastRead;

    // A damaged file that could not be moved aside, or one that could not be read at all, still holds a name
    // a save would write over.
    private static SaveBlock savingBlocked;

    private enum SaveBlock
    {
        None,

        /// <summary>Every save is refused and the player reminded of it.</summary>
        Told,

        /// <summary>Refused quietly: the player was told at the load why nothing is saved this run.</summary>
        Quiet,
    }

    /// <summary>Push each save to the disk before the rename, so a power cut cannot take both copies.</summary>
    public static bool FlushToDisk { get; set; } = true;

    /// <summary>Full path of the save file in the current data folder.</summary>
    public static string SavePath => GamePlatform.Current.Data.PathOf(FileName);

    /// <summary>Full path of the save file in <paramref name="folder"/>, for tools that run without a game.</summary>
    public static string PathIn(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        return Path.Combine(Path.GetFullPath(folder), FileName);
    }

    /// <summary>
    /// True when there is something to load: the file, or the backup or temporary file a save interrupted
    /// between its renames leaves behind.
    /// </summary>
    public static bool SaveExists()
    {
        var path = SavePath;
        return File.Exists(path) || File.Exists(SafeFile.BackupPathOf(path)) || File.Exists(SafeFile.TempPathOf(path));
    }

    /// <summary>Forgets the blocked flag and buffers of an earlier game in this process.</summary>
    public static void Reset()
    {
        savingBlocked = SaveBlock.None;
        lastRead = null;
        Forget();
        FlushToDisk = true;
    }

    /// <summary>Writes the whole progress of <paramref name="player"/>.</summary>
    public static void SavePlayer(Main player) => Save(new PlayerData(player));

    /// <summary>Writes <paramref name="data"/> as the save file; a failure is logged and told on the menu.</summary>
    public static void Save(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var platform = GamePlatform.Current;
        if (savingBlocked != SaveBlock.None)
        {
            if (savingBlocked == SaveBlock.Told)
                platform.PendingSaveNotice = SaveNotice.CouldNotSave;
            return;
        }

        try
        {
            var path = SavePath;
            Save(path, data, FlushToDisk);
            Remember(path, data);
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            Forget();
            platform.Log.Error($"The save file could not be written: {e.Message}");
            platform.PendingSaveNotice = SaveNotice.CouldNotSave;
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> as the save file at <paramref name="path"/> the crash-safe way (temporary
    /// file, the old file kept as the backup, one rename), without a running game.
    /// </summary>
    /// <exception cref="IOException">The file system refused; the file and its backup are as they were (see <see cref="SafeFile.IsFileFailure"/>).</exception>
    public static void Save(string path, PlayerData data, bool flushToDisk)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(data);
        Written.ResetWrittenCount();
        Encode(data, Written);
        SafeFile.SaveWithBackup(path, Written.WrittenSpan, flushToDisk);
    }

    /// <summary>The MS-NRBF bytes of <paramref name="data"/>.</summary>
    public static void Encode(PlayerData data, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(output);
        var v = Outgoing;
        v.SetInt32(0, data.level);
        v.SetInt32(1, data.coins);
        v.SetInt32(2, data.stars);
        v.SetSingle(3, data.health);
        v.SetInt32(4, data.intZone);
        v.SetInt32(5, data.misileCount);
        v.SetInt32(6, data.fighterCount);
        v.SetInt32(7, data.gamesCount);
        v.Dictionary = data.buildingState ?? [];
        v.DictionaryVersion = null;
        v.SetBoolean(9, data.freeAds);
        v.SetBoolean(10, data.busEggBool);
        try
        {
            NrbfClassWriter.Write(output, v);
        }
        finally
        {
            v.Dictionary = null;
        }
    }

    /// <summary>Reads a save's bytes.</summary>
    /// <exception cref="SaveFormatException">The bytes are not a readable PlayerData record.</exception>
    public static PlayerData Decode(ReadOnlyMemory<byte> bytes) => FromValues(ReadValues(bytes));

    private static NrbfClassValues ReadValues(ReadOnlyMemory<byte> bytes) => NrbfClassReader.Read(bytes, Shape);

    /// <summary>
    /// Reads the one file at <paramref name="path"/> and changes nothing on disk: no backup is tried and nothing
    /// is set aside. For tools that look at a save without a running game.
    /// </summary>
    public static SaveFileRead Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var read = SafeFile.ReadAll(path, NrbfClassReader.MaxPayloadBytes, ref readBuffer);
        if (read.IsMissing)
            return new SaveFileRead(SaveFileStatus.Missing, null, null);
        // A pipe or device is never opened; it shows as a file that does not read.
        if (!read.IsRead)
            return new SaveFileRead(SaveFileStatus.Unreadable, null, read.Problem);
        try
        {
            return new SaveFileRead(SaveFileStatus.Read, Decode(new ReadOnlyMemory<byte>(readBuffer, 0, read.Length)), null);
        }
        catch (SaveFormatException e)
        {
            return new SaveFileRead(SaveFileStatus.Unreadable, null, e.Message);
        }
    }

    /// <summary>
    /// The saved progress, or null when there is none to use. A missing file logs "Save file not found". A file
    /// that does not read is set aside with a log line and the backup is tried; the player hears of it through
    /// <see cref="GamePlatform.PendingSaveNotice"/>. A copy that had to stand in is made the file again at once,
    /// so the next load reads it as the file and the player is told only once.
    /// </summary>
    public static PlayerData? LoadPlayer()
    {
        var platform = GamePlatform.Current;
        if (!SaveExists())
        {
            platform.Log.Error("Save file not found");
            return null;
        }

        var path = SavePath;
        if (TryRecall(path, out var known))
            return known;

        lastRead = null;
        var load = SafeFile.LoadWithBackup(path, NrbfClassReader.MaxPayloadBytes, ref readBuffer, Check, DateTimeOffset.Now);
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
                    Reinstate(platform, path, load);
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
        var loaded = FromValues(values);
        if (load.Source == LoadedFrom.Main)
            Remember(path, loaded);
        return loaded;
    }

    // The copy that was loaded becomes the file again; the backup stays as it is.
    private static void Reinstate(GamePlatform platform, string path, BackedUpLoad load)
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

    private static string? Check(ArraySegment<byte> content)
    {
        try
        {
            lastRead = ReadValues(content);
            return null;
        }
        catch (SaveFormatException e)
        {
            return e.Message;
        }
    }

    private static PlayerData FromValues(NrbfClassValues v) => new()
    {
        level = v.GetInt32(0),
        coins = v.GetInt32(1),
        stars = v.GetInt32(2),
        health = v.GetSingle(3),
        intZone = v.GetInt32(4),
        misileCount = v.GetInt32(5),
        fighterCount = v.GetInt32(6),
        gamesCount = v.GetInt32(7),
        buildingState = v.Dictionary ?? [],
        freeAds = v.GetBoolean(9),
        busEggBool = v.GetBoolean(10),
    };
}
