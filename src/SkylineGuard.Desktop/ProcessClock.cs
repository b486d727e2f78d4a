using System.Runtime.InteropServices;

namespace SkylineGuard.Desktop;

/// <summary>
/// CPU time the whole process has used, every thread counted (the software rasteriser's workers too). Unlike
/// wall time it does not grow when other programs take the machine, so a frame's share of it says what the
/// frame cost, whatever else ran meanwhile.
/// </summary>
internal static partial class ProcessClock
{
    private const int ProcessCpuTime = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU used so far; NaN where the system will not say.</summary>
    public static double Milliseconds()
    {
        try
        {
            return ClockGetTime(ProcessCpuTime, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
