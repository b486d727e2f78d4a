using System.Buffers;
using SkylineGuard.Platform.Serialization;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>
/// Writes and reads the save file "KOR.kor" in the data folder: one MS-NRBF stream holding a
/// <see cref="PlayerData"/>. A save goes to a temporary file that replaces the old one in one rename, the
/// previous good file kept as "KOR.kor.bak"; a load falls back to that copy, and sets aside (never deletes)
/// whatever does not read.
/// </summary>
public static class SaveSystem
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

    // A damaged file that could not be moved aside still holds a name a save would write over.
    private static bool savingBlocked;

    /// <summary>Push each save to the disk before the rename, so a power cut cannot take both copies.</summary>
    public static bool FlushToDisk { get; set; } = true;

    /// <summary>Full path of the save file in the current data folder.</summary>
    public static string SavePath => GamePlatform.Current.Data.PathOf(FileName);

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
        savingBlocked = false;
        lastRead = null;
    }

    /// <summary>Writes the whole progress of <paramref name="player"/>.</summary>
    public static void SavePlayer(Main player) => Save(new PlayerData(player));

    /// <summary>Writes <paramref name="data"/> as the save file.</summary>
    public static void Save(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var platform = GamePlatform.Current;
        if (savingBlocked)
        {
            platform.PendingSaveNotice = SaveNotice.CouldNotSave;
            return;
        }

        Written.ResetWrittenCount();
        Encode(data, Written);
        try
        {
            SafeFile.SaveWithBackup(SavePath, Written.WrittenSpan, FlushToDisk);
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            platform.Log.Error($"The save file could not be written: {e.Message}");
            platform.PendingSaveNotice = SaveNotice.CouldNotSave;
        }
    }

    /// <summary>The MS-NRBF bytes of <paramref name="data"/>.</summary>
    public static void Encode(PlayerData data, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(data);
        var v = Outgoing;
        v.SetInt32(0, data.level);
        v.SetInt32(1, data.coins);
        v.SetInt32(2, data.stars);
        v.SetSingle(3, data.health);
        v.SetInt32(4, data.intZone);
        v.SetInt32(5, data.misileCount);
        v.SetInt32(6, data.fighterCount);
        v.SetInt32(7, data.gamesCount);
        v.Dictionary = data.buildingState;
        v.DictionaryVersion = null;
        v.SetBoolean(9, data.freeAds);
        v.SetBoolean(10, data.busEggBool);
        NrbfClassWriter.Write(output, v);
        v.Dictionary = null;
    }

    /// <summary>Reads a save's bytes.</summary>
    /// <exception cref="SaveFormatException">The bytes are not a readable PlayerData record.</exception>
    public static PlayerData Decode(ReadOnlyMemory<byte> bytes) => FromValues(NrbfClassReader.Read(bytes, Shape));

    /// <summary>
    /// The saved progress, or null when there is none to use. A missing file logs "Save file not found". A file
    /// that does not read is set aside with a log line and the backup is tried; the player hears of it through
    /// <see cref="GamePlatform.PendingSaveNotice"/>.
    /// </summary>
    public static PlayerData? LoadPlayer()
    {
        var platform = GamePlatform.Current;
        if (!SaveExists())
        {
            platform.Log.Error("Save file not found");
            return null;
        }

        lastRead = null;
        var load = SafeFile.LoadWithBackup(SavePath, NrbfClassReader.MaxPayloadBytes, ref readBuffer, Check, DateTimeOffset.Now);
        for (var i = 0; i < load.SetAside.Count; i++)
        {
            var file = load.SetAside[i];
            platform.Log.Warning(file.Succeeded
                ? $"The save file {Path.GetFileName(file.Path)} did not read ({file.Problem}); it was set aside as {Path.GetFileName(file.AsidePath)}."
                : $"The save file {Path.GetFileName(file.Path)} did not read ({file.Problem}) and could not be set aside: {file.Failure}");
        }
        if (!load.SafeToSave)
        {
            savingBlocked = true;
            platform.PendingSaveNotice = SaveNotice.CouldNotSave;
        }

        switch (load.Source)
        {
            case LoadedFrom.Main:
                break;
            case LoadedFrom.Backup:
            case LoadedFrom.LeftoverTemp:
                platform.PendingSaveNotice ??= SaveNotice.RestoredFromBackup;
                break;
            default:
                platform.PendingSaveNotice ??= SaveNotice.StartedAfresh;
                return null;
        }

        var values = lastRead!;
        lastRead = null;
        return FromValues(values);
    }

    private static string? Check(ArraySegment<byte> content)
    {
        try
        {
            lastRead = NrbfClassReader.Read(content, Shape);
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
