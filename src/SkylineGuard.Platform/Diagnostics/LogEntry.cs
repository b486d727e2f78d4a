namespace SkylineGuard.Platform.Diagnostics;

/// <summary>How serious a debug log line is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One debug log line as it was written: <see cref="Text"/> is exactly what the caller passed.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
