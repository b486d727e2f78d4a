using System.Diagnostics;

namespace SkylineGuard.Desktop.Tests;

/// <summary>Runs the built game as a child process, the way a player's shell would.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The game's entry assembly, built beside the tests.</summary>
    public static string GameDll
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "SkylineGuard.dll");
            Assert.True(File.Exists(path), $"the game is not built beside the tests: {path}");
            Assert.True(File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json")), "the game's runtimeconfig.json is missing");
            return path;
        }
    }

    /// <summary>
    /// A <c>dotnet</c> start with its output read, run from the temp folder: the window library answers F12 by
    /// writing a picture into the folder it was started from, and a test must not leave one in the repository.
    /// </summary>
    public static ProcessStartInfo DotnetStart() => new("dotnet")
    {
        UseShellExecute = false,
        RedirectStandardError = true,
        RedirectStandardOutput = true,
        WorkingDirectory = Path.GetTempPath(),
    };

    /// <summary>The render benchmark scene's entry assembly, built beside the tests.</summary>
    public static string BenchSceneDll
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "SkylineGuard.BenchScene.dll");
            Assert.True(File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json")), $"the bench scene is not built beside the tests: {path}");
            return path;
        }
    }

    /// <summary>
    /// Starts <c>dotnet SkylineGuard.dll args</c>; <paramref name="environment"/> sets (or, with null, removes)
    /// variables. Fails the test when it runs past <paramref name="timeout"/>.
    /// </summary>
    /// <param name="launcher">A program and its arguments that run the game in turn (another user's), or none.</param>
    /// <param name="game">The entry assembly to run instead of <see cref="GameDll"/> (a copy of it).</param>
    public static Result Run(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout,
        IReadOnlyList<string>? launcher = null, string? game = null)
    {
        var info = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (launcher is { Count: > 0 })
        {
            for (var i = 1; i < launcher.Count; i++)
                info.ArgumentList.Add(launcher[i]);
            info.ArgumentList.Add(DotnetHost());
        }
        info.ArgumentList.Add(game ?? GameDll);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
        {
            if (value is null)
                info.Environment.Remove(name);
            else
                info.Environment[name] = value;
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the game ran past {timeout.TotalSeconds} s: {string.Join(' ', args)}\n{errors.Result}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Copies the built game into <paramref name="folder"/> and returns its entry assembly there. Another user
    /// may not reach the build itself, for a clone inside a private home folder.
    /// </summary>
    public static string CopyOfGame(string folder)
    {
        var from = Path.GetDirectoryName(GameDll)!;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return Path.Combine(folder, Path.GetFileName(GameDll));
    }

    /// <summary>The same dotnet that runs these tests.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
