using System.Reflection;

namespace SkylineGuard.Desktop;

/// <summary>From the command line to a running host, and the exit code.</summary>
internal static class App
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitNotAvailable = 2;

    /// <summary>The command line could not be understood (an unknown option, a bad value), as command-line tools answer.</summary>
    public const int ExitUsage = 2;

    /// <summary>The game's name and the version the build was given.</summary>
    public static string VersionLine { get; } = "Skyline Guard " + (typeof(App).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown");

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (!Options.TryParse(args, out var options, out var error))
        {
            errors.WriteLine($"SkylineGuard: {error}");
            return ExitUsage;
        }

        switch (options.Command)
        {
            case Command.Help:
                output.WriteLine(Options.Usage);
                return ExitOk;
            case Command.Version:
                output.WriteLine(VersionLine);
                return ExitOk;
            case Command.WriteIcons:
                if (Rendering.GameIcon.WriteHicolor(options.IconsDir!, out var iconError))
                    return ExitOk;
                errors.WriteLine($"SkylineGuard: {iconError}");
                return ExitFailure;
            case Command.SaveShow:
                return SaveCommand.Show(DesktopPaths.DataFolder(options.DataDir), output, errors);
            case Command.SaveImport:
                return SaveCommand.Import(options.ImportFile!, DesktopPaths.DataFolder(options.DataDir), output, errors);
        }

        return RunClient(options, () => new GameClient(options.DataDir, options.Seed ?? Environment.TickCount, options.Autoplay,
            options.TourDir, options.HouseAds, news: !options.NoNews, verbose: options.Verbose, steadyView: options.SteadyView,
            levels: options.Raid ? [Game.Content.RaidContent.HeavyRaid(180)] : null), output, errors);
    }

    /// <summary>Runs the client <paramref name="makeClient"/> builds, in a window or headless as the options say.</summary>
    public static int RunClient(Options options, Func<IFrameClient> makeClient, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(makeClient);
        // Before anything is built: without a display the window library would take the process down.
        if (!options.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable("DISPLAY")) is { } noDisplay)
        {
            errors.WriteLine($"SkylineGuard: cannot open a window: {noDisplay}. --headless runs without one.");
            return ExitFailure;
        }

        var client = makeClient();
        try
        {
            var exit = options.Headless ? HeadlessRun.Run(client, options.Frames) : WindowHost.Run(options, client, output, errors);
            if (exit == ExitOk && client is GameClient { Main.platform.Saves.LastSaveFailed: true } game)
            {
                // A run that played on but could not keep the player's progress did not succeed.
                errors.WriteLine($"SkylineGuard: the progress of this run could not be saved in {game.Main.platform.Data.Root}; see the log.");
                return ExitFailure;
            }
            return exit;
        }
        finally
        {
            (client as IDisposable)?.Dispose();
        }
    }
}
