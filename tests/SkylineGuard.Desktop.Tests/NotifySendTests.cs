/*
 * Runs NotifySend against a small shell script that records its arguments, so no real notification
 * is shown. FakeProgram puts the script in a folder of the test's own, and the tests hand that
 * folder over as PATH through a lookup function instead of changing the process's environment.
 */
using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Desktop.Tests;

/// <summary>The desktop's pop-up notifications: there only with a session bus and the program, and fed without a shell.</summary>
public sealed class NotifySendTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own folder and log.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("sg-notify-").FullName;
    private readonly DebugLog _log = DebugLog.Silent();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    // A stand-in notify-send that writes each argument it was given on a line of its own.
    private string FakeProgram()
    {
        var bin = Directory.CreateDirectory(Path.Combine(_root, "bin")).FullName;
        var program = Path.Combine(bin, "notify-send");
        // The quoted "$@" keeps an argument with spaces in one piece, and printf with %s prints it
        // without interpreting what is in it.
        File.WriteAllText(program, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"" + Path.Combine(_root, "args") + "\"\n");
        // The script can only be started with its execute bit set; the call that sets it is not
        // supported on Windows.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void It_is_there_only_with_a_session_bus_and_the_program_on_the_path(bool bus, bool program, bool there)
    {
        // Without the program, PATH still ends in a folder that exists but holds no notify-send.
        var bin = program ? FakeProgram() : _root;
        var environment = new Dictionary<string, string?>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = bus ? "unix:path=/run/user/1000/bus" : null,
            ["PATH"] = "relative/bin" + Path.PathSeparator + bin,
        };
        // On systems other than Linux the result must be null, even with both the bus and the
        // program there.
        Assert.Equal(there && OperatingSystem.IsLinux(), NotifySend.IfAvailable(_log, k => environment.GetValueOrDefault(k)) is not null);
    }

    [Fact]
    public void Title_and_text_reach_the_program_as_they_are_whatever_they_hold()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var bin = FakeProgram();
        // The lookup answers every name but PATH with a bus address.
        var notifier = NotifySend.IfAvailable(_log, k => k == "PATH" ? bin : "unix:path=/tmp/bus")!;

        Assert.True(notifier.Show("¡Alerta! $(rm -rf ~)", "--urgency=critical; `echo`"));
        var args = Path.Combine(_root, "args");
        string[] heard = [];
        // Waits up to 250 times 20 ms, five seconds in all. Fewer than four lines means the script
        // has not finished writing, so the file is read again.
        for (var i = 0; i < 250 && heard.Length < 4; i++)
        {
            Thread.Sleep(20); // the program runs on its own; the game never waits for it
            heard = File.Exists(args) ? File.ReadAllLines(args) : [];
        }
        // The "--" ends the options, so a text that starts with "--urgency" arrives as plain text.
        Assert.Equal(["--app-name=Skyline Guard", "--", "¡Alerta! $(rm -rf ~)", "--urgency=critical; `echo`"], heard);
    }
}
