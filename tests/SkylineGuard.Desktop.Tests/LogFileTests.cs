/*
 * Runs the built game as a separate process and checks what its version option prints, where its
 * log file lands and which log lines reach the error output. Each test hands GameProcess.Run the
 * environment from Home, which points the home and XDG folders below one temporary root, and then
 * looks at what the run left there. BuildVersion reads the expected version from the build props,
 * so no version is written into the tests. xUnit makes a new instance for each case, so each
 * starts with an empty root, which Dispose deletes.
 */
using System.Xml.Linq;

namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// The built game's version and log, as a player finds them: the version the build sets, the log in the state
/// folder beginning with it, and a console that is quiet unless asked.
/// </summary>
public sealed class LogFileTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly string root = Directory.CreateTempSubdirectory("sg-log-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Version_prints_what_the_build_props_set()
    {
        var run = GameProcess.Run(["--version"], Home(), Timeout);

        // Compared as one tuple, so a failure shows the exit code and the error text together.
        Assert.Equal((0, ""), (run.ExitCode, run.Errors));
        Assert.Equal($"Skyline Guard {BuildVersion()}", run.Output.Trim());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_lives_in_the_state_folder_begins_with_the_version_and_info_reaches_the_console_only_when_verbose(bool verbose)
    {
        string[] args = verbose ? ["--headless", "--frames", "30", "--verbose"] : ["--headless", "--frames", "30"];
        var run = GameProcess.Run(args, Home(), Timeout);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        var log = Path.Combine(root, "state", "SkylineGuard", "skylineguard.log");
        Assert.True(File.Exists(log), $"no log at {log}");
        // First throws on an empty log, so a file that was created but never written to fails here
        // as well.
        var first = File.ReadLines(log).First();
        // Only the end of the line is compared; what stands before the level may differ from run
        // to run.
        Assert.EndsWith($"INFO    Skyline Guard {BuildVersion()}", first, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(root, "data", "SkylineGuard", "skylineguard.log")), "the log is still beside the save");
        Assert.Equal(verbose, run.Errors.Contains("[info] Skyline Guard", StringComparison.Ordinal));
        if (!verbose)
            Assert.DoesNotContain("[info]", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void With_a_data_folder_given_the_log_stays_in_it()
    {
        var data = Path.Combine(root, "given");
        var run = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data], Home(), Timeout);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        Assert.True(File.Exists(Path.Combine(data, "skylineguard.log")));
        // This holds only because root starts empty and Home names the state folder without
        // creating it.
        Assert.False(Directory.Exists(Path.Combine(root, "state")));
    }

    /// <summary>
    /// State, data and config get different folders, so a log written to the wrong one can be told
    /// from a right one.
    /// </summary>
    private Dictionary<string, string?> Home() => new()
    {
        ["HOME"] = root,
        ["XDG_STATE_HOME"] = Path.Combine(root, "state"),
        ["XDG_DATA_HOME"] = Path.Combine(root, "data"),
        ["XDG_CONFIG_HOME"] = Path.Combine(root, "config"),
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
    };

    /// <summary>The version set in the repository's Directory.Build.props, found above the test's build.</summary>
    internal static string BuildVersion()
    {
        // Climbs from the test's output folder toward the drive's root; the nearest props file
        // wins. Single throws unless that file has exactly one Version element.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (File.Exists(props))
                return XDocument.Load(props).Descendants("Version").Single().Value;
        }
        // Assert.Fail throws, but the compiler still wants a value returned on this path.
        Assert.Fail("Directory.Build.props not found above the test's build");
        return "";
    }
}
