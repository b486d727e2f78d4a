using System.Globalization;
using Raylib_cs;
using SkylineGuard.Desktop.Rendering;

namespace SkylineGuard.Desktop;

/// <summary>
/// The --stats run: a blank window of the same settings is timed first, then the client's own frames, so the
/// ratio between them says what the scene costs on this machine whatever the machine is. Bytes allocated on
/// this thread are counted over the same frames (a frame that writes a screenshot is left out: it is no
/// steady frame), the renderer's share apart from the rest, and again over the frames that begin and end in a
/// level. A run that plays a level ends with it; the level's first and last 10 s are compared, with what they
/// drew, so a reader can see whether the two views compare.
/// </summary>
internal sealed class StatsRun
{
    public const int WarmupFrames = 60;
    public const double WindowMilliseconds = 10_000;

    /// <summary>How far the level's last 10 s may be slower than its first and still count as flat.</summary>
    public const double FlatShare = 0.10;

    private const int BlankFrames = 300;
    private const double BudgetMilliseconds = 16.7;
    private const double AimRatio = 2.5;
    private readonly FrameTimer blank = new(BlankFrames);
    private readonly FrameTimer game = new(100_000);
    private readonly FrameWindow levelFirst = new();
    private readonly FrameWindow levelLast = new();
    private bool measuring;
    private long frameStart;
    private double cpuStart;
    private long drawStart;
    private Allocations all;
    private Allocations level;
    private bool inLevel;
    private double levelMilliseconds;
    private int collectionsAtStart;
    private FrameStats heaviest;
    private FrameStats last;
    private readonly int[] worldTriangles = new int[100_000];
    private int worldFrames;
    private int stillFrames;
    private int wholeStillFrames;

    /// <summary>Whether a level has been played and is over: the run has measured what it came for.</summary>
    public bool LevelOver { get; private set; }

    public void MeasureBlank(DesktopRenderer renderer)
    {
        for (var i = 0; i < WarmupFrames + BlankFrames && !Raylib.WindowShouldClose(); i++)
        {
            blank.Begin();
            renderer.BeginFrame();
            Raylib.DrawText("Skyline Guard", 20, 20, 20, Color.White);
            renderer.EndFrame();
            if (i >= WarmupFrames)
                blank.End();
        }
    }

    /// <summary>Frame number <paramref name="done"/> + 1 starts; the first <see cref="WarmupFrames"/> are not measured.</summary>
    public void BeginFrame(int done)
    {
        measuring = done >= WarmupFrames;
        if (!measuring)
            return;
        if (game.Count == 0)
            collectionsAtStart = GC.CollectionCount(0);
        frameStart = GC.GetAllocatedBytesForCurrentThread();
        cpuStart = ProcessClock.Milliseconds();
        game.Begin();
    }

    public void BeginDraw() => drawStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>The frame is drawn; <paramref name="client"/> says whether it was a level's.</summary>
    public void EndFrame(FrameStats drawn, bool steady, IFrameClient client)
    {
        var wasInLevel = inLevel;
        inLevel = client.InLevel;
        LevelOver = client.LevelBegun && !inLevel;
        if (!measuring)
            return;
        var milliseconds = game.End();
        var cpu = ProcessClock.Milliseconds() - cpuStart;
        var now = GC.GetAllocatedBytesForCurrentThread();
        last = drawn;
        // A frame drawn from the still picture says nothing of what the world costs to draw.
        if (drawn.StillFrames > 0)
            stillFrames++;
        if (drawn.WholeStillFrames > 0)
            wholeStillFrames++;
        else
            worldTriangles[worldFrames++ % worldTriangles.Length] = drawn.WorldTriangles;
        if (drawn.DrawCalls > heaviest.DrawCalls || (drawn.DrawCalls == heaviest.DrawCalls && drawn.Triangles > heaviest.Triangles))
            heaviest = drawn;
        if (inLevel)
        {
            if (levelFirst.Milliseconds < WindowMilliseconds)
                levelFirst.Add(milliseconds, cpu, drawn);
            levelLast.Add(milliseconds, cpu, drawn);
            levelMilliseconds += milliseconds;
        }

        if (!steady)
            return;
        all.Add(now - frameStart, now - drawStart);
        // Begun and ended in a level: the frames that start and end one do the work of the change of screen.
        if (wasInLevel && inLevel)
            level.Add(now - frameStart, now - drawStart);
    }

    public void Print(TextWriter output, bool cutShort)
    {
        var blankP50 = blank.Percentile(0.5);
        var blankP95 = blank.Percentile(0.95);
        var gameP50 = game.Percentile(0.5);
        var gameP95 = game.Percentile(0.95);
        // A stray slow blank frame flatters the p95 ratio, so the aim is judged on the p50 one as well.
        var ratio50 = blankP50 > 0 ? gameP50 / blankP50 : 0;
        var ratio95 = blankP95 > 0 ? gameP95 / blankP95 : 0;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"blank window: p50 {blankP50:F2} ms, p95 {blankP95:F2} ms ({blank.Count} frames)"));
        output.WriteLine(string.Create(inv, $"scene:        p50 {gameP50:F2} ms, p95 {gameP95:F2} ms ({game.Count} frames after {WarmupFrames} warm-up)"));
        output.WriteLine(string.Create(inv,
            $"ratio:        p50 {ratio50:F2}x, p95 {ratio95:F2}x (aim <= {AimRatio:F1}x at both: {(Math.Max(ratio50, ratio95) <= AimRatio ? "met" : "missed")}); p95 budget {BudgetMilliseconds} ms: {(gameP95 <= BudgetMilliseconds ? "met" : "missed")}"));
        if (levelLast.Count > 0)
            PrintLevel(output, cutShort);
        else
        {
            var first10 = game.WindowPercentile(0.5, WindowMilliseconds, fromEnd: false);
            var last10 = game.WindowPercentile(0.5, WindowMilliseconds, fromEnd: true);
            output.WriteLine(string.Create(inv,
                $"over the run: p50 {first10:F2} ms in the first 10 s, {last10:F2} ms in the last 10 s ({Change(first10, last10):+0;-0}%)"));
        }
        output.WriteLine(string.Create(inv, $"per frame:    {last.DrawCalls} draw calls, {last.Triangles} triangles (last frame; most in one frame {heaviest.DrawCalls} calls, {heaviest.Triangles} triangles)"));
        output.WriteLine($"last frame:   {last}");
        var counted = Math.Min(worldFrames, worldTriangles.Length);
        if (counted > 0)
        {
            var sorted = worldTriangles[..counted];
            Array.Sort(sorted);
            output.WriteLine(string.Create(inv, $"world:        median {sorted[counted / 2]} triangles a frame drawn afresh, most {sorted[^1]}; {stillFrames} frames drew it from its still picture ({wholeStillFrames} of them with the interface)"));
        }
        output.WriteLine(string.Create(inv,
            $"allocated:    {all.PerFrame:F1} bytes/frame over {all.Frames} frames (renderer {all.RendererPerFrame:F1}); {GC.CollectionCount(0) - collectionsAtStart} gen-0 collections"));
        if (levelLast.Count > 0)
            output.WriteLine(string.Create(inv,
                $"in the level: {level.PerFrame:F1} bytes/frame over {level.Frames} frames (renderer {level.RendererPerFrame:F1}); {level.Bytes} bytes in all, {level.RendererBytes} in the renderer"));
    }

    private void PrintLevel(TextWriter output, bool cutShort)
    {
        var inv = CultureInfo.InvariantCulture;
        var first = levelFirst.Summary(fromEnd: false);
        var final = levelLast.Summary(fromEnd: true);
        var change = Change(first.P50, final.P50);
        var how = LevelOver ? "to its end" : cutShort ? "cut short by --frames" : "until the window closed";
        output.WriteLine(string.Create(inv, $"the level:    {levelMilliseconds / 1000:F1} s measured, {how}"));
        output.WriteLine(string.Create(inv, $"  first 10 s: p50 {first.P50:F2} ms (CPU {first.CpuP50:F2} ms, all threads); median {first.WorldTriangles} world triangles, {first.DrawCalls} draw calls ({first.Frames} frames)"));
        output.WriteLine(string.Create(inv, $"  last 10 s:  p50 {final.P50:F2} ms (CPU {final.CpuP50:F2} ms, all threads); median {final.WorldTriangles} world triangles, {final.DrawCalls} draw calls ({final.Frames} frames)"));
        output.WriteLine(string.Create(inv,
            $"  last against first: {change:+0.0;-0.0}% (aim within {FlatShare * 100:F0}%: {(Math.Abs(change) <= FlatShare * 100 ? "met" : "missed")}); CPU {Change(first.CpuP50, final.CpuP50):+0.0;-0.0}% (wall time also counts other programs on the machine)"));
    }

    private static double Change(double first, double last) => first > 0 ? ((last / first) - 1) * 100 : 0;

    private struct Allocations
    {
        public long Bytes;
        public long RendererBytes;
        public int Frames;

        public readonly double PerFrame => Frames > 0 ? Bytes / (double)Frames : 0;
        public readonly double RendererPerFrame => Frames > 0 ? RendererBytes / (double)Frames : 0;

        public void Add(long bytes, long renderer)
        {
            Bytes += bytes;
            RendererBytes += renderer;
            Frames++;
        }
    }
}

/// <summary>The newest frames of a stretch of play, with what each drew, held in a preallocated ring.</summary>
internal sealed class FrameWindow
{
    private const int Capacity = 100_000;
    private readonly double[] milliseconds = new double[Capacity];
    private readonly double[] cpuMilliseconds = new double[Capacity];
    private readonly int[] triangles = new int[Capacity];
    private readonly int[] calls = new int[Capacity];
    private int count;

    public int Count => Math.Min(count, Capacity);

    /// <summary>Wall time of every frame added.</summary>
    public double Milliseconds { get; private set; }

    public void Add(double frameMilliseconds, double cpu, FrameStats drawn)
    {
        var at = count % Capacity;
        milliseconds[at] = frameMilliseconds;
        cpuMilliseconds[at] = cpu;
        triangles[at] = drawn.WorldTriangles;
        calls[at] = drawn.DrawCalls;
        count++;
        Milliseconds += frameMilliseconds;
    }

    /// <summary>The medians of the first (or the last) frames that together took <see cref="StatsRun.WindowMilliseconds"/>.</summary>
    public (double P50, double CpuP50, int WorldTriangles, int DrawCalls, int Frames) Summary(bool fromEnd)
    {
        var n = Count;
        var taken = 0;
        var total = 0.0;
        var oldest = count - n;
        while (taken < n && total < StatsRun.WindowMilliseconds)
        {
            total += milliseconds[Slot(fromEnd ? count - 1 - taken : oldest + taken)];
            taken++;
        }
        if (taken == 0)
            return default;
        var times = new double[taken];
        var cpu = new double[taken];
        var tris = new int[taken];
        var drawCalls = new int[taken];
        for (var i = 0; i < taken; i++)
        {
            var slot = Slot(fromEnd ? count - 1 - i : oldest + i);
            times[i] = milliseconds[slot];
            cpu[i] = cpuMilliseconds[slot];
            tris[i] = triangles[slot];
            drawCalls[i] = calls[slot];
        }
        Array.Sort(times);
        Array.Sort(cpu);
        Array.Sort(tris);
        Array.Sort(drawCalls);
        return (times[(taken - 1) / 2], cpu[(taken - 1) / 2], tris[taken / 2], drawCalls[taken / 2], taken);
    }

    private static int Slot(int frame) => frame % Capacity;
}
