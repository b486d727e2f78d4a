/*
 * Picks what to run from the first command-line argument and makes its result the process exit
 * code: 2 stands for a missing or unknown name. The arguments after the name are parsed once into
 * a BenchOptions, which goes to the one matching row of the table or, with --all, to the rows in
 * turn. The soak branches off before that parse, because BenchOptions.Parse throws on options it
 * does not know, such as --seconds.
 */
namespace SkylineGuard.Bench;

/// <summary>
/// Benchmarks as named subcommands: <c>dotnet run -c Release --project bench/SkylineGuard.Bench -- physics</c>,
/// or <c>-- --all</c> for every one in turn. Each prints its figures and returns 1 when it missed a target.
/// Add a benchmark by adding a row to <see cref="Benchmarks"/>.
/// </summary>
internal static class Program
{
    /// <summary>
    /// The order here is the order --all runs them in and the order the usage text lists them in.
    /// Names are matched exactly, case included.
    /// </summary>
    private static readonly Benchmark[] Benchmarks =
    [
        new("physics", "trigger pairs and body motion over the full city: time and bytes per physics step", PhysicsBenchmark.Run),
        new("frame", "whole engine frames, idle and busy: time and bytes per frame", FrameBenchmark.Run),
        new("save", "a full save serialised and written crash-safely: time, bytes, flush apart", SaveBenchmark.Run),
        new("ads", "the game's menu under the banner, the interstitial and the rewarded countdown: time and bytes per frame", AdsBenchmark.Run),
        new("raid", "the real game under a heavy raid: game seconds per wall second, bytes per frame", RaidBenchmark.Run),
        new("defence", "the heavy raid defended by the bot with every defence: game seconds per wall second, bytes per frame", DefenceBenchmark.Run),
        new("flow", "the game's transitions (Play, level end, zone lost): worst frame, bytes, save-file reads", FlowBenchmark.Run),
    ];

    private static int Main(string[] args)
    {
        // Both cases print the usage, but help that was asked for succeeds with 0, while an empty
        // command line is a usage error and gives 2.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintUsage();
            return args.Length == 0 ? 2 : 0;
        }

        // The soak drives the windowed game rather than timing the engine, so it takes options of its own.
        if (args[0] == "soak")
        {
            return SoakRun.Run(args.AsSpan(1));
        }

        // Parsed before the name is looked up, so a bad option throws even when the name is
        // unknown too.
        var options = BenchOptions.Parse(args.AsSpan(1));
        if (args[0] is "--all" or "all")
        {
            var failed = 0;
            foreach (var benchmark in Benchmarks)
            {
                // A missed target is only counted, so the benchmarks after it still run; an
                // exception is not caught and ends the series.
                failed += benchmark.Run(options) == 0 ? 0 : 1;
                Console.WriteLine();
            }
            return failed == 0 ? 0 : 1;
        }

        foreach (var benchmark in Benchmarks)
        {
            if (benchmark.Name == args[0])
            {
                return benchmark.Run(options);
            }
        }
        Console.Error.WriteLine($"No benchmark named '{args[0]}'.");
        PrintUsage();
        return 2;
    }

    private static void PrintUsage()
    {
        Console.WriteLine("usage: SkylineGuard.Bench <name>|--all [--steps N] [--warmup N]");
        foreach (var benchmark in Benchmarks)
        {
            Console.WriteLine($"  {benchmark.Name,-10} {benchmark.Summary}");
        }
        Console.WriteLine("  soak       the windowed game under random input and resizes on Xvfb: its memory curve");
        Console.WriteLine("             (soak [--game DLL] [--seconds N] [--resizes N] [--seed N] [--resizes-only]; not part of --all)");
    }
}

internal sealed record Benchmark(string Name, string Summary, Func<BenchOptions, int> Run);

/// <summary>Options every benchmark understands; zero means "the benchmark's own default".</summary>
internal sealed record BenchOptions(int Steps, int Warmup)
{
    public static BenchOptions Parse(ReadOnlySpan<string> args)
    {
        var steps = 0;
        var warmup = 0;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option: a trailing "--steps" falls through to
                // the default case and throws. With "--steps 300 --warmup 20", ++i consumes 300,
                // and the loop's own i++ then lands on --warmup.
                case "--steps" when i + 1 < args.Length:
                    steps = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--warmup" when i + 1 < args.Length:
                    warmup = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        return new BenchOptions(steps, warmup);
    }
}
