using System.ComponentModel;
using System.Diagnostics;

namespace SkylineGuard.Desktop;

/// <summary>Finds a system TrueType sans font through fontconfig, without a shell and without waiting long.</summary>
internal static class FontLocator
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    /// <summary>The path of a .ttf/.otf sans font, or null where fontconfig is missing, slow or finds none.</summary>
    public static string? FindSans()
    {
        // The second pattern helps where the preferred sans is a Type 1 or bitmap face the loader cannot read.
        return FontFile(Query("fc-match", ["-f", "%{file}", "sans"], Timeout))
            ?? FontFile(Query("fc-match", ["-f", "%{file}", "sans:fontformat=TrueType"], Timeout));
    }

    /// <summary>Runs <paramref name="program"/> and returns its trimmed output, or null if it fails or overruns.</summary>
    internal static string? Query(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);

        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return null;
        }

        if (process is null)
            return null;

        using (process)
        {
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (Exception e) when (e is InvalidOperationException or Win32Exception)
                {
                    // It ended on its own in the meantime.
                }

                return null;
            }

            process.WaitForExit();
            _ = errors.Wait(timeout);
            if (process.ExitCode != 0 || !output.Wait(timeout))
                return null;
            var text = output.Result.Trim();
            return text.Length == 0 ? null : text;
        }
    }

    /// <summary>Accepts <paramref name="path"/> only if it is an existing font file the loader can read.</summary>
    internal static string? FontFile(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var readable = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
            || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
        return readable && File.Exists(path) ? path : null;
    }
}
