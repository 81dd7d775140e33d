using FizzRun.Engine.Core;
using FizzRun.Engine.Diagnostics;

namespace FizzRun.Engine.Timing;

/// <summary>A handle to a running timed routine. It ends when its body ends, when stopped, or with its owner's object.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly IRoutineOwner keeper;

    /// <summary>The scheduler that ran it last (none before its first start).</summary>
    internal RoutineScheduler? scheduler;
    internal readonly IEnumerator<Wait> body;
    internal Wait wait;
    internal int waitFrame;
    internal double resumeAt;
    internal Routine? waitingParent;
    internal bool finished;

    /// <summary>In the scheduler's list (a finished routine stays there until the frame boundary).</summary>
    internal bool listed;

    internal Routine(IRoutineOwner owner, IEnumerator<Wait> body)
    {
        this.owner = owner.component;
        keeper = owner;
        this.body = body;
    }

    /// <summary>Readies an ended routine to run its body again.</summary>
    internal void Clear()
    {
        wait = default;
        waitFrame = 0;
        resumeAt = 0;
        waitingParent = null;
    }

    public bool isRunning => !finished;

    /// <summary>Stops the routine (and the nested routine it waits for); a parent waiting for it goes on.</summary>
    public void Stop() => scheduler?.Stop(this, resumeParent: true);
}

/// <summary>Runs the routines of one engine at their wait points.</summary>
internal sealed class RoutineScheduler(ObjectWorld engine, TimeState time)
{
    [ThreadStatic] private static RoutineScheduler? current;

    /// <summary>The scheduler of the game running on this thread, which the engine sets as it starts.</summary>
    public static RoutineScheduler Current => current ?? throw NoEngine.Error();

    public static void Enter(RoutineScheduler? scheduler) => current = scheduler;

    // Room from the start for the routines a busy scene runs at once (a pour starts one for each of its pieces).
    private readonly List<Routine> running = new(256);
    private static readonly Predicate<Routine> isFinished = static r =>
    {
        if (!r.finished) return false;
        r.listed = false;
        return true;
    };
    private int finishedCount;

    public int Count => running.Count - finishedCount;

    public Routine Start(IRoutineOwner keeper, IEnumerator<Wait> body)
    {
        var owner = keeper.component;
        var routine = Take(keeper, body);
        routine.scheduler = this;
        if (!owner.IsAlive || !owner.sceneObject.activeInHierarchy)
        {
            engine.log.Warning($"Routine not started: {owner} is inactive or destroyed.");
            routine.finished = true;
            return routine;
        }
        // A kept routine that ended this frame is still in the list, counted as finished.
        if (routine.listed) finishedCount--;
        else running.Add(routine);
        routine.listed = true;
        routine.finished = false;
        (keeper.routines ??= []).Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// The routine to run <paramref name="body"/>: a reusable body runs once at a time and keeps its routine, so
    /// starting it again stops the run before and reuses the handle; any other body gets a routine of its own.
    /// </summary>
    private Routine Take(IRoutineOwner owner, IEnumerator<Wait> body)
    {
        if (body is not RoutineBody reusable) return new Routine(owner, body);
        if (reusable.handle is { finished: false } before) Stop(before, resumeParent: true);
        reusable.Reset();
        if (reusable.handle is { } kept && kept.keeper == owner)
        {
            kept.Clear();
            kept.finished = true;
            return kept;
        }
        return reusable.handle = new Routine(owner, body) { finished = true };
    }

    public void Stop(Routine routine, bool resumeParent)
    {
        if (routine.finished) return;
        routine.finished = true;
        finishedCount++;
        routine.keeper.routines?.Remove(routine);
        if (routine.wait.kind == Wait.Kind.Nested || routine.wait.kind == Wait.Kind.Routine)
        {
            var child = routine.wait.routine;
            if (child is not null && child.waitingParent == routine) Stop(child, resumeParent: false);
        }
        (routine.body as IDisposable)?.Dispose();
        var parent = routine.waitingParent;
        routine.waitingParent = null;
        if (parent is not null && !parent.finished && resumeParent) Step(parent);
    }

    /// <summary>Advances the routine to its next wait; a routine that ends wakes a parent waiting for it.</summary>
    private void Step(Routine r)
    {
        if (r.finished) return;
        if (r.owner.destroyPending)
        {
            Stop(r, resumeParent: false); // its object goes at the frame boundary
            return;
        }
        bool more;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            engine.ReportHookError(e, r.owner);
            more = false;
        }
        if (r.finished) return; // stopped itself
        if (!more)
        {
            Stop(r, resumeParent: true);
            return;
        }

        var w = r.body.Current;
        r.wait = w;
        r.waitFrame = time.frameCount;
        switch (w.kind)
        {
            case Wait.Kind.Seconds:
                r.resumeAt = time.frameTime + w.seconds;
                break;
            case Wait.Kind.RealSeconds:
                r.resumeAt = time.unscaledTime + w.seconds;
                break;
            case Wait.Kind.Nested:
                var child = new Routine(r.keeper, w.nested!) { waitingParent = r, scheduler = this };
                r.wait = Wait.For(child);
                (r.keeper.routines ??= []).Add(child);
                running.Add(child);
                Step(child);
                break;
            case Wait.Kind.Routine:
                if (w.routine!.finished) Step(r);
                else if (w.routine.waitingParent is null) w.routine.waitingParent = r;
                break;
        }
    }

    private bool InFramePhaseDue(Routine r)
    {
        var t = time;
        switch (r.wait.kind)
        {
            case Wait.Kind.Frame: return r.waitFrame < t.frameCount;
            case Wait.Kind.Seconds: return r.waitFrame < t.frameCount && t.frameTime + 1e-5 >= r.resumeAt;
            case Wait.Kind.RealSeconds: return r.waitFrame < t.frameCount && t.unscaledTime + 1e-5 >= r.resumeAt;
            case Wait.Kind.Until: return SafeCheck(r);
            default: return false;
        }
    }

    private bool SafeCheck(Routine r)
    {
        try
        {
            return r.wait.condition!();
        }
        catch (Exception e)
        {
            engine.ReportHookError(e, r.owner);
            Stop(r, resumeParent: false);
            return false;
        }
    }

    public void RunFramePhase() => RunPhase(0);

    public void RunEndOfFramePhase() => RunPhase(1);

    public void RunPhysicsPhase() => RunPhase(2);

    // Each pass visits the routines that existed when it began, once: a routine that waits again for the same
    // phase, or one started during the pass, goes on in the next pass.
    private void RunPhase(int phase)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.finished) continue;
            // A wait's condition counts toward the routine as much as its steps.
            var meter = engine.allocations;
            long measured = meter?.Begin() ?? 0;
            bool due = phase switch
            {
                0 => InFramePhaseDue(r),
                1 => r.wait.kind == Wait.Kind.EndOfFrame,
                _ => r.wait.kind == Wait.Kind.PhysicsStep,
            };
            if (due && !r.finished) Step(r);
            meter?.End(measured, r.owner.GetType(), "routine");
        }
    }

    public void Compact()
    {
        if (finishedCount == 0) return;
        running.RemoveAll(isFinished);
        finishedCount = 0;
    }
}
