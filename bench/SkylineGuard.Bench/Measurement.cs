/*
 * Collects raw stopwatch differences during a loop and turns them into milliseconds only when
 * asked, so Add allocates nothing. The capacity is a hard limit: one Add too many throws.
 */
using System.Diagnostics;

namespace SkylineGuard.Bench;

/// <summary>Per-iteration timings taken into a preallocated buffer, summarised after the run.</summary>
internal sealed class Measurement
{
    public const double FrameBudgetMs = 16.7;

    private readonly long[] ticks;
    private int count;

    public Measurement(int capacity) => ticks = new long[capacity];

    public static long Now() => Stopwatch.GetTimestamp();

    public void Add(long startTimestamp, long endTimestamp) => ticks[count++] = endTimestamp - startTimestamp;

    public int Count => count;

    public double MeanMs()
    {
        double sum = 0;
        for (var i = 0; i < count; i++)
        {
            sum += ticks[i];
        }
        return ToMs(sum / Math.Max(1, count));
    }

    public double PercentileMs(double fraction)
    {
        var sorted = new long[count];
        Array.Copy(ticks, sorted, count);
        Array.Sort(sorted);
        // Nearest rank: with 100 timings, 0.95 gives ceil(95) - 1 = 94, the 95th smallest. The
        // inner Max keeps Clamp's bounds in order when count is 0.
        var index = Math.Clamp((int)Math.Ceiling(fraction * count) - 1, 0, Math.Max(0, count - 1));
        return count == 0 ? 0 : ToMs(sorted[index]);
    }

    private static double ToMs(double stopwatchTicks) => stopwatchTicks * 1000.0 / Stopwatch.Frequency;
}
