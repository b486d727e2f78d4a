using System.Buffers;
using System.Text.Json;
using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Platform.Storage;

/// <summary>
/// A store kept whole in one small JSON file and rewritten on every change, through a temp file and a rename:
/// what the preferences and the reminders have in common.
/// </summary>
/// <remarks>
/// <para>Nothing here throws at the game over the file. A file that does not read is renamed aside (never
/// deleted) with one warning and the store starts empty; a folder that cannot be written keeps everything in
/// memory and says so once per run of failed writes.</para>
/// <para>A derived store calls <see cref="LoadFromDisk"/> last in its constructor: loading calls back into it,
/// so its own fields must be set by then.</para>
/// </remarks>
public abstract class JsonFileStore
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // Hand-edited files are welcome to carry comments and a stray trailing comma.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    private readonly int _maxFileBytes;
    private readonly int _writeBufferBytes;
    private bool _writeFailureLogged;

    /// <param name="maxFileBytes">Larger files are not read.</param>
    /// <param name="writeBufferBytes">The first size of the buffer a save is written into.</param>
    private protected JsonFileStore(string filePath, DebugLog log, TimeProvider? time, int maxFileBytes, int writeBufferBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        Log = log;
        Time = time ?? TimeProvider.System;
        _maxFileBytes = maxFileBytes;
        _writeBufferBytes = writeBufferBytes;
    }

    public string FilePath { get; }

    /// <summary>False when changes stay in memory only: the folder cannot be written, or a file that could be
    /// neither read nor set aside is left alone rather than overwritten.</summary>
    public bool IsPersisting { get; private set; } = true;

    /// <summary>How many times the file has been written by this instance.</summary>
    internal int FileWrites { get; private set; }

    private protected DebugLog Log { get; }

    /// <summary>The stamp of a set-aside file, and whatever else the store needs the time for.</summary>
    private protected TimeProvider Time { get; }

    /// <summary>How the file is named at the start of a warning: "Preferences file".</summary>
    private protected abstract string FileTitle { get; }

    /// <summary>What the file holds, in lower case: "preferences".</summary>
    private protected abstract string ContentsWord { get; }

    /// <summary>What the store holds after a file that did not read: "default preferences".</summary>
    private protected abstract string EmptyContents { get; }

    /// <summary>Fills the store from the file's root object; returns what is wrong, or null.</summary>
    /// <remarks>A <see cref="JsonException"/>, or an exception from decoding a string, thrown here counts as a
    /// problem with the file.</remarks>
    private protected abstract string? ReadRoot(JsonElement root);

    /// <summary>Writes the whole store as one JSON object.</summary>
    private protected abstract void WriteJson(Utf8JsonWriter json);

    /// <summary>Drops whatever a load that failed halfway left behind.</summary>
    private protected abstract void ResetToEmpty();

    // ---- loading ---------------------------------------------------------------------------------------------

    private protected void LoadFromDisk()
    {
        byte[]? bytes = null;
        var read = SafeFile.ReadAll(FilePath, _maxFileBytes, ref bytes);
        if (read.IsMissing)
        {
            return; // first run: nothing kept yet
        }

        if (read.Status == FileReadStatus.NotAFile)
        {
            // Never opened; the first write renames a file of ours over it.
            Log.Warning(FileTitle + " " + FilePath + " is not a regular file; starting with " + EmptyContents);
            return;
        }

        if (read.IsUnreachable)
        {
            // Not damage: it may well hold good values, so it is neither moved nor written over.
            IsPersisting = false;
            Log.Warning(FileTitle + " " + FilePath + " could not be read (" + read.Problem + "); it is left as it is; starting with "
                        + EmptyContents + ", kept in memory only");
            return;
        }

        var problem = read.Problem ?? Parse(bytes.AsMemory(0, read.Length));
        if (problem is not null)
        {
            ResetToEmpty();
            StartedFromDamagedFile = true;
            SetAside(problem);
        }
    }

    /// <summary>True when the file was there but damaged, so the store began from nothing: worth telling the player.</summary>
    public bool StartedFromDamagedFile { get; private set; }

    private string? Parse(ReadOnlyMemory<byte> utf8)
    {
        if (utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        if (utf8.IsEmpty)
        {
            return "it is empty";
        }

        try
        {
            using var document = JsonDocument.Parse(utf8, ReadOptions);
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object ? ReadRoot(root) : "it is not a JSON object";
        }
        catch (JsonException e)
        {
            return "it is not valid JSON (" + e.Message + ")";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // Invalid UTF-8 inside a string only shows when the string is decoded.
            return "it is not valid text (" + e.Message + ")";
        }
    }

    /// <summary>Moves a file that did not read out of the way, keeping it for whoever wants to look at it.</summary>
    private void SetAside(string why)
    {
        if (SafeFile.TrySetAside(FilePath, Time.GetUtcNow(), out var aside, out var failure))
        {
            Log.Warning(FileTitle + " " + FilePath + " was damaged (" + why + "); set aside as "
                        + Path.GetFileName(aside) + "; starting with " + EmptyContents);
        }
        else
        {
            // Never overwrite what could be neither read nor moved: this run keeps its contents in memory.
            IsPersisting = false;
            Log.Warning(FileTitle + " " + FilePath + " was damaged (" + why + ") and could not be set aside ("
                        + failure + "); starting with " + EmptyContents + ", kept in memory only");
        }
    }

    // ---- saving ----------------------------------------------------------------------------------------------

    private protected void Save()
    {
        if (!IsPersisting)
        {
            return;
        }

        var buffer = new ArrayBufferWriter<byte>(_writeBufferBytes);
        using (var json = new Utf8JsonWriter(buffer, WriteOptions))
        {
            WriteJson(json);
        }

        try
        {
            var folders = SafeFile.SetAsideFoldersFor(FilePath, withBackup: false, Time.GetUtcNow());
            for (var i = 0; i < folders.Length; i++)
            {
                Log.Warning(folders[i].Succeeded
                    ? "A folder stood at " + folders[i].Path + "; set aside as " + Path.GetFileName(folders[i].AsidePath)
                    : "A folder stands at " + folders[i].Path + " and could not be set aside (" + folders[i].Failure + ")");
            }

            // No fsync: a killed process loses nothing after the rename, and a file lost to a power cut only
            // holds what the game can start without. Slider drags write often; they must stay cheap.
            SafeFile.WriteAtomic(FilePath, buffer.WrittenSpan, flushToDisk: false);
            FileWrites++;
            _writeFailureLogged = false;
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                Log.Warning("Cannot write " + ContentsWord + " file " + FilePath + " (" + e.Message
                            + "); " + ContentsWord + " are kept in memory");
            }
        }
    }
}
