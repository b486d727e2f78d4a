using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;

namespace SkylineGuard.Platform.Storage;

/// <summary>What <see cref="SafeFile.ReadAll"/> found.</summary>
public enum FileReadStatus
{
    /// <summary>There is no file at the path.</summary>
    Missing,

    /// <summary>The whole file is in the buffer.</summary>
    Read,

    /// <summary>The file is there but its content is no good (too large); <see cref="FileRead.Problem"/> says why.</summary>
    Problem,

    /// <summary>Something other than a regular file is there (a pipe, a device, a socket); it was never opened.</summary>
    NotAFile,

    /// <summary>The file is there but the system refused to let us read it; nothing is known of its content.</summary>
    Denied,

    /// <summary>The file is there but reading it failed (an I/O error); nothing is known of its content.</summary>
    Failed,
}

/// <summary>What stands at a name, as <see cref="SafeFile.KindOf"/> sees it without following a link.</summary>
public enum EntryKind
{
    Missing,
    File,
    Folder,
    Link,

    /// <summary>A pipe, a device, a socket.</summary>
    Other,
}

/// <summary>The outcome of <see cref="SafeFile.ReadAll"/>: the file's length in the buffer, or why it did not read.</summary>
public readonly record struct FileRead(FileReadStatus Status, int Length, string? Problem)
{
    public bool IsMissing => Status == FileReadStatus.Missing;

    public bool IsRead => Status == FileReadStatus.Read;

    /// <summary>The file could not be read at all (refused or failed): not damage, so not to be set aside or written over.</summary>
    public bool IsUnreachable => Status is FileReadStatus.Denied or FileReadStatus.Failed;
}

/// <summary>
/// Looks at the bytes of one candidate file; returns null when they are good, otherwise why not ("it is not a
/// save"). The caller decodes here and keeps what it decoded. Damage is reported by returning a reason; an
/// exception is taken for a fault in the caller and passes through with the file left where it was.
/// </summary>
public delegate string? ContentCheck(ArraySegment<byte> content);

/// <summary>Which of the save's files <see cref="SafeFile.LoadWithBackup"/> used.</summary>
public enum LoadedFrom
{
    /// <summary>None read: the game starts fresh.</summary>
    Nothing,

    /// <summary>The file itself.</summary>
    Main,

    /// <summary>The backup of the previous good save.</summary>
    Backup,

    /// <summary>The temp file of a save that stopped before its rename.</summary>
    LeftoverTemp,
}

/// <summary>A file that did not read and was moved aside (<see cref="AsidePath"/>), or could not be (<see cref="Failure"/>).</summary>
public readonly record struct SetAsideFile(string Path, string Problem, string? AsidePath, string? Failure)
{
    public bool Succeeded => AsidePath is not null;
}

/// <summary>A file that was left where it was without being read: not a regular file, or not readable.</summary>
public readonly record struct UnreadFile(string Path, FileReadStatus Status, string Problem);

/// <summary>The outcome of <see cref="SafeFile.LoadWithBackup"/>.</summary>
public readonly struct BackedUpLoad
{
    private static readonly SetAsideFile[] None = [];
    private static readonly UnreadFile[] NoneUnread = [];
    private readonly SetAsideFile[]? _setAside;
    private readonly UnreadFile[]? _unread;

    internal BackedUpLoad(LoadedFrom source, int length, SetAsideFile[]? setAside, UnreadFile[]? unread = null)
    {
        Source = source;
        Length = length;
        _setAside = setAside;
        _unread = unread;
    }

    /// <summary>Files left as they were, unread: what was not a regular file, or could not be read.</summary>
    public IReadOnlyList<UnreadFile> Unread => _unread ?? NoneUnread;

    /// <summary>
    /// True when a file could not be read at all (refused, failed): its content is unknown, so nothing may be
    /// written over it in this run.
    /// </summary>
    public bool LeftUnreadable
    {
        get
        {
            var files = _unread ?? NoneUnread;
            for (var i = 0; i < files.Length; i++)
            {
                if (files[i].Status != FileReadStatus.NotAFile)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public LoadedFrom Source { get; }

    /// <summary>Bytes of the used file at the start of the caller's buffer; 0 when nothing was used.</summary>
    public int Length { get; }

    /// <summary>Every file that did not read, in the order tried.</summary>
    public IReadOnlyList<SetAsideFile> SetAside => _setAside ?? None;

    /// <summary>
    /// False when a file that did not read could not be moved aside, or could not be read at all: it still
    /// holds a name a save would write over, so the caller should keep this run's progress in memory rather
    /// than save.
    /// </summary>
    public bool SafeToSave
    {
        get
        {
            if (LeftUnreadable)
            {
                return false;
            }

            var files = _setAside ?? None;
            for (var i = 0; i < files.Length; i++)
            {
                if (!files[i].Succeeded)
                {
                    return false;
                }
            }

            return true;
        }
    }
}

/// <summary>
/// Crash-safe handling of the game's own files: bounded whole-file reads, setting damaged files aside, atomic
/// replacement, and the save file's write-with-backup and fall-back load.
/// </summary>
/// <remarks>
/// <para>Nothing here logs; the stores do, in their own words. File-system failures come out as the exceptions
/// .NET's file APIs throw (<see cref="IsFileFailure"/> tells them apart), except where a method reports them
/// in its result.</para>
/// <para>Nothing here deletes a file the game may still want: only its own temp files, when a write using them
/// failed or a stale one is in the way.</para>
/// </remarks>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string DamagedInfix = ".damaged-";

    /// <summary>The name a write goes to before it is renamed over <paramref name="path"/>.</summary>
    public static string TempPathOf(string path) => path + TempSuffix;

    /// <summary>The previous good save beside <paramref name="path"/>.</summary>
    public static string BackupPathOf(string path) => path + BackupSuffix;

    /// <summary>The exceptions .NET's file APIs throw when the file system refuses: what a store catches.</summary>
    public static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException;

    // ---- reading ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Reads the whole file at <paramref name="path"/> into <paramref name="buffer"/> (grown when too small, kept
    /// otherwise, so a caller that holds on to it reads without allocating). A file of more than
    /// <paramref name="maxBytes"/> is a problem, however its length changes while it is read.
    /// </summary>
    public static FileRead ReadAll(string path, int maxBytes, [NotNull] ref byte[]? buffer)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        buffer ??= [];
        try
        {
            if (!File.Exists(path))
            {
                return new FileRead(FileReadStatus.Missing, 0, null);
            }

            // Opening a pipe waits for a writer that may never come, and a device may never end: only regular
            // files are opened at all.
            if (IsRegularFile(path) == false)
            {
                return new FileRead(FileReadStatus.NotAFile, 0, "it is not a regular file");
            }

            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var reported = RandomAccess.GetLength(handle);
            if (reported > maxBytes)
            {
                return TooLarge(maxBytes);
            }

            // The reported length is only a hint: a file can grow (or be a device that never ends) while it is
            // read. Read to the end, never past one byte over the limit.
            var cap = maxBytes + 1;
            if (buffer.Length < reported + 1)
            {
                buffer = new byte[(int)Math.Min(reported + 1, cap)];
            }

            var length = 0;
            while (true)
            {
                var room = Math.Min(buffer.Length, cap) - length;
                if (room == 0)
                {
                    if (length >= cap)
                    {
                        return TooLarge(maxBytes);
                    }

                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, cap));
                    continue;
                }

                var read = RandomAccess.Read(handle, buffer.AsSpan(length, room), length);
                if (read == 0)
                {
                    return new FileRead(FileReadStatus.Read, length, null);
                }

                length += read;
            }
        }
        catch (FileNotFoundException)
        {
            return new FileRead(FileReadStatus.Missing, 0, null); // gone between the test and the open
        }
        catch (UnauthorizedAccessException e)
        {
            return new FileRead(FileReadStatus.Denied, 0, "it may not be read (" + e.Message + ")");
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return new FileRead(FileReadStatus.Failed, 0, "it cannot be read (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> (its links followed) is a regular file; null where the system cannot say
    /// without opening it (only Linux is asked).
    /// </summary>
    public static bool? IsRegularFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            // statx's record has one layout on every architecture, unlike stat's.
            Span<byte> record = stackalloc byte[256];
            if (Native.Statx(AtCurrentFolder, path, 0, StatxType, ref record[0]) != 0)
            {
                return null;
            }

            var mode = BitConverter.ToUInt16(record.Slice(StatxModeOffset, 2));
            return (mode & FileTypeMask) == RegularFileType;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>What stands at <paramref name="path"/> itself, a link not followed.</summary>
    public static EntryKind KindOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                Span<byte> record = stackalloc byte[256];
                if (Native.Statx(AtCurrentFolder, path, AtSymlinkNoFollow, StatxType, ref record[0]) == 0)
                    return KindOfMode(BitConverter.ToUInt16(record.Slice(StatxModeOffset, 2)));
                if (Marshal.GetLastPInvokeError() == NoSuchEntry)
                    return EntryKind.Missing;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Asked the portable way below.
            }
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return EntryKind.Link;
        if (Directory.Exists(path))
            return EntryKind.Folder;
        if (!info.Exists)
            return EntryKind.Missing;
        return IsRegularFile(path) == false ? EntryKind.Other : EntryKind.File;
    }

    private static EntryKind KindOfMode(int mode) => (mode & FileTypeMask) switch
    {
        RegularFileType => EntryKind.File,
        FolderType => EntryKind.Folder,
        LinkType => EntryKind.Link,
        _ => EntryKind.Other,
    };

    /// <summary>
    /// Opens <paramref name="path"/> to append to, creating it if missing, without following a link at the name
    /// and without waiting on a pipe: anything but a regular file there is refused with an
    /// <see cref="IOException"/>.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux()
            || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64))
        {
            if (KindOf(path) is EntryKind.Link or EntryKind.Folder or EntryKind.Other)
                throw new IOException(path + " is not a regular file");
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }

        var noFollow = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;
        const int WriteOnly = 0x1, Create = 0x40, NonBlocking = 0x800, CloseOnExec = 0x80000;
        var fd = Native.OpenMode(path, WriteOnly | Create | NonBlocking | CloseOnExec | noFollow, 0b110_110_110);
        if (fd < 0)
            throw new IOException(path + ": " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        try
        {
            Span<byte> record = stackalloc byte[256];
            if (Native.StatxHandle(fd, "", AtEmptyPath, StatxType, ref record[0]) != 0
                || KindOfMode(BitConverter.ToUInt16(record.Slice(StatxModeOffset, 2))) != EntryKind.File)
                throw new IOException(path + " is not a regular file");
            var stream = new FileStream(handle, FileAccess.Write);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const int NoSuchEntry = 2;
    private const int FolderType = 0x4000;
    private const int LinkType = 0xA000;
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;

    private static FileRead TooLarge(int maxBytes) =>
        new(FileReadStatus.Problem, 0, "it is larger than " + DescribeSize(maxBytes));

    private static string DescribeSize(int bytes)
    {
        const int Mb = 1024 * 1024;
        return bytes >= Mb && bytes % Mb == 0 ? (bytes / Mb).ToString(CultureInfo.InvariantCulture) + " MB"
            : bytes >= 1024 && bytes % 1024 == 0 ? (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB"
            : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
    }

    // ---- setting aside ---------------------------------------------------------------------------------------

    /// <summary>
    /// Renames a file that did not read to <c>&lt;path&gt;.damaged-&lt;UTC stamp&gt;</c>, with <c>-1</c>, <c>-2</c>…
    /// after the stamp when that name is taken, keeping it for whoever wants to look at it. Never deletes and
    /// never replaces an earlier set-aside file. On failure <paramref name="failure"/> holds the system's reason
    /// and the file is where it was.
    /// </summary>
    public static bool TrySetAside(string path, DateTimeOffset now,
        [NotNullWhen(true)] out string? asidePath, [NotNullWhen(false)] out string? failure)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var stamp = path + DamagedInfix
                    + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = stamp;
        try
        {
            for (var n = 1; ; n++)
            {
                if (!File.Exists(aside) && !Directory.Exists(aside))
                {
                    try
                    {
                        if (KindOf(path) == EntryKind.Folder)
                            Directory.Move(path, aside);
                        else
                            File.Move(path, aside, overwrite: false);
                        asidePath = aside;
                        failure = null;
                        return true;
                    }
                    catch (IOException) when (File.Exists(path) && (File.Exists(aside) || Directory.Exists(aside)))
                    {
                        // The name was taken between the look and the move: try the next one.
                    }
                }

                aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            asidePath = null;
            failure = e.Message;
            return false;
        }
    }

    // ---- writing ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> in one rename: a reader, or a
    /// process killed at any moment, sees the whole old file or the whole new one. The bytes go to
    /// <c>&lt;path&gt;.tmp</c> in the same folder first (the folder is created if missing), made new and
    /// exclusively, so whatever stood at that name (a stale file, a link, a pipe) is removed, never written
    /// through; a folder at either name makes the write fail (see <see cref="SetAsideFoldersFor"/>). With
    /// <paramref name="flushToDisk"/> the bytes reach the disk before the rename and the rename is synced with
    /// its folder, so a power cut cannot undo it either. On failure the temp file is removed and the exception
    /// (see <see cref="IsFileFailure"/>) reaches the caller with the old file untouched.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, bool flushToDisk)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = FolderOf(path);
        var temp = TempPathOf(path);
        try
        {
            Directory.CreateDirectory(folder);
            WriteNew(temp, bytes, flushToDisk);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        if (flushToDisk)
        {
            TrySyncFolder(folder);
        }
    }

    /// <summary>
    /// Writes the game's save so that the player is never left with nothing: the new bytes go to
    /// <c>&lt;path&gt;.tmp</c> (made new and exclusively as in <see cref="WriteAtomic"/>, flushed when asked); the
    /// current file becomes <c>&lt;path&gt;.bak</c> through its
    /// own temp name and a rename; then the temp is renamed over the file. A crash at any point leaves the old
    /// file, or the backup, or the new file for <see cref="LoadWithBackup"/> to find. On failure both temps are
    /// removed and the exception reaches the caller with the file and its backup as they were.
    /// </summary>
    /// <remarks>
    /// The backup is a hard link to the current file where the file system allows it (Linux, macOS), a copy
    /// elsewhere. A link moves no bytes and needs no flush of its own: it names the very data that was flushed
    /// when that file was written, and no write of ours ever changes a file in place, so the two names cannot
    /// drift apart. A copy has to be flushed too when <paramref name="flushToDisk"/> asks, doubling that cost.
    /// </remarks>
    public static void SaveWithBackup(string path, ReadOnlySpan<byte> bytes, bool flushToDisk) =>
        SaveWithBackup(path, bytes, flushToDisk, allowHardLink: true);

    internal static BackupMethod SaveWithBackup(string path, ReadOnlySpan<byte> bytes, bool flushToDisk, bool allowHardLink)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = FolderOf(path);
        var temp = TempPathOf(path);
        var backup = BackupPathOf(path);
        var backupTemp = TempPathOf(backup);
        BackupMethod method;
        try
        {
            Directory.CreateDirectory(folder);
            WriteNew(temp, bytes, flushToDisk);
            method = MakeBackup(path, backup, backupTemp, flushToDisk, allowHardLink);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            TryDelete(backupTemp);
            throw;
        }

        if (flushToDisk)
        {
            TrySyncFolder(folder);
        }

        return method;
    }

    internal enum BackupMethod
    {
        /// <summary>There was no file to back up; the old backup, if any, stays.</summary>
        None,
        HardLink,
        Copy,
    }

    private static BackupMethod MakeBackup(string path, string backup, string backupTemp, bool flushToDisk, bool allowHardLink)
    {
        // Only a regular file is a save worth keeping; a pipe, a device or a link there is simply renamed over.
        if (KindOf(path) != EntryKind.File)
        {
            return BackupMethod.None;
        }

        // A leftover from a backup that stopped halfway would make the link and the exclusive copy fail.
        ClearStaleTemp(backupTemp);
        BackupMethod method;
        if (allowHardLink && TryHardLink(path, backupTemp))
        {
            method = BackupMethod.HardLink;
        }
        else
        {
            File.Copy(path, backupTemp, overwrite: false);
            if (flushToDisk)
            {
                using var copy = File.OpenHandle(backupTemp, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                RandomAccess.FlushToDisk(copy);
            }

            method = BackupMethod.Copy;
        }

        File.Move(backupTemp, backup, overwrite: true);
        // Renaming one name of a file over another name of the same file does nothing and leaves the temp name
        // behind; that happens when a save stopped after its backup and before its rename. Drop that name.
        File.Delete(backupTemp);
        return method;
    }

    private static void WriteNew(string path, ReadOnlySpan<byte> bytes, bool flushToDisk)
    {
        ClearStaleTemp(path);
        // Made new, exclusively: a link put there since is never followed and a pipe is never opened.
        using var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        if (flushToDisk)
        {
            RandomAccess.FlushToDisk(handle);
        }
    }

    /// <summary>
    /// Moves aside every folder standing at a name a write of <paramref name="path"/> uses (the file and its
    /// temp; with <paramref name="withBackup"/> the backup and its temp too), as a damaged file is set aside: a
    /// rename cannot replace a folder, so one left there would make every write fail. Empty when there is none.
    /// </summary>
    public static SetAsideFile[] SetAsideFoldersFor(string path, bool withBackup, DateTimeOffset now)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        List<SetAsideFile>? found = null;
        var names = withBackup ? 4 : 2;
        for (var i = 0; i < names; i++)
        {
            var name = i switch
            {
                0 => path,
                1 => TempPathOf(path),
                2 => BackupPathOf(path),
                _ => TempPathOf(BackupPathOf(path)),
            };
            if (KindOf(name) != EntryKind.Folder)
                continue;
            (found ??= new List<SetAsideFile>(1)).Add(TrySetAside(name, now, out var aside, out var failure)
                ? new SetAsideFile(name, "it is a folder", aside, null)
                : new SetAsideFile(name, "it is a folder", null, failure));
        }

        return found is null ? NoFiles : found.ToArray();
    }

    private static readonly SetAsideFile[] NoFiles = [];

    // Whatever stands at a temp name is ours and stale (a write cut short) or not ours at all (a link, a pipe):
    // the name itself is removed, never what it points at. A folder is left for the caller to set aside
    // (SetAsideFoldersFor), and the write fails on it.
    private static void ClearStaleTemp(string temp)
    {
        var kind = KindOf(temp);
        if (kind is not (EntryKind.Missing or EntryKind.Folder))
            File.Delete(temp);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // A leftover temp file is harmless: the next write replaces it.
        }
    }

    private static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";

    // ---- the save's load -------------------------------------------------------------------------------------

    /// <summary>
    /// Loads what <see cref="SaveWithBackup"/> wrote: the file if it reads and passes <paramref name="check"/>,
    /// else its backup, else the temp file of an interrupted save, else nothing (a fresh game). Each candidate is
    /// read into <paramref name="buffer"/> (at most <paramref name="maxBytes"/>); whatever is there but does not
    /// read or pass the check is set aside, never deleted. The result says which one is in the buffer and what was
    /// set aside. Candidates after the one used are not looked at.
    /// </summary>
    public static BackedUpLoad LoadWithBackup(string path, int maxBytes, [NotNull] ref byte[]? buffer,
        ContentCheck check, DateTimeOffset now)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(check);
        buffer ??= [];
        List<SetAsideFile>? setAside = null;
        List<UnreadFile>? unread = null;
        for (var i = 0; i < 3; i++)
        {
            var source = i == 0 ? LoadedFrom.Main : i == 1 ? LoadedFrom.Backup : LoadedFrom.LeftoverTemp;
            var candidate = i == 0 ? path : i == 1 ? BackupPathOf(path) : TempPathOf(path);
            var read = ReadAll(candidate, maxBytes, ref buffer);
            if (read.IsMissing)
            {
                continue;
            }

            if (read.Status == FileReadStatus.NotAFile)
            {
                // Never opened and left where it is; the load goes on as if it were missing.
                (unread ??= new List<UnreadFile>(3)).Add(new UnreadFile(candidate, read.Status, read.Problem!));
                continue;
            }

            if (read.IsUnreachable)
            {
                // Not damage: what it holds is unknown, maybe the newest progress. Nothing older stands in
                // for it and nothing is moved.
                (unread ??= new List<UnreadFile>(3)).Add(new UnreadFile(candidate, read.Status, read.Problem!));
                return new BackedUpLoad(LoadedFrom.Nothing, 0, setAside?.ToArray(), unread.ToArray());
            }

            var problem = read.IsRead ? check(new ArraySegment<byte>(buffer, 0, read.Length)) : read.Problem!;
            if (problem is null)
            {
                return new BackedUpLoad(source, read.Length, setAside?.ToArray(), unread?.ToArray());
            }

            setAside ??= new List<SetAsideFile>(3);
            setAside.Add(TrySetAside(candidate, now, out var aside, out var failure)
                ? new SetAsideFile(candidate, problem, aside, null)
                : new SetAsideFile(candidate, problem, null, failure));
        }

        return new BackedUpLoad(LoadedFrom.Nothing, 0, setAside?.ToArray(), unread?.ToArray());
    }

    // ---- the folder's sync -----------------------------------------------------------------------------------

    /// <summary>
    /// Makes the renames in <paramref name="folder"/> durable: an fsync of the folder itself, which .NET does not
    /// offer. False, quietly, where the system has no such thing (Windows) or refuses.
    /// </summary>
    internal static bool TrySyncFolder(string folder)
    {
        if (!HasPosixLibc)
        {
            return false;
        }

        try
        {
            var fd = Native.Open(folder, OpenDirectoryFlags());
            if (fd < 0)
            {
                return false;
            }

            try
            {
                return Native.FSync(fd) == 0;
            }
            finally
            {
                _ = Native.Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool TryHardLink(string existing, string newName)
    {
        if (!HasPosixLibc)
        {
            return false;
        }

        try
        {
            return Native.Link(existing, newName) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool HasPosixLibc => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>O_RDONLY | O_DIRECTORY for this system.</summary>
    private static int OpenDirectoryFlags()
    {
        if (OperatingSystem.IsMacOS())
        {
            return 0x100000;
        }

        if (OperatingSystem.IsFreeBSD())
        {
            return 0x20000;
        }

        // Linux: the flag's value differs between the kernel's architectures.
        return RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64
            or Architecture.Armv6 or Architecture.Ppc64le
            ? 0x4000
            : 0x10000;
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open")]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync")]
        public static extern int FSync(int fd);

        [DllImport("libc", EntryPoint = "close")]
        public static extern int Close(int fd);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int OpenMode([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "statx")]
        public static extern int StatxHandle(int fd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte record);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        public static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte record);

        [DllImport("libc", EntryPoint = "link")]
        public static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing,
            [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);
    }
}
