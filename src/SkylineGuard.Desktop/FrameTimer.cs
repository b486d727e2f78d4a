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

    /// <summary>Ends the frame begun last; returns how long it took.</summary>
    public double End()
    {
        var taken = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        milliseconds[count % milliseconds.Length] = taken;
        count++;
        return taken;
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
        return PercentileOf(sorted, share);
    }

    /// <summary>
    /// As <see cref="Percentile"/>, over the first (or the last) frames that together took
    /// <paramref name="spanMilliseconds"/> of wall time: whether a long run stays as fast as it began.
    /// Only while the ring has not wrapped; zero otherwise.
    /// </summary>
    public double WindowPercentile(double share, double spanMilliseconds, bool fromEnd)
    {
        var n = count;
        if (n == 0 || n > milliseconds.Length)
        {
            return 0;
        }
        var taken = 0;
        var total = 0.0;
        while (taken < n && total < spanMilliseconds)
        {
            total += milliseconds[fromEnd ? n - 1 - taken : taken];
            taken++;
        }
        var window = new double[taken];
        Array.Copy(milliseconds, fromEnd ? n - taken : 0, window, 0, taken);
        return PercentileOf(window, share);
    }

    private static double PercentileOf(double[] values, double share)
    {
        Array.Sort(values);
        var n = values.Length;
        return values[Math.Clamp((int)Math.Ceiling(share * n) - 1, 0, n - 1)];
    }
}
