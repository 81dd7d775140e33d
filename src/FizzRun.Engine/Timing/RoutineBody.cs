using System.Collections;

namespace FizzRun.Engine.Timing;

/// <summary>
/// A routine body made once and run again each time it is started, for a routine that runs over and over during play
/// (a fall's grace, a landing's bounce): an iterator method makes a new body, and the routine a new handle, at every
/// call, which a frame pays for in garbage. The steps are the cases of <see cref="Step"/>; each does its work and names
/// the wait before the next. Started again while it runs, the body stops the run before and starts over, and the
/// handle stays the same.
/// </summary>
public abstract class RoutineBody : IEnumerator<Wait>
{
    private int next;
    internal Routine? handle;

    /// <summary>A body for any behaviour; its handle is made the first time it is started.</summary>
    protected RoutineBody() { }

    /// <summary>A body that <paramref name="owner"/> runs: its handle is made now, so no start allocates.</summary>
    protected RoutineBody(IRoutineOwner owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        handle = new Routine(owner, this) { finished = true };
        owner.routines ??= new List<Routine>(8);
    }

    public Wait Current { get; private set; }

    /// <summary>True while a routine runs this body.</summary>
    public bool isRunning => handle is { finished: false };

    object IEnumerator.Current => Current;

    /// <summary>
    /// Does step <paramref name="index"/> (0 first, at the start) and returns true with the wait before the next step,
    /// or false when the routine ends there.
    /// </summary>
    protected abstract bool Step(int index, out Wait wait);

    public bool MoveNext()
    {
        if (!Step(next++, out var wait))
        {
            Current = default;
            return false;
        }
        Current = wait;
        return true;
    }

    public void Reset()
    {
        next = 0;
        Current = default;
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
