using System.Runtime.InteropServices;

namespace SkylineGuard.Desktop;

/// <summary>
/// CPU time the whole process has used, every thread counted (the software rasteriser's workers too). Unlike
/// wall time it does not grow when other programs take the machine, so a frame's share of it says what the
/// frame cost, whatever else ran meanwhile.
/// </summary>
internal static class ProcessClock
{
    private const int ProcessCpuTime = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU used so far; NaN where the system will not say.</summary>
    // Compiled once, fully: a later recompilation would make its objects in the middle of a measured level.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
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
