/*
 * Hands arguments and console streams to App.Run, whose result becomes the exit code.
 */
namespace SkylineGuard.Desktop;

internal static class Program
{
    private static int Main(string[] args) => App.Run(args, Console.Out, Console.Error);
}
