/*
 * Tests SafeFile on real files: loading a save with fallback from the main file to the backup to a
 * leftover temp file, setting damaged files aside, saving with a backup, and reading under a size
 * limit. Place puts files into known states, and Snapshot records the whole folder so that a test
 * can compare before and after and notice anything lost, changed or left behind. Check plays the
 * part of the save decoder that the load consults. The time is passed in as Now, so set-aside
 * names can be written out in full.
 */
using System.Text;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Platform.Tests.Storage;

public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// Messages show this limit as "4 KB", so changing it also means changing the text expected in
    /// the read tests.
    /// </summary>
    private const int MaxSave = 4096;
    /// <summary>
    /// Appears in set-aside names as 20310708T091011Z.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2031, 7, 8, 9, 10, 11, TimeSpan.Zero);

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string SavePath => _temp.PathOf("KOR.kor");

    /// <summary>
    /// The backup and temp names come from SafeFile itself, so Place puts files exactly where the
    /// load looks for them.
    /// </summary>
    private string BackupPath => SafeFile.BackupPathOf(SavePath);

    private string TempPath => SafeFile.TempPathOf(SavePath);

    // A save "decodes" when it starts with "good:"; anything else is damage the check reports.
    private static string? Check(ArraySegment<byte> content) =>
        content.AsSpan().StartsWith("good:"u8) ? null : "it is not a save";

    /// <summary>Every entry of the folder: relative name → contents (or a marker for a folder).</summary>
    private Dictionary<string, string> Snapshot()
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        // The search includes subfolders, and folders get an entry of their own, so a folder
        // created or removed by the code under test also shows up.
        foreach (var entry in Directory.EnumerateFileSystemEntries(_temp.Root, "*", SearchOption.AllDirectories))
        {
            all[Path.GetRelativePath(_temp.Root, entry)] = Directory.Exists(entry) ? "<folder>" : File.ReadAllText(entry);
        }

        return all;
    }

    // ---- the save's load -------------------------------------------------------------------------------------

    public enum State
    {
        Absent,
        Good,
        Damaged,
        TooLarge,
    }

    /// <summary>
    /// Absent matches no case, so nothing is written. TooLarge still starts with "good:", so Check
    /// would accept it and the size alone must rule it out: for "main" it is 5 + 4 + 4096 = 4105
    /// bytes against a limit of 4096.
    /// </summary>
    private static void Place(string path, State state, string name)
    {
        switch (state)
        {
            case State.Good:
                File.WriteAllText(path, "good:" + name);
                break;
            case State.Damaged:
                File.WriteAllText(path, "half a " + name);
                break;
            case State.TooLarge:
                File.WriteAllText(path, "good:" + name + new string(' ', MaxSave));
                break;
        }
    }

    /// <summary>
    /// The columns are the states of main, backup and temp, the source the load should report, and
    /// the files it should set aside, in order. An absent file is passed over without being listed,
    /// and files after the one used stay where they are.
    /// </summary>
    [Theory]
    [InlineData(State.Good, State.Good, State.Good, LoadedFrom.Main, "")]
    [InlineData(State.Good, State.Damaged, State.Damaged, LoadedFrom.Main, "")] // what comes after is not looked at
    [InlineData(State.Damaged, State.Good, State.Absent, LoadedFrom.Backup, "main")]
    [InlineData(State.TooLarge, State.Good, State.Good, LoadedFrom.Backup, "main")]
    [InlineData(State.Absent, State.Good, State.Damaged, LoadedFrom.Backup, "")]
    [InlineData(State.Damaged, State.Damaged, State.Good, LoadedFrom.LeftoverTemp, "main,backup")]
    [InlineData(State.Absent, State.Damaged, State.Good, LoadedFrom.LeftoverTemp, "backup")]
    [InlineData(State.Absent, State.Absent, State.Absent, LoadedFrom.Nothing, "")]
    [InlineData(State.Damaged, State.Damaged, State.Damaged, LoadedFrom.Nothing, "main,backup,temp")]
    public void The_load_uses_the_first_file_that_reads_and_sets_aside_the_ones_before_it(
        State main, State backup, State temp, LoadedFrom expected, string setAside)
    {
        Place(SavePath, main, "main");
        Place(BackupPath, backup, "backup");
        Place(TempPath, temp, "temp");
        // Taken before the load, because the contents are looked up below by the names the files
        // had before they were moved.
        var before = Snapshot();
        byte[]? buffer = null;

        var load = SafeFile.LoadWithBackup(SavePath, MaxSave, ref buffer, Check, Now);

        Assert.Equal(expected, load.Source);
        var used = expected switch
        {
            LoadedFrom.Main => "good:main",
            LoadedFrom.Backup => "good:backup",
            LoadedFrom.LeftoverTemp => "good:temp",
            _ => "",
        };
        // This also runs when nothing was loaded, so the load must leave a buffer that is not null
        // and a length of 0 in that case.
        Assert.Equal(used, Encoding.UTF8.GetString(buffer, 0, load.Length));
        // Holds in each row, even with all three files damaged: by then they have been moved to
        // other names.
        Assert.True(load.SafeToSave);

        var paths = new Dictionary<string, string> { ["main"] = SavePath, ["backup"] = BackupPath, ["temp"] = TempPath };
        // The empty case is handled apart because splitting "" gives one empty name, which is not
        // in paths. The comparison that follows is ordered, so the files must be reported as main,
        // backup, temp.
        var expectedAside = setAside.Length == 0 ? [] : setAside.Split(',').Select(k => paths[k]).ToArray();
        Assert.Equal(expectedAside, load.SetAside.Select(f => f.Path));
        foreach (var file in load.SetAside)
        {
            Assert.True(file.Succeeded);
            Assert.Equal(file.Path + ".damaged-20310708T091011Z", file.AsidePath);
            Assert.Equal(before[Path.GetFileName(file.Path)], File.ReadAllText(file.AsidePath!));
            Assert.False(File.Exists(file.Path));
        }

        // Nothing deleted or changed: the same contents, some under a set-aside name.
        var after = Snapshot();
        // Names may have changed, so the contents are compared as sorted lists.
        Assert.Equal(before.Values.Order(StringComparer.Ordinal), after.Values.Order(StringComparer.Ordinal));
        Assert.Equal(before.Count, after.Count);
    }

    [Fact]
    public void A_check_that_throws_passes_through_and_moves_nothing()
    {
        Place(SavePath, State.Good, "main");
        Place(BackupPath, State.Good, "backup");
        var before = Snapshot();
        byte[]? buffer = null;

        // An exception from the check says nothing about the file, so it must reach the caller and
        // not be taken as damage; otherwise a bug in the decoder would push good saves aside.
        Assert.Throws<InvalidOperationException>(() =>
            SafeFile.LoadWithBackup(SavePath, MaxSave, ref buffer, _ => throw new InvalidOperationException("bug"), Now));

        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Set_aside_files_never_replace_earlier_ones_and_a_missing_file_is_a_failure_not_a_throw()
    {
        Directory.CreateDirectory(SavePath + ".damaged-20310708T091011Z-1"); // a name taken by a folder is skipped too
        var names = new List<string>();
        // The first file gets the plain stamped name. The second finds that taken and -1 occupied
        // by the folder, so it gets -2, and the third gets -3.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(SavePath, "junk " + i);
            Assert.True(SafeFile.TrySetAside(SavePath, Now, out var aside, out var failure));
            Assert.Null(failure);
            names.Add(Path.GetFileName(aside));
        }

        Assert.Equal(["KOR.kor.damaged-20310708T091011Z", "KOR.kor.damaged-20310708T091011Z-2", "KOR.kor.damaged-20310708T091011Z-3"],
            names);
        Assert.Equal(["junk 0", "junk 1", "junk 2"], names.Select(n => File.ReadAllText(_temp.PathOf(n))));

        // The last move took the file away, so there is nothing left to move: the call returns
        // false with a reason and no name.
        Assert.False(SafeFile.TrySetAside(SavePath, Now, out var none, out var why));
        Assert.Null(none);
        Assert.False(string.IsNullOrEmpty(why));
    }

    // ---- saving ----------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Each_save_keeps_the_one_before_it_as_the_backup(bool allowHardLink, bool flushToDisk)
    {
        // Stale content under the backup's own temp name must neither block the saves nor survive
        // them; the final snapshot allows two files and no more.
        File.WriteAllText(SafeFile.TempPathOf(BackupPath), "left by a backup that stopped halfway");

        var first = SafeFile.SaveWithBackup(SavePath, "good:1"u8, flushToDisk, allowHardLink);
        var second = SafeFile.SaveWithBackup(SavePath, "good:2"u8, flushToDisk, allowHardLink);
        SafeFile.SaveWithBackup(SavePath, "good:3"u8, flushToDisk, allowHardLink);

        // The first save finds no earlier file, so there is nothing to back up.
        Assert.Equal(SafeFile.BackupMethod.None, first);
        // A hard link is expected on Linux and macOS when allowed; in the other cases the backup
        // must be a copy.
        var linked = allowHardLink && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());
        Assert.Equal(linked ? SafeFile.BackupMethod.HardLink : SafeFile.BackupMethod.Copy, second);
        // A linked backup shares the old file's data: the later saves must not have touched it in place.
        Assert.Equal(new Dictionary<string, string> { ["KOR.kor"] = "good:3", ["KOR.kor.bak"] = "good:2" }, Snapshot());

        byte[]? buffer = null;
        var load = SafeFile.LoadWithBackup(SavePath, MaxSave, ref buffer, Check, Now);
        Assert.Equal(LoadedFrom.Main, load.Source);
        Assert.Equal("good:3", Encoding.UTF8.GetString(buffer, 0, load.Length));
    }

    [Fact]
    public void A_save_after_loading_the_backup_keeps_that_backup()
    {
        Place(SavePath, State.Damaged, "main");
        Place(BackupPath, State.Good, "backup");
        byte[]? buffer = null;
        // The load has to come before the save: it moves the damaged main file away, so the save
        // finds no main file to turn into a backup. Without that step the half-written file would
        // replace the one good backup.
        Assert.Equal(LoadedFrom.Backup, SafeFile.LoadWithBackup(SavePath, MaxSave, ref buffer, Check, Now).Source);

        SafeFile.SaveWithBackup(SavePath, "good:new"u8, flushToDisk: false);

        Assert.Equal("good:new", File.ReadAllText(SavePath));
        Assert.Equal("good:backup", File.ReadAllText(BackupPath));
        Assert.Equal("half a main", File.ReadAllText(SavePath + ".damaged-20310708T091011Z"));
    }

    /// <summary>
    /// Each member puts a file or folder in the way of the write. Unlike file permissions, this
    /// also stops a test run as root.
    /// </summary>
    public enum Blocker
    {
        FolderIsAFile,
        TempNameIsAFolder,
        BackupNameIsAFolder,
        TargetIsAFolder,
    }

    /// <summary>
    /// A folder under the backup name is tried only with a backup, since the plain atomic write
    /// keeps none.
    /// </summary>
    [Theory]
    [InlineData(Blocker.FolderIsAFile, false)]
    [InlineData(Blocker.FolderIsAFile, true)]
    [InlineData(Blocker.TempNameIsAFolder, false)]
    [InlineData(Blocker.TempNameIsAFolder, true)]
    [InlineData(Blocker.BackupNameIsAFolder, true)]
    [InlineData(Blocker.TargetIsAFolder, false)]
    public void A_failed_write_throws_a_file_failure_and_leaves_the_folder_as_it_was(Blocker blocker, bool withBackup)
    {
        var path = SavePath;
        switch (blocker)
        {
            case Blocker.FolderIsAFile:
                path = _temp.Unwritable();
                break;
            case Blocker.TempNameIsAFolder:
                File.WriteAllText(SavePath, "good:old");
                Directory.CreateDirectory(TempPath);
                break;
            case Blocker.BackupNameIsAFolder:
                File.WriteAllText(SavePath, "good:old");
                Directory.CreateDirectory(BackupPath);
                break;
            case Blocker.TargetIsAFolder:
                Directory.CreateDirectory(SavePath);
                break;
        }

        // Taken after the obstacle is in place, so the obstacle itself has to survive too.
        var before = Snapshot();

        // The exception type may differ with the obstacle and the system, so the exception is
        // recorded here and SafeFile.IsFileFailure judges it.
        var e = Record.Exception(() =>
        {
            if (withBackup)
            {
                SafeFile.SaveWithBackup(path, "good:new"u8, flushToDisk: true);
            }
            else
            {
                SafeFile.WriteAtomic(path, "good:new"u8, flushToDisk: true);
            }
        });

        Assert.NotNull(e);
        Assert.True(SafeFile.IsFileFailure(e), e.ToString());
        // Equality also means that no temp file stays behind and that an existing "good:old" is
        // still complete.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void An_atomic_write_replaces_the_whole_file_and_leaves_no_temp()
    {
        // Neither parent folder exists yet, so the first write has to create both.
        var path = _temp.PathOf(Path.Combine("not", "yet", "there.json"));

        SafeFile.WriteAtomic(path, "a longer first version"u8, flushToDisk: false);
        // The second text is shorter on purpose: written over the first without cutting it off, it
        // would leave "shortger first version".
        SafeFile.WriteAtomic(path, "short"u8, flushToDisk: true);

        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal(["there.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void The_folder_sync_works_where_the_system_has_one_and_declines_quietly_otherwise()
    {
        var posix = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

        Assert.Equal(posix, SafeFile.TrySyncFolder(_temp.Root));
        // A missing path and a path to a regular file must both give false on every system, not an
        // exception.
        Assert.False(SafeFile.TrySyncFolder(_temp.PathOf("missing")));
        File.WriteAllText(SavePath, "not a folder");
        Assert.False(SafeFile.TrySyncFolder(SavePath));
    }

    // ---- reading ---------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, FileReadStatus.Read)]
    [InlineData(1, FileReadStatus.Read)]
    [InlineData(MaxSave - 1, FileReadStatus.Read)]
    [InlineData(MaxSave, FileReadStatus.Read)]
    [InlineData(MaxSave + 1, FileReadStatus.Problem)]
    [InlineData(MaxSave * 3, FileReadStatus.Problem)]
    public void A_read_takes_files_up_to_the_limit_and_refuses_larger_ones(int length, FileReadStatus expected)
    {
        // Seeding with the length gives each row the same bytes on every run.
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        File.WriteAllBytes(SavePath, bytes);
        byte[]? buffer = null;

        var read = SafeFile.ReadAll(SavePath, MaxSave, ref buffer);

        Assert.Equal(expected, read.Status);
        if (expected == FileReadStatus.Read)
        {
            Assert.Null(read.Problem);
            Assert.Equal(bytes, buffer.AsSpan(0, read.Length).ToArray());
        }
        else
        {
            // The wording is built from the limit, not from the file's size: both oversized rows
            // expect the same text.
            Assert.Equal("it is larger than 4 KB", read.Problem);
        }

        // One byte beyond the limit is enough to tell a file of exactly 4096 bytes from a larger
        // one, so even the file three times the limit must not make the buffer grow further.
        Assert.True(buffer.Length <= MaxSave + 1);
    }

    [Fact]
    public void The_stores_limit_reads_as_one_megabyte_and_a_missing_file_as_missing()
    {
        File.WriteAllBytes(SavePath, new byte[(1024 * 1024) + 1]);
        byte[]? buffer = null;

        Assert.Equal("it is larger than 1 MB", SafeFile.ReadAll(SavePath, 1024 * 1024, ref buffer).Problem);
        // The whole result is compared by value: a missing file has length 0 and no problem text.
        Assert.Equal(new FileRead(FileReadStatus.Missing, 0, null), SafeFile.ReadAll(_temp.PathOf("none"), 10, ref buffer));
        // A missing parent folder counts as a missing file too, not as a problem.
        Assert.Equal(FileReadStatus.Missing, SafeFile.ReadAll(_temp.PathOf(Path.Combine("no", "folder")), 10, ref buffer).Status);
    }

    [Fact]
    public void A_file_that_never_ends_is_refused_without_reading_past_the_limit()
    {
        if (!File.Exists("/dev/zero"))
        {
            return; // no endless file to read on this system
        }

        byte[]? buffer = null;

        // It reports a length of 0, as a file still being written may report less than it will hold.
        var read = SafeFile.ReadAll("/dev/zero", MaxSave, ref buffer);

        // Where the system can tell a device from a file it is not even opened; elsewhere it is read to the limit.
        Assert.Equal(SafeFile.IsRegularFile("/dev/zero") == false ? FileReadStatus.NotAFile : FileReadStatus.Problem, read.Status);
        // The buffer size shows that reading stopped at the limit, although the source never ends.
        Assert.True(buffer.Length <= MaxSave + 1);
    }

    [Fact]
    public void A_buffer_big_enough_is_reused_and_what_it_held_before_does_not_leak_into_the_length()
    {
        File.WriteAllText(SavePath, "good:a longer file read first");
        byte[]? buffer = null;
        SafeFile.ReadAll(SavePath, MaxSave, ref buffer);
        // Kept so that the assertion below can show the second read used the same array and did
        // not allocate another.
        var first = buffer;
        File.WriteAllText(SavePath, "good:short");

        var read = SafeFile.ReadAll(SavePath, MaxSave, ref buffer);

        Assert.Same(first, buffer);
        // The array still holds the end of the 29-byte first file after the 10 new bytes, so only
        // the part up to Length may be used.
        Assert.Equal("good:short", Encoding.UTF8.GetString(buffer, 0, read.Length));

        byte[]? big = new byte[MaxSave * 4]; // larger than the limit: the limit still holds
        File.WriteAllBytes(SavePath, new byte[MaxSave + 1]);
        Assert.Equal(FileReadStatus.Problem, SafeFile.ReadAll(SavePath, MaxSave, ref big).Status);
    }
}
