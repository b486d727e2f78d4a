namespace SkylineGuard.Platform;

/// <summary>The scene's clocks: game time (scaled, frozen at scale 0) and real time.</summary>
public sealed class SceneTime
{
    /// <summary>Game seconds per physics step.</summary>
    public const float FixedStep = 0.02f;

    private float timeScale = 1f;
    private float frameDelta;

    /// <summary>Multiplies game time; 0 pauses every game-time wait, movement and physics step.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of at least 0.");
    }

    /// <summary>Game seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : frameDelta;

    /// <summary>Real seconds of this frame (capped like the game delta, never scaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Game seconds since the scene began.</summary>
    public float Time => (float)TimeExact;

    public double TimeExact { get; private set; }

    /// <summary>Real seconds since the scene began.</summary>
    public float RealTime => (float)RealTimeExact;

    public double RealTimeExact { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Longest real delta one frame may take, so a stall does not explode the physics.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        var delta = float.IsFinite(realDelta) && realDelta > 0 ? MathF.Min(realDelta, MaximumDeltaTime) : 0f;
        UnscaledDeltaTime = delta;
        RealTimeExact += delta;
        frameDelta = delta * timeScale;
        TimeExact += frameDelta;
        FrameCount++;
    }
}
