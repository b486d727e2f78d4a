using System.Buffers;
using SkylineGuard.Platform.Serialization;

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
/// The save file "KOR.kor": one MS-NRBF stream holding a <see cref="PlayerData"/>. A game saves and loads
/// through its platform's <see cref="SaveStore"/>, reached here from the caller's own objects, so two games
/// never share a file, a buffer or a cache; what is left here keeps nothing between calls.
/// </summary>
public static class SaveSystem
{
    public const string FileName = Main.SaveFileName;

    /// <summary>The record's class name and members, in the file's order (see <see cref="SaveFields"/>).</summary>
    public static NrbfClassShape Shape => SaveFields.Shape;

    /// <summary>Full path of the save file in <paramref name="folder"/>, for tools that run without a game.</summary>
    public static string PathIn(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        return Path.Combine(Path.GetFullPath(folder), FileName);
    }

    /// <summary>Writes the whole progress of <paramref name="player"/> into its own game's save.</summary>
    public static void SavePlayer(Main player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.platform.Saves.Save(new PlayerData(player));
    }

    /// <summary>The progress saved on <paramref name="platform"/>, or null (see <see cref="SaveStore.LoadPlayer"/>).</summary>
    public static PlayerData? LoadPlayer(GamePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return platform.Saves.LoadPlayer();
    }

    /// <summary>The building-state record saved on <paramref name="platform"/>, for reading only (see <see cref="SaveStore.LoadBuildingState"/>).</summary>
    public static IReadOnlyDictionary<string, bool>? LoadBuildingState(GamePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return platform.Saves.LoadBuildingState();
    }

    /// <summary>
    /// Writes <paramref name="data"/> as the save file at <paramref name="path"/> the crash-safe way, without a
    /// running game; see <see cref="SaveCodec.Save"/>.
    /// </summary>
    public static void Save(string path, PlayerData data, bool flushToDisk) => new SaveCodec().Save(path, data, flushToDisk);

    /// <summary>The MS-NRBF bytes of <paramref name="data"/>; a <see cref="SaveCodec"/> of one's own does it without allocating.</summary>
    public static void Encode(PlayerData data, IBufferWriter<byte> output) => new SaveCodec().Encode(data, output);

    /// <summary>Reads a save's bytes.</summary>
    /// <exception cref="SaveFormatException">The bytes are not a readable PlayerData record.</exception>
    public static PlayerData Decode(ReadOnlyMemory<byte> bytes) => FromValues(ReadValues(bytes));

    /// <summary>
    /// Reads the one file at <paramref name="path"/> and changes nothing on disk: no backup is tried and nothing
    /// is set aside. For tools that look at a save without a running game.
    /// </summary>
    public static SaveFileRead Read(string path) => new SaveCodec().Read(path);

    internal static NrbfClassValues ReadValues(ReadOnlyMemory<byte> bytes) => NrbfClassReader.Read(bytes, Shape);

    internal static PlayerData FromValues(NrbfClassValues v) => SaveFields.Decode(v);
}
