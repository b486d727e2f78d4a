using System.Runtime.InteropServices;

namespace SkylineGuard.Desktop;

/// <summary>
/// How the C heap under the window, the software GL and the fonts treats large blocks. glibc raises its
/// threshold for giving a large block a mapping of its own each time such a block is freed; past that, the GL's
/// buffers and textures are carved from the heap, and freed there in pieces too scattered to hand back, so a
/// long session's memory crept up by a few MB a minute. A fixed threshold keeps each large block its own
/// mapping, returned whole when freed.
/// <para>
/// Fixing that threshold also fixes the one for trimming the top of the heap, at glibc's 128 KB start: the GL's
/// short-lived blocks of every frame then gave memory back and took it again, a frame's worth of page faults
/// every frame (about half of a level frame's main-thread time went to the kernel). The top of the heap is
/// kept up to <see cref="KeptTopBytes"/>, which costs at most that much held memory and no creep.
/// </para>
/// </summary>
internal static class NativeHeap
{
    /// <summary>glibc's own starting threshold.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    /// <summary>Free memory at the top of the heap kept for the next frame rather than handed back.</summary>
    public const int KeptTopBytes = 8 * 1024 * 1024;

    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>Fixes the thresholds; call before the window opens. Nothing happens where the C library has no such setting.</summary>
    public static void KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = Native.MallOpt(MmapThreshold, LargeBlockBytes);
            _ = Native.MallOpt(TrimThreshold, KeptTopBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it manages its heap its own way.
        }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "mallopt")]
        public static extern int MallOpt(int parameter, int value);
    }
}
