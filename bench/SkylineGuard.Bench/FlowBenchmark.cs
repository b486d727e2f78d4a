using System.Runtime.InteropServices;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Bench;

/// <summary>
/// The flow's transitions on the real game, headless: Play pressed, a level's clock running out, a zone lost.
/// Every frame of each is timed (game-side work is all a headless frame is) and its bytes counted; the save
/// files' folder is watched by the kernel (inotify), so a frame that reads a save file is seen reading it,
/// whatever in the process did. Reports the worst frame of each transition over the warm rounds (the first,
/// cold round apart) against 8 ms and no read of an unchanged file, in wall time and in this thread's CPU time
/// (the work itself: on a busy machine the wall clock also counts the turns other processes had).
/// </summary>
internal static class FlowBenchmark
{
    private const double TargetMs = 8.0;
    private const float Frame = 1f / 60f;

    public static int Run(BenchOptions options)
    {
        // The disk's own flush is timed apart, as the save benchmark does: it is what the disk costs.
        Console.WriteLine("flow, saves pushed to the disk (as the game runs):");
        var flushed = RunOnce(options, flushToDisk: true);
        Console.WriteLine("flow, saves left to the page cache (game-side work only):");
        var unflushed = RunOnce(options, flushToDisk: false);
        return Math.Max(flushed, unflushed) == 0 && unflushed == 0 ? 0 : 1;
    }

    private static int RunOnce(BenchOptions options, bool flushToDisk)
    {
        var rounds = options.Steps > 0 ? options.Steps : 12;
        using var scratch = new ScratchFolder("skyline-flow-bench-");
        var folder = scratch.Path;
        // Short levels, so each round reaches its end quickly; the city as authored.
        var levels = new List<LevelSO>();
        for (var i = 0; i < 40; i++)
            levels.Add(new LevelSO { rateBombers = 10, time = 2, squadronQuantity = 1, bombers = ["B52"] });
        // No house ad is ever ready: an interstitial over the end panel is not a transition of the flow.
        using var game = HeadlessGame.Start(folder, seed: 11, levels: levels,
            ads: new SimulatedAdOptions { InterstitialFill = AdFill.NeverReady, RewardedFill = AdFill.NeverReady, BannerFill = AdFill.NeverReady });
        game.Platform.Saves.FlushToDisk = flushToDisk;
        using var watch = new ReadWatch(folder);
        game.Frames(120);

        var cold = new Worst[3];
        var warm = new Worst[3];
        for (var round = 0; round < rounds; round++)
        {
            var into = round == 0 ? cold : warm;
            Play(game, watch, ref into[0]);
            if (round % 3 == 2)
                LoseZone(game, watch, ref into[2]);
            else
                EndLevel(game, watch, ref into[1]);
        }

        Print("cold (first round)", cold);
        Print("warm", warm);
        var met = true;
        for (var i = 0; i < warm.Length; i++)
            met &= warm[i].CpuMs <= TargetMs && warm[i].Reads == 0;
        Console.WriteLine(met
            ? $"  targets met (no warm transition frame over {TargetMs} ms of CPU, no save file read)"
            : $"  TARGET MISSED: a warm transition frame over {TargetMs} ms of CPU, or reading a save file");
        return met ? 0 : 1;
    }

    private static readonly string[] Names = ["Play pressed", "level end", "zone lost"];

    private static void Print(string title, Worst[] worst)
    {
        Console.WriteLine($"flow/{title}:");
        for (var i = 0; i < worst.Length; i++)
        {
            var w = worst[i];
            Console.WriteLine($"  {Names[i],-13} worst frame {w.Ms,7:F3} ms wall, {w.CpuMs,7:F3} ms CPU, {w.Bytes,9:N0} bytes, save-file reads {w.Reads} (over {w.Frames} frames)");
        }
    }

    private static void Play(HeadlessGame game, ReadWatch watch, ref Worst worst)
    {
        var button = game.Main.menu;
        // The click runs the frame that starts the level; the next frames are the level's first.
        Measure(() => game.Click(GameInterface.PlayButton), watch, ref worst);
        for (var i = 0; i < 3; i++)
            Measure(() => game.Scene.Frame(Frame), watch, ref worst);
        if (button.ActiveSelf || !LevelData.isplaying)
            throw new InvalidOperationException("Play did not start a level.");
    }

    private static void EndLevel(HeadlessGame game, ReadWatch watch, ref Worst worst)
    {
        var main = game.Main;
        // The clock runs out: every frame up to a few after the end panel shows.
        var after = -1;
        for (var i = 0; i < 60 * 10 && after < 5; i++)
        {
            Measure(() => game.Scene.Frame(Frame), watch, ref worst);
            if (after >= 0 || main.winpanel.ActiveSelf)
                after++;
        }

        if (!main.winpanel.ActiveSelf)
            throw new InvalidOperationException("The level did not end.");
        game.Advance(2f);
        game.Click(GameInterface.CollectButton);
        CloseAd(game);
    }

    private static void LoseZone(HeadlessGame game, ReadWatch watch, ref Worst worst)
    {
        var main = game.Main;
        var targets = new List<SceneObject>(main.targets);
        for (var i = 0; i < targets.Count - 1; i++)
            main.HealthDecrease(targets[i]);
        game.Frames(1);
        // The last building falls in a frame (a bomb's contact), then the panel's first frames survey the zones.
        var last = targets[^1];
        Measure(() =>
        {
            main.HealthDecrease(last);
            game.Scene.Frame(Frame);
        }, watch, ref worst);
        for (var i = 0; i < 5; i++)
            Measure(() => game.Scene.Frame(Frame), watch, ref worst);
        if (!main.menu.ActiveSelf)
            throw new InvalidOperationException("The zone was not lost.");
        game.Advance(6f);
        CloseAd(game);
    }

    // An interstitial may stand over the menu after a level; the house ad closes after its countdown.
    private static void CloseAd(HeadlessGame game) => game.Advance(8f);

    private static void Measure(Action frame, ReadWatch watch, ref Worst worst)
    {
        watch.Drain();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var cpu = ThreadCpuMs();
        var start = Measurement.Now();
        frame();
        var end = Measurement.Now();
        var cpuMs = ThreadCpuMs() - cpu;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var reads = watch.Drain();
        var ms = (end - start) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        worst.Frames++;
        worst.Reads += reads;
        if (ms > worst.Ms)
            worst.Ms = ms;
        if (cpuMs > worst.CpuMs)
            worst.CpuMs = cpuMs;
        if (allocated > worst.Bytes)
            worst.Bytes = allocated;
    }

    private struct Worst
    {
        public double Ms;
        public double CpuMs;
        public long Bytes;
        public int Reads;
        public int Frames;
    }

    private static double ThreadCpuMs()
    {
        const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID
        clock_gettime(ThreadCpuTime, out var t);
        return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    /// <summary>Reads of the save file, its backup or temp copy, as the kernel reports them (IN_ACCESS).</summary>
    private sealed class ReadWatch : IDisposable
    {
        private const int InNonBlock = 0x800;
        private const uint InAccess = 0x1;
        private readonly int fd;
        private readonly byte[] buffer = new byte[64 * 1024];

        public ReadWatch(string folder)
        {
            fd = inotify_init1(InNonBlock);
            if (fd < 0 || inotify_add_watch(fd, folder, InAccess) < 0)
                throw new InvalidOperationException("inotify is not available; the flow benchmark needs Linux.");
        }

        /// <summary>Save-file reads since the last call.</summary>
        public int Drain()
        {
            var reads = 0;
            while (true)
            {
                var n = (int)read(fd, buffer, buffer.Length);
                if (n <= 0)
                    return reads;
                for (var at = 0; at + 16 <= n;)
                {
                    var mask = BitConverter.ToUInt32(buffer, at + 4);
                    var length = BitConverter.ToInt32(buffer, at + 12);
                    var name = System.Text.Encoding.UTF8.GetString(buffer, at + 16, length).TrimEnd('\0');
                    if ((mask & InAccess) != 0 && name.StartsWith(Main.SaveFileName, StringComparison.Ordinal))
                        reads++;
                    at += 16 + length;
                }
            }
        }

        public void Dispose() => close(fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int inotify_init1(int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int inotify_add_watch(int fd, string path, uint mask);

        [DllImport("libc", SetLastError = true)]
        private static extern nint read(int fd, byte[] buffer, nint count);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);
    }
}
