namespace SkylineGuard.Platform;

/// <summary>What a timed routine yields: how long to wait before its next step. A small value, never boxed.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    internal WaitKind Kind { get; }
    internal double Seconds { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume after this many seconds of game time (stands still at time scale 0).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume after this many seconds of real time (runs on while the game is paused).</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}

internal enum WaitKind : byte
{
    Frame,
    GameSeconds,
    RealSeconds,
}
