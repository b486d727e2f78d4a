namespace SkylineGuard.Platform;

/// <summary>
/// Refers to one run of a timed routine. Routine records are reused, so the handle carries the generation
/// it was issued for: stopping a stale handle never touches a newer routine.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? routine;
    private readonly int generation;

    internal RoutineHandle(Routine routine)
    {
        this.routine = routine;
        generation = routine.Generation;
    }

    /// <summary>True while the routine has steps left and has not been stopped.</summary>
    public bool IsRunning => routine is not null && routine.Generation == generation && routine.State == RoutineState.Running;

    public bool IsEmpty => routine is null;

    public void Stop()
    {
        if (IsRunning)
        {
            routine!.Scheduler.Stop(routine);
        }
    }

    public bool Equals(RoutineHandle other) => routine == other.routine && generation == other.generation;
    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(routine, generation);
    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);
    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}

internal enum RoutineState : byte
{
    Free,
    Running,
    Done,
    Stopped,
}

internal sealed class Routine
{
    public Routine(RoutineScheduler scheduler) => Scheduler = scheduler;

    public RoutineScheduler Scheduler { get; }
    public IEnumerator<Wait>? Body;
    public Component? Owner;
    public int Generation;
    public RoutineState State;
    public WaitKind Kind;
    public double Due;
    public long YieldedInFrame;
    public bool Stepping;
}
