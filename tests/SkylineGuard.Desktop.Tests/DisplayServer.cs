using System.Diagnostics;

namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// An X display for the window tests: a private Xvfb at 1280 × 720 × 24 where Xvfb is installed (it picks a
/// free display number itself), else the session's own DISPLAY, else none — and then the tests say why.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayServer()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is not null)
        {
            _xvfb = StartXvfb(xvfb, out var display, out var problem);
            Display = display;
            Why = problem ?? $"own Xvfb on {display}";
            if (display is not null)
                return;
        }

        var session = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(session))
        {
            Display = session;
            Why = $"the session's display {session}";
            return;
        }

        Why ??= "no Xvfb on PATH and no DISPLAY set";
    }

    /// <summary>The DISPLAY value to give the game, or null when there is none.</summary>
    public string? Display { get; }

    /// <summary>Which display is used, or why there is none.</summary>
    public string Why { get; }

    public void Dispose()
    {
        if (_xvfb is null)
            return;
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        _xvfb.Dispose();
    }

    private static Process? StartXvfb(string program, out string? display, out string? problem)
    {
        display = null;
        problem = null;
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd: the server chooses a free number and writes it once it accepts connections.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(arg);

        var process = Process.Start(info);
        if (process is null)
        {
            problem = "Xvfb did not start";
            return null;
        }

        var errors = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            if (!process.HasExited)
                process.Kill();
            process.WaitForExit();
            problem = $"Xvfb did not come up: {(errors.Wait(1000) ? errors.Result : "")}".Trim();
            process.Dispose();
            return null;
        }

        display = ":" + line.Result.Trim();
        return process;
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }
}
