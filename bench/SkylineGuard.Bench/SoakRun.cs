using System.Diagnostics;
using System.Globalization;
using SkylineGuard.Desktop.Tests;

namespace SkylineGuard.Bench;

/// <summary>
/// The windowed game under minutes of random input and window resizes on a private Xvfb, its resident memory
/// sampled as it goes: <c>soak [--game DLL] [--seconds N] [--resizes N] [--seed N] [--resizes-only]</c>. Not a pass or fail:
/// it prints the curve, so a build can be compared with another under the very same input.
/// </summary>
internal static class SoakRun
{
    private const int SampleSeconds = 10;
    private const int DragSteps = 12;
    private const int MinWidth = 960, MinHeight = 540;
    private const int SettleMs = 300;
    private const int TrailLength = 24;

    // Escape, p, e, f, w, a, s, d and the arrows: the game's own keys. Not space or Enter: they press the
    // control the arrows have focused, Quit among them, and the run would end.
    private static readonly uint[] Keys = [0xff1b, 'p', 'e', 'f', 'w', 'a', 's', 'd', 0xff51, 0xff52, 0xff53, 0xff54];

    public static int Run(ReadOnlySpan<string> args)
    {
        string? game = null;
        var seconds = 600;
        var resizes = 80;
        var seed = 15;
        var input = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--game" when i + 1 < args.Length: game = args[++i]; break;
                case "--seconds" when i + 1 < args.Length: seconds = Number(args[++i]); break;
                case "--resizes" when i + 1 < args.Length: resizes = Number(args[++i]); break;
                case "--seed" when i + 1 < args.Length: seed = Number(args[++i]); break;
                case "--resizes-only": input = false; break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        game ??= BuiltGame();
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("soak: no built game found; build src/SkylineGuard.Desktop or pass --game PATH/SkylineGuard.dll");
            return 2;
        }

        using var server = new DisplayServer();
        if (server.Display is null)
        {
            Console.Error.WriteLine($"soak: no display: {server.Why}");
            return 2;
        }
        using var x = XInput.Open(server.Display);
        if (x is null)
        {
            Console.Error.WriteLine("soak: cannot reach the display through XTEST (libX11, libXtst)");
            return 2;
        }

        var data = Directory.CreateTempSubdirectory("skyline-soak-");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(game);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data.FullName);
        info.Environment["DISPLAY"] = server.Display;
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var window = x.FindWindow(XInput.GameTitle, TimeSpan.FromSeconds(30));
            if (window == 0)
            {
                Console.Error.WriteLine("soak: the game's window did not appear");
                return 1;
            }
            Thread.Sleep(2000);
            Console.WriteLine($"soak: {game}, {seconds} s of {(input ? "random input" : "no input")} with {resizes} resizes (seed {seed})");
            using var quit = new QuitZone();
            return Drive(process, x, window, seconds, resizes, input, new Random(seed), quit, Path.Combine(data.FullName, "skylineguard.log"));
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
            data.Delete(recursive: true);
        }
    }

    private static int Drive(Process game, XInput x, nuint window, int seconds, int resizes, bool input, Random random,
        QuitZone quit, string log)
    {
        var clock = Stopwatch.StartNew();
        var resizeEvery = resizes > 0 ? seconds / (double)resizes : double.MaxValue;
        var nextResize = resizeEvery;
        var nextSample = 0.0;
        var (width, height) = (1280, 720);
        var samples = new List<(double Seconds, double Megabytes)>();
        // What was sent last, so a run that ends early says what led up to it.
        var trail = new Queue<string>();
        void Sent(string what)
        {
            if (trail.Count == TrailLength)
                trail.Dequeue();
            trail.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds,7:F2} s  {what}"));
        }
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (game.HasExited)
            {
                Console.Error.WriteLine($"soak: the game exited with {game.ExitCode} after {clock.Elapsed.TotalSeconds:F0} s; its log ends:");
                if (File.Exists(log))
                {
                    foreach (var line in File.ReadLines(log).TakeLast(12))
                        Console.Error.WriteLine("  " + line);
                }
                Console.Error.WriteLine("soak: the last input sent:");
                foreach (var line in trail)
                    Console.Error.WriteLine("  " + line);

                return 1;
            }
            var now = clock.Elapsed.TotalSeconds;
            if (now >= nextSample)
            {
                var mb = ResidentMegabytes(game.Id);
                samples.Add((now, mb));
                // Anonymous memory is the heaps (managed, native, the software GL's); file-backed is code and data mapped in.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {now,6:F0} s  {mb,7:F1} MB  (anonymous {ResidentMegabytes(game.Id, "RssAnon:"),6:F1}, files {ResidentMegabytes(game.Id, "RssFile:"),6:F1})"));
                nextSample += SampleSeconds;
            }
            if (now >= nextResize)
            {
                // A drag of the window's corner: the size passes through a dozen steps on its way.
                // Never under the window's own minimum (960 × 540): the game grows the window back at once, and
                // the drag would only fight it.
                var (toWidth, toHeight) = (random.Next(MinWidth, 1281), random.Next(MinHeight, 721));
                for (var step = 1; step <= DragSteps; step++)
                {
                    x.Resize(window, width + ((toWidth - width) * step / DragSteps), height + ((toHeight - height) * step / DragSteps));
                    Thread.Sleep(30);
                }
                // As a hand leaves the corner: the game lays out the last size before the next click can land.
                Thread.Sleep(SettleMs);
                Sent($"drag to {toWidth} x {toHeight}");
                nextResize += resizeEvery;
            }

            // The window's own size, not the one last asked for: the game can change it (full screen from Settings).
            if (x.Size(window) is ({ } w and > 0, { } h and > 0))
                (width, height) = (w, h);

            var pick = input ? random.NextDouble() : 1.0;
            if (pick < 0.35)
            {
                x.MoveTo(window, random.Next(width), random.Next(height));
            }
            else if (pick < 0.6)
            {
                var (px, py) = (random.Next(width), random.Next(height));
                if (!quit.Covers(px, py, width, height))
                {
                    var hold = random.Next(0, 120);
                    Sent($"click {px}, {py} held {hold} ms");
                    x.MoveTo(window, px, py);
                    x.Click(1, hold);
                }
            }
            else if (pick < 0.7)
            {
                var (key, hold) = (Keys[random.Next(Keys.Length)], random.Next(0, 100));
                Sent($"key 0x{key:x} held {hold} ms");
                x.Key(key, hold);
            }
            else if (pick < 0.75)
            {
                Sent("right-button drag");
                x.Button(3, down: true);
                for (var i = 0; i < 5; i++)
                {
                    x.MoveTo(window, random.Next(width), random.Next(height));
                    Thread.Sleep(20);
                }
                x.Button(3, down: false);
            }
            Thread.Sleep(30);
        }

        samples.Add((clock.Elapsed.TotalSeconds, ResidentMegabytes(game.Id)));
        var first = samples[0].Megabytes;
        var half = samples[samples.Count / 2];
        var last = samples[^1];
        // Samples wander by several MB as collections come and go: the trend is the fitted line, not two points.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {first:F1} MB at the start, {half.Megabytes:F1} MB at {half.Seconds:F0} s, {last.Megabytes:F1} MB at the end; after the first minute {Slope(samples, 60):+0.00;-0.00} MB/min, second half {Slope(samples, half.Seconds):+0.00;-0.00} MB/min (fitted)"));
        return 0;
    }

    // Least-squares slope of the samples from `from` seconds on, in MB per minute.
    private static double Slope(List<(double Seconds, double Megabytes)> samples, double from)
    {
        // Running sums for the fit. For 100, 101 and 102 MB at 60, 120 and 180 s they give (3 *
        // 36480 - 360 * 303) / (3 * 50400 - 360 * 360) = 360 / 21600 MB per second, times 60 = 1
        // MB per minute.
        double n = 0, sx = 0, sy = 0, sxx = 0, sxy = 0;
        foreach (var (t, mb) in samples)
        {
            if (t < from)
                continue;
            n++;
            sx += t;
            sy += mb;
            sxx += t * t;
            sxy += t * mb;
        }
        var d = (n * sxx) - (sx * sx);
        // Fewer than two samples, or samples that share one time, define no line and give 0; a run
        // shorter than a minute therefore shows 0 for "after the first minute".
        return n < 2 || d == 0 ? 0 : ((n * sxy) - (sx * sy)) / d * 60.0;
    }

    /// <summary>
    /// Reads one field of the kernel's status text for the process. A line such as "VmRSS: 204800
    /// kB" loses its label, unit and padding, and 204800 / 1024 gives 200 MB; a field that is not
    /// listed gives 0.
    /// </summary>
    private static double ResidentMegabytes(int pid, string field = "VmRSS:")
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
                return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        return 0;
    }

    /// <summary>
    /// Text that is not a whole number throws, which ends the soak before anything is started.
    /// </summary>
    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    // The desktop build beside this checkout, Release first.
    private static string? BuiltGame()
    {
        // Climbs from the folder the bench runs in towards the root, and looks for a build only in
        // folders that hold the solution file. Null, when no such folder has a build, makes Run
        // stop with 2.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "SkylineGuard.slnx")))
                continue;
            foreach (var configuration in new[] { "Release", "Debug" })
            {
                var dll = Path.Combine(dir.FullName, "src", "SkylineGuard.Desktop", "bin", configuration, "net10.0", "SkylineGuard.dll");
                if (File.Exists(dll))
                    return dll;
            }
        }
        return null;
    }
}
