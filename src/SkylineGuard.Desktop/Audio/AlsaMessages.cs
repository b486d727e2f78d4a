using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SkylineGuard.Desktop.Audio;

/// <summary>
/// ALSA writes its own complaints (no sound card, no dmix device) straight to stderr, dozens of lines on a
/// machine without sound. They say no more than the one warning the audio device's failure already logs.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Silences ALSA's library messages for this process, where ALSA is installed; harmless elsewhere.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            return;
        // The handler is variadic in C; on the platforms ALSA runs on the caller cleans up, so a handler
        // that reads only the fixed arguments (here, none) is safe.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
