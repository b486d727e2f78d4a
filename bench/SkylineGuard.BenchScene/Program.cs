using SkylineGuard.Desktop;

namespace SkylineGuard.BenchScene;

internal static class Program
{
    // The scene looks the same on every run unless a seed is asked for.
    private const int Seed = 1967;

    /// <summary>
    /// Takes the window options the game takes (--stats, --frames, --screenshot, --seed, --fullscreen, --msaa,
    /// --headless, --verbose) and shows the bench scene in place of the game.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!Options.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"SkylineGuard.BenchScene: {error}");
            return App.ExitUsage;
        }
        if (options.Command != Command.Play || options.PlaysTheGame)
        {
            Console.Error.WriteLine("SkylineGuard.BenchScene: only the window options apply to the bench scene.");
            return App.ExitUsage;
        }
        return App.RunClient(options, () => new BenchSceneClient(options.Seed ?? Seed, options.Verbose), Console.Out, Console.Error);
    }
}
