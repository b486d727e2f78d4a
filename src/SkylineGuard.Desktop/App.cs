namespace SkylineGuard.Desktop;

/// <summary>From the command line to a running host, and the exit code.</summary>
internal static class App
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitNotAvailable = 2;

    // The title city looks the same on every start unless a seed is asked for.
    private const int TitleSeed = 1967;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (!Options.TryParse(args, out var options, out var error))
        {
            errors.WriteLine($"SkylineGuard: {error}");
            return ExitFailure;
        }

        switch (options.Command)
        {
            case Command.Help:
                output.WriteLine(Options.Usage);
                return ExitOk;
            case Command.SaveShow:
                errors.WriteLine("SkylineGuard: 'save show' is not available yet; this build cannot read the save file.");
                return ExitNotAvailable;
            case Command.SaveImport:
                errors.WriteLine("SkylineGuard: 'save import' is not available yet; this build cannot write the save file.");
                return ExitNotAvailable;
        }

        var client = new TitleClient(options.Seed ?? TitleSeed);
        if (options.Headless)
            return HeadlessRun.Run(client, options.Frames);
        return WindowHost.Run(options, client, output, errors);
    }
}
