/*
 * Runs the built game as a child process on data folders whose files it cannot use normally, and
 * judges it by exit code, error text and what is left on disk. Each test prepares its obstacle
 * under its own temp root, then goes through GameProcess.Run, which fails the test when the time
 * limit passes; that is how a hang shows up. The tests that need pipes or file modes return early,
 * and so pass, off Linux.
 */
using System.Runtime.InteropServices;

namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// The built game against a data folder where the save is no regular file, or one it may not read: it never
/// hangs, never takes either for damage, and never writes over what it could not read.
/// </summary>
public sealed class HostileFilesTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// A null value makes Run remove the variable, so the child sees no display even when the tests
    /// run in a desktop session.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly string root = Directory.CreateTempSubdirectory("sg-hostile-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_pipe_for_a_save_neither_hangs_the_game_nor_save_show()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        var save = Path.Combine(data, "KOR.kor");
        // Mode 666, read and write for all before the umask. Opening a pipe to read blocks until a
        // writer comes, so a plain open of this save would wait forever.
        Assert.Equal(0, Native.MakeFifo(save, 0b110_110_110));

        var show = GameProcess.Run(["save", "show", "--data-dir", data], NoDisplay, Timeout);
        Assert.Equal(2, show.ExitCode);
        Assert.Contains("KOR.kor does not read (it is not a regular file)", show.Errors, StringComparison.Ordinal);

        var run = GameProcess.Run(["--data-dir", data, "--headless", "--frames", "10"], NoDisplay, Timeout);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        Assert.Contains("KOR.kor is not a regular file", run.Errors, StringComparison.Ordinal);
        // The same command that gave 2 above must now give 0, so the run in between has to leave a
        // folder that save show accepts.
        Assert.Equal(0, GameProcess.Run(["save", "show", "--data-dir", data], NoDisplay, Timeout).ExitCode);
    }

    [Theory]
    [InlineData("KOR.kor.tmp")]
    [InlineData("preferences.json.tmp")]
    [InlineData("reminders.json.tmp")]
    public void A_pipe_at_a_temp_name_does_not_hang_a_fresh_start(string name)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        // Opening a pipe to write blocks until a reader comes, so a game writing straight to this
        // temp name would hang.
        Assert.Equal(0, Native.MakeFifo(Path.Combine(data, name), 0b110_110_110));

        var run = GameProcess.Run(["--data-dir", data, "--headless", "--frames", "600"], NoDisplay, Timeout);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        Assert.Equal(0, GameProcess.Run(["save", "show", "--data-dir", data], NoDisplay, Timeout).ExitCode);
        // Cutting the last four characters drops ".tmp": "KOR.kor.tmp" becomes "KOR.kor", the
        // final name that must exist despite the blocked temp name.
        Assert.True(File.Exists(Path.Combine(data, name[..^4])), $"{name[..^4]} was not written");
    }

    [Fact]
    public void A_run_that_could_not_save_at_all_exits_1_with_a_line()
    {
        // Nothing can ever be made under a regular file, whoever runs the game.
        var blocker = Path.Combine(root, "a file");
        File.WriteAllText(blocker, "not a folder");
        var data = Path.Combine(blocker, "data");

        var run = GameProcess.Run(["--data-dir", data, "--headless", "--frames", "10"], NoDisplay, Timeout);

        // With only 10 frames and no way to save, the run must still end by itself and report the
        // loss in its exit code.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("The save file could not be written", run.Errors, StringComparison.Ordinal);
        Assert.Contains("SkylineGuard: the progress of this run could not be saved", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_it_may_not_read_is_left_where_it_is_and_not_written_over()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Root reads whatever the mode says, so as root the game is run as the unprivileged "nobody".
        IReadOnlyList<string>? asNobody = null;
        string? game = null;
        if (Native.GetEffectiveUser() == 0)
        {
            Assert.SkipUnless(File.Exists("/usr/bin/setpriv"), "running as root without setpriv to run the game as another user.");
            // Supplementary groups are cleared as well, or the child would keep root's groups
            // along with the new ids.
            asNobody = ["/usr/bin/setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"];
            // The temp folder is created for its owner alone; opened to everyone, it lets the
            // other user reach the game copy and create the data folder.
            File.SetUnixFileMode(root, (UnixFileMode)0b111_111_111);
            game = GameProcess.CopyOfGame(Directory.CreateDirectory(Path.Combine(root, "game")).FullName);
        }
        var data = Path.Combine(root, "data");
        // The home variables point into the temp root, which the child can write to, instead of
        // the home inherited from the calling user.
        var environment = new Dictionary<string, string?>(NoDisplay) { ["HOME"] = root, ["DOTNET_CLI_HOME"] = root };
        var first = GameProcess.Run(["--data-dir", data, "--headless", "--frames", "10"], environment, Timeout, asNobody, game);
        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}\n{first.Errors}");
        var save = Path.Combine(data, "KOR.kor");
        var before = File.ReadAllBytes(save);
        // The first run made a valid save and its bytes were kept beforehand; with no mode bits
        // left, its owner can no longer open it, so only access is wrong, not content.
        File.SetUnixFileMode(save, UnixFileMode.None);

        var run = GameProcess.Run(["--data-dir", data, "--headless", "--frames", "10"], environment, Timeout, asNobody, game);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        Assert.Contains("The save file KOR.kor could not be read (it may not be read", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("damaged", run.Errors, StringComparison.Ordinal);
        // A save deleted and written anew would carry ordinary mode bits, so an unchanged empty
        // mode shows the file was not replaced.
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(save));
        // Without root, the owner needs the read bit back before the bytes can be compared; root
        // reads them regardless.
        if (asNobody is null)
            File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(save));
        // The pattern also matches names that extend the save's, so a leftover temp file or a copy
        // set aside beside it fails here.
        Assert.Equal(["KOR.kor"], Directory.GetFiles(data, "KOR.kor*").Select(Path.GetFileName));
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "mkfifo")]
        public static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

        /// <summary>
        /// The effective id decides file access, and 0 means mode bits would not stop the game from
        /// reading.
        /// </summary>
        [DllImport("libc", EntryPoint = "geteuid")]
        public static extern uint GetEffectiveUser();
    }
}
