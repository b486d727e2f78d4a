using System.Collections;
using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// A routine body its component keeps and begins again for every run, so routines begun over and over in a
/// level (a bomber turning away, a shake) cost no allocation. The scheduler disposes it when the run ends or
/// is stopped, which frees it for the next run.
/// </summary>
public abstract class ReusedRoutine : IEnumerator<Wait>
{
    /// <summary>True from <see cref="Begin"/> until the run ends or is stopped.</summary>
    public bool InUse { get; private set; }

    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    /// <summary>Readies a fresh run; hand the result to <see cref="Component.StartRoutine"/>.</summary>
    protected IEnumerator<Wait> Begin()
    {
        InUse = true;
        Current = default;
        return this;
    }

    public bool MoveNext()
    {
        if (!InUse)
            return false;
        var more = Step();
        if (!more)
            InUse = false;
        return more;
    }

    /// <summary>One step of the run: set <see cref="Current"/> and return true to wait, false to end.</summary>
    protected abstract bool Step();

    public void Dispose()
    {
        InUse = false;
        GC.SuppressFinalize(this);
    }

    public void Reset() => throw new NotSupportedException("A run is begun afresh, never rewound.");
}
