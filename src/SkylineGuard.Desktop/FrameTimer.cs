using System.Diagnostics;

namespace SkylineGuard.Desktop;

/// <summary>Wall time of whole frames into a preallocated ring, summarised as percentiles.</summary>
internal sealed class FrameTimer(int capacity)
{
    private readonly double[] milliseconds = new double[capacity];
    private int count;
    private long start;

    public int Count => Math.Min(count, milliseconds.Length);

    public void Begin() => start = Stopwatch.GetTimestamp();

    public void End()
    {
        milliseconds[count % milliseconds.Length] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        count++;
    }

    /// <summary>The given share (0–1) of frames took at most this long.</summary>
    public double Percentile(double share)
    {
        var n = Count;
        if (n == 0)
        {
            return 0;
        }
        var sorted = new double[n];
        Array.Copy(milliseconds, sorted, n);
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(share * n) - 1, 0, n - 1)];
    }
}
