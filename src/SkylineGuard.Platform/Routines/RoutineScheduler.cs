namespace SkylineGuard.Platform;

/// <summary>
/// Steps timed routines on the scene's clocks. A routine's first step runs inside <see cref="Start"/>;
/// later steps run in the frame's routine pass, never in the frame in which it last yielded.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Scene scene;
    // A heavy level runs a few dozen routines at once (turns, lifetimes, shakes, reloads); records for them
    // are made up front so the first busy moment allocates nothing.
    private const int Room = 128;

    private readonly List<Routine> running = new(Room);
    private readonly Stack<Routine> free = new(Room);

    internal RoutineScheduler(Scene scene)
    {
        this.scene = scene;
        for (var i = 0; i < Room; i++)
        {
            free.Push(new Routine(this));
        }
    }

    /// <summary>Routines begun and not yet finished or stopped.</summary>
    public int Count
    {
        // Tests the state because ended records stay listed until the next sweep.
        get
        {
            var n = 0;
            for (var i = 0; i < running.Count; i++)
            {
                if (running[i].State == RoutineState.Running)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"A routine cannot begin on '{owner.Name}': the object is inactive.");
        }

        var r = free.Count > 0 ? free.Pop() : new Routine(this);
        // Outdates handles from the record's earlier run, which compare this number.
        r.Generation++;
        r.Body = body;
        r.Owner = owner;
        r.State = RoutineState.Running;
        owner.LiveRoutines++;
        running.Add(r);
        var handle = new RoutineHandle(r);
        // The body may end here, in which case the returned handle already reports not running.
        Step(r);
        return handle;
    }

    internal void Stop(Routine r)
    {
        if (r.State != RoutineState.Running)
        {
            return;
        }
        r.State = RoutineState.Stopped;
        r.Owner!.LiveRoutines--;
        // An enumerator must not be disposed inside its own MoveNext, so Step releases it once
        // that call returns.
        if (!r.Stepping)
        {
            Release(r);
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.LiveRoutines == 0)
        {
            return;
        }
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Owner == owner && r.State == RoutineState.Running)
            {
                Stop(r);
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines begun during the pass wait for the next.</summary>
    internal void Resume()
    {
        // Fixed before stepping, so routines appended by a step fall outside this pass.
        var count = running.Count;
        if (count == 0)
        {
            return;
        }
        var time = scene.Time;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.State != RoutineState.Running || r.YieldedInFrame >= time.FrameCount)
            {
                continue;
            }
            var ready = r.Kind switch
            {
                WaitKind.GameSeconds => time.TimeExact >= r.Due,
                WaitKind.RealSeconds => time.RealTimeExact >= r.Due,
                _ => true,
            };
            if (ready)
            {
                Step(r);
            }
        }

        var write = 0;
        // Closes gaps in order: with A running, B done and C running, C moves to slot 1, B is
        // pushed for reuse and the last slot is cut.
        for (var read = 0; read < running.Count; read++)
        {
            var r = running[read];
            if (r.State == RoutineState.Running)
            {
                // Most frames nothing ends: leave the slots that do not move untouched.
                if (write != read)
                {
                    running[write] = r;
                }
                write++;
            }
            else
            {
                r.State = RoutineState.Free;
                free.Push(r);
            }
        }
        running.RemoveRange(write, running.Count - write);
    }

    private void Step(Routine r)
    {
        bool more;
        r.Stepping = true;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch
        {
            r.Stepping = false;
            Finish(r);
            throw;
        }
        r.Stepping = false;

        if (r.State != RoutineState.Running)
        {
            // Stopped from inside its own step (its object went inactive, or it stopped itself).
            Release(r);
            return;
        }
        if (!more)
        {
            Finish(r);
            return;
        }

        var wait = r.Body.Current;
        var time = scene.Time;
        r.Kind = wait.Kind;
        r.YieldedInFrame = time.FrameCount;
        // Counts from the moment of the yield, not the previous due time: a 1 s wait due at 6.0
        // but resumed at 6.02 makes the next one due at 7.02.
        r.Due = wait.Kind switch
        {
            WaitKind.GameSeconds => time.TimeExact + wait.Seconds,
            WaitKind.RealSeconds => time.RealTimeExact + wait.Seconds,
            _ => 0,
        };
    }

    private void Finish(Routine r)
    {
        // A body that stopped itself and then threw was already uncounted by Stop.
        if (r.State == RoutineState.Running)
        {
            r.State = RoutineState.Done;
            r.Owner!.LiveRoutines--;
        }
        Release(r);
    }

    private static void Release(Routine r)
    {
        var body = r.Body;
        // Detached before Dispose, which may run the body's finally blocks.
        r.Body = null;
        r.Owner = null;
        body?.Dispose();
    }
}
