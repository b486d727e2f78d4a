using System.Buffers;
using SkylineGuard.Platform.Serialization;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>
/// The save's bytes from a <see cref="PlayerData"/> and back, through buffers it keeps from one call to the
/// next, so a save allocates nothing once they have grown. Each user holds its own: a game's
/// <see cref="SaveStore"/> has one, a tool makes one.
/// </summary>
public sealed class SaveCodec
{
    private readonly NrbfClassValues outgoing = new(SaveSystem.Shape);
    private ArrayBufferWriter<byte>? written;
    private byte[]? readBuffer;

    /// <summary>The MS-NRBF bytes of <paramref name="data"/>.</summary>
    public void Encode(PlayerData data, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(output);
        var v = outgoing;
        SaveFields.Encode(data, v);
        try
        {
            NrbfClassWriter.Write(output, v);
        }
        finally
        {
            v.Dictionary = null;
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> as the save file at <paramref name="path"/> the crash-safe way (temporary
    /// file, the old file kept as the backup, one rename).
    /// </summary>
    /// <exception cref="IOException">The file system refused; the file and its backup are as they were (see <see cref="SafeFile.IsFileFailure"/>).</exception>
    public void Save(string path, PlayerData data, bool flushToDisk)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(data);
        written ??= new ArrayBufferWriter<byte>(32 * 1024);
        written.ResetWrittenCount();
        Encode(data, written);
        SafeFile.SaveWithBackup(path, written.WrittenSpan, flushToDisk);
    }

    /// <summary>
    /// Reads the one file at <paramref name="path"/> and changes nothing on disk: no backup is tried and nothing
    /// is set aside.
    /// </summary>
    public SaveFileRead Read(string path)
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
            return new SaveFileRead(SaveFileStatus.Read, SaveSystem.Decode(new ReadOnlyMemory<byte>(readBuffer, 0, read.Length)), null);
        }
        catch (SaveFormatException e)
        {
            return new SaveFileRead(SaveFileStatus.Unreadable, null, e.Message);
        }
    }
}
