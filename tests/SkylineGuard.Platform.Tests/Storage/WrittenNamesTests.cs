using System.Runtime.InteropServices;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Platform.Tests.Storage;

/// <summary>
/// Every name the game writes in its folder, with something else already there: a named pipe, a link to
/// another user's file, a folder. No write hangs, none goes through the link, and the write still lands (a
/// folder is kept aside like a damaged file) — except the log, which keeps to the console rather than write
/// anything but a file of its own.
/// </summary>
public sealed class WrittenNamesTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    private const string OtherFile = "another user's file";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public enum Squatter
    {
        Pipe,
        Link,
        Folder,
    }

    public static TheoryData<string, Squatter> Names()
    {
        var data = new TheoryData<string, Squatter>();
        string[] names =
        [
            "KOR.kor", "KOR.kor.tmp", "KOR.kor.bak", "KOR.kor.bak.tmp", "preferences.json", "preferences.json.tmp",
            "reminders.json", "reminders.json.tmp", "skylineguard.log",
        ];
        foreach (var name in names)
        {
            foreach (var squatter in Enum.GetValues<Squatter>())
                data.Add(name, squatter);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_name_the_game_writes_is_never_written_through_nor_waited_on(string name, Squatter squatter)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var folder = _temp.PathOf("data");
        Directory.CreateDirectory(folder);
        var save = Path.Combine(folder, "KOR.kor");
        // A save to back up, unless the name taken is the save's own.
        if (name.StartsWith("KOR.kor.", StringComparison.Ordinal))
            File.WriteAllText(save, "good:old");
        var target = _temp.PathOf("elsewhere.txt");
        File.WriteAllText(target, OtherFile);
        var at = Path.Combine(folder, name);
        Place(at, squatter, target);

        var write = Task.Run(() => Write(folder, name));
        if (await Task.WhenAny(write, Task.Delay(Limit)) != write)
        {
            Unblock(at);
            Assert.Fail($"writing with a {squatter} at {name} hung");
        }

        Assert.Equal(OtherFile, File.ReadAllText(target));
        (await write)();
        if (squatter == Squatter.Folder && name != "skylineguard.log")
        {
            var aside = Assert.Single(Directory.GetDirectories(folder, name + ".damaged-*"));
            Assert.True(File.Exists(Path.Combine(aside, "kept.txt")));
        }

        if (name.StartsWith("KOR.kor.", StringComparison.Ordinal))
            Assert.Equal("good:old", File.ReadAllText(save + ".bak"));
    }

    // Writes through the store that owns the name; returns the check that the write landed.
    private static Action Write(string folder, string name)
    {
        if (name.StartsWith("KOR.kor", StringComparison.Ordinal))
        {
            var save = Path.Combine(folder, "KOR.kor");
            // As the game's save store does before each save.
            SafeFile.SetAsideFoldersFor(save, withBackup: true, DateTimeOffset.UtcNow);
            SafeFile.SaveWithBackup(save, "good:new"u8, flushToDisk: false);
            return () => Assert.Equal("good:new", File.ReadAllText(save));
        }

        if (name.StartsWith("preferences", StringComparison.Ordinal))
        {
            var path = Path.Combine(folder, Preferences.FileName);
            new Preferences(path, DebugLog.Silent()).SetFloat("sensibility", 1.5f);
            return () => Assert.Equal(1.5f, new Preferences(path, DebugLog.Silent()).GetFloat("sensibility"));
        }

        if (name.StartsWith("reminders", StringComparison.Ordinal))
        {
            var path = Path.Combine(folder, ReminderStore.FileName);
            var store = new ReminderStore(path, DebugLog.Silent());
            store.RegisterChannel(new NotificationChannel("city", "City", "The city needs you", NotificationImportance.Default));
            store.SendNotification(new LocalNotification("Raid", "Bombers", DateTime.UtcNow.AddHours(1)), "city");
            return () => Assert.Single(new ReminderStore(path, DebugLog.Silent()).Scheduled);
        }

        var log = new DebugLog(Path.Combine(folder, name), echoToStderr: false);
        log.Log("a line");
        log.Dispose();
        return () => Assert.NotNull(log.FileError);
    }

    private static void Place(string path, Squatter squatter, string target)
    {
        switch (squatter)
        {
            case Squatter.Pipe:
                Assert.Equal(0, Native.MakeFifo(path, 0b110_110_110));
                break;
            case Squatter.Link:
                File.CreateSymbolicLink(path, target);
                break;
            case Squatter.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "kept.txt"), "someone's");
                break;
        }
    }

    // A writer stuck opening a pipe goes on once a reader comes.
    private static void Unblock(string fifo)
    {
        var fd = Native.Open(fifo, 0x800);
        if (fd >= 0)
            _ = Native.Close(fd);
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "mkfifo")]
        public static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

        [DllImport("libc", EntryPoint = "open")]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "close")]
        public static extern int Close(int fd);
    }
}
