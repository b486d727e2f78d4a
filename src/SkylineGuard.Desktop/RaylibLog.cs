using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Desktop;

/// <summary>Raylib's own messages, into the game's log instead of stdout.</summary>
internal static unsafe class RaylibLog
{
    // The native callback carries no context, so the log it writes to is held here while the window is open.
    private static DebugLog? target;

    /// <summary>Sends Raylib's messages from info up to <paramref name="log"/>; call before the window opens.</summary>
    public static void Attach(DebugLog log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Raylib's messages after this are dropped (the log is about to close).</summary>
    public static void Detach() => target = null;

    internal static LogLevel LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Info,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log is null)
            return;
        // An exception may not cross back into native code: a message that will not format is dropped.
        try
        {
            log.Write(LevelOf(level), "raylib: " + Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing to do: the log itself never throws for its file.
        }
    }
}
