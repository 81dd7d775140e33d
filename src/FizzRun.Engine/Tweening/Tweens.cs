/*
 * Starts, advances and ends tweens: the static service packs start and end values into a pooled
 * state and returns a handle, and the runner of the current thread does the rest. Once per frame
 * Advance steps the tweens, each step turning elapsed time into leg progress, easing it and
 * writing the result to a transform or a callback. Cancelling or completing only clears the active
 * flag; the sweep at the end of Advance takes the state out of the list and the id map and returns
 * it to the pool. A runner must be entered on the thread before the service is used.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Timing;

namespace FizzRun.Engine.Tweening;

/// <summary>The tween service: value, move, rotate and scale tweens, cancelled by id or by target.</summary>
public static class Tweens
{
    private static TweenRunner R => TweenRunner.Current;

    public static Tween Value(float from, float to, float duration, Action<float> onUpdate)
    {
        // A value tween has no transform to read a start from, so it is marked as captured here;
        // without that, the first step would call Capture, which dereferences the transform.
        var t = R.Create(TweenState.Kind.Float, null, duration);
        t.from = new Vector4(from, 0, 0, 0);
        t.to = new Vector4(to, 0, 0, 0);
        t.fromCaptured = true;
        t.onFloat = onUpdate;
        return new Tween(t);
    }

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate)
    {
        var t = R.Create(TweenState.Kind.Vector, null, duration);
        t.from = new Vector4(from, 0);
        t.to = new Vector4(to, 0);
        t.fromCaptured = true;
        t.onVector = onUpdate;
        return new Tween(t);
    }

    public static Tween Value(Color from, Color to, float duration, Action<Color> onUpdate)
    {
        var t = R.Create(TweenState.Kind.Color, null, duration);
        t.from = from.ToVector4();
        t.to = to.ToVector4();
        t.fromCaptured = true;
        t.onColor = onUpdate;
        return new Tween(t);
    }

    /// <summary>Moves the world position from where it is when the tween starts.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) => ForTransform(TweenState.Kind.Move, transform, new Vector4(to, 0), duration);

    public static Tween MoveLocal(Transform transform, Vector3 to, float duration) => ForTransform(TweenState.Kind.MoveLocal, transform, new Vector4(to, 0), duration);

    /// <summary>Turns the world euler angles toward <paramref name="toEuler"/>, interpolating each angle (so 0 → 360 is a full turn).</summary>
    public static Tween Rotate(Transform transform, Vector3 toEuler, float duration) => ForTransform(TweenState.Kind.Rotate, transform, new Vector4(toEuler, 0), duration);

    public static Tween RotateLocal(Transform transform, Vector3 toEuler, float duration) => ForTransform(TweenState.Kind.RotateLocal, transform, new Vector4(toEuler, 0), duration);

    public static Tween Scale(Transform transform, Vector3 to, float duration) => ForTransform(TweenState.Kind.Scale, transform, new Vector4(to, 0), duration);

    /// <summary>
    /// The single-axis kinds keep their number in X whichever axis they drive; Capture and Apply
    /// rely on the same packing.
    /// </summary>
    public static Tween ScaleX(Transform transform, float to, float duration) => ForTransform(TweenState.Kind.ScaleX, transform, new Vector4(to, 0, 0, 0), duration);

    public static Tween ScaleY(Transform transform, float to, float duration) => ForTransform(TweenState.Kind.ScaleY, transform, new Vector4(to, 0, 0, 0), duration);

    public static Tween ScaleZ(Transform transform, float to, float duration) => ForTransform(TweenState.Kind.ScaleZ, transform, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Cancels the tween with this id (no completion callback). False when no such tween runs.</summary>
    public static bool Cancel(int id) => R.Cancel(id);

    /// <summary>Cancels every tween of <paramref name="target"/>; returns how many.</summary>
    public static int Cancel(SceneObject target) => R.Cancel(target);

    public static bool IsActive(int id) => R.IsActive(id);

    public static int activeCount => R.ActiveCount;

    private static Tween ForTransform(TweenState.Kind kind, Transform transform, Vector4 to, float duration)
    {
        // Checked before Create, so a bad argument takes no state from the pool and leaves no
        // tween in the list.
        ArgumentNullException.ThrowIfNull(transform);
        var t = R.Create(kind, transform, duration);
        // Only the end is set: the start is read from the transform at the first step past the
        // delay, so movement made before then is taken into account.
        t.to = to;
        return new Tween(t);
    }
}

/// <summary>
/// Advances the tweens of one engine once per frame. Ended tweens give their state back to a pool that new tweens
/// are taken from, so starting one allocates nothing once the pool has grown.
/// </summary>
internal sealed class TweenRunner(ObjectWorld engine, TimeState clock)
{
    /// <summary>
    /// One runner per thread: a thread on which Enter was not called has none, and Current throws
    /// there.
    /// </summary>
    [ThreadStatic] private static TweenRunner? current;

    /// <summary>The tweens of the game running on this thread, which the engine sets as it starts.</summary>
    public static TweenRunner Current => current ?? throw NoEngine.Error();

    public static void Enter(TweenRunner? runner) => current = runner;

    // Room for the tweens of a busy moment from the start, their states made with the engine, so that neither the lists
    // nor the pool grow during play.
    private const int busyMoment = 64;
    /// <summary>
    /// Kept in creation order, so of two tweens writing the same property in a frame, the later
    /// made one wins. Ended tweens stay listed until the sweep in Advance.
    /// </summary>
    private readonly List<TweenState> tweens = new(busyMoment);
    private readonly Dictionary<int, TweenState> byId = new(busyMoment);
    private readonly Stack<TweenState> pool = MadeAhead(busyMoment);

    private static Stack<TweenState> MadeAhead(int count)
    {
        var states = new Stack<TweenState>(count);
        for (int i = 0; i < count; i++) states.Push(new TweenState());
        return states;
    }
    private static readonly Predicate<TweenState> isDone = static t => !t.active;
    /// <summary>
    /// Ids start at 1, so 0, the id of a default handle and of a state not yet used, matches no
    /// tween.
    /// </summary>
    private int nextId = 1;

    /// <summary>Ended tweens' states waiting to be reused.</summary>
    public int PooledCount => pool.Count;

    /// <summary>
    /// Counts by flag because the list can still hold tweens that ended since the last sweep.
    /// </summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
                if (t.active) n++;
            return n;
        }
    }

    public TweenState Create(TweenState.Kind kind, Transform? transform, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        var t = pool.TryPop(out var reused) ? reused : new TweenState();
        // The new id is what cuts off old handles to a reused state. The frame number makes
        // Advance skip the tween until a later frame.
        t.Start(nextId++, kind, transform, duration, clock.frameCount);
        tweens.Add(t);
        byId[t.id] = t;
        return t;
    }

    public bool Cancel(int id)
    {
        if (!byId.TryGetValue(id, out var t) || !t.active) return false;
        // Only the flag changes, so a callback may cancel any tween while Advance is walking the
        // list.
        t.active = false;
        return true;
    }

    public int Cancel(SceneObject target)
    {
        int n = 0;
        foreach (var t in tweens)
        {
            if (t.active && t.target == target)
            {
                t.active = false;
                n++;
            }
        }
        return n;
    }

    public bool IsActive(int id) => byId.TryGetValue(id, out var t) && t.active;

    public void Advance()
    {
        var time = clock;
        // Callbacks may create tweens, which grows the list during the pass; an index loop with a
        // count taken first tolerates that, where a foreach would throw.
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.active || t.createdFrame >= time.frameCount) continue;
            try
            {
                // Scaled time is 0 while paused and capped for long stalls; unscaled time is
                // neither. A step with 0 still applies the current value and runs the update
                // callbacks.
                Step(t, t.unscaled ? time.unscaledDeltaTime : time.frameDeltaTime);
            }
            catch (Exception e)
            {
                // A tween that throws ends without further callbacks, and the others still
                // advance.
                t.active = false;
                engine.ReportHookError(e, null);
            }
        }
        if (tweens.Count > 0)
        {
            bool any = false;
            foreach (var t in tweens)
            {
                if (!t.active)
                {
                    any = true;
                    byId.Remove(t.id);
                    // No user code runs between this push and RemoveAll, so no state can be taken
                    // from the pool while its old list entry remains, which would list it twice.
                    t.Release();
                    pool.Push(t);
                }
            }
            if (any) tweens.RemoveAll(isDone);
        }
    }

    private static void Step(TweenState t, float dt)
    {
        // Comes before the delay, so a tween still waiting also ends with its target, without
        // callbacks.
        if (t.target is { } target && (target.destroyed || target.destroyPending))
        {
            t.active = false; // a tween ends with its target
            return;
        }
        if (t.delay > 0f)
        {
            t.delay -= dt;
            if (t.delay > 0f) return;
            // The time left over after the delay goes into the first leg: with 0.01 s of delay
            // left and a 0.03 s frame, the leg starts 0.02 s in.
            dt = -t.delay;
            t.delay = 0f;
        }
        if (!t.fromCaptured) Capture(t);

        t.elapsed += dt;
        // One long frame can end several legs, each calling the leg callback; the condition stops
        // the loop when such a callback cancels the tween.
        while (t.active)
        {
            if (t.duration > 0f && t.elapsed < t.duration)
            {
                Apply(t, t.elapsed / t.duration, notify: true);
                return;
            }

            // A leg ends. The last one shows its end value; a middle one hands over to the next leg, whose progress is
            // shown once below, so update callbacks run once per frame.
            bool last = t.legs != Tween.Forever && t.legsDone + 1 >= t.legs;
            if (last)
            {
                // Applied before legsDone goes up, since Apply takes the leg's direction from that
                // count.
                Apply(t, 1f, notify: true);
                t.legsDone++;
                t.active = false;
                Call(t.onLoopComplete);
                Call(t.onComplete);
                return;
            }
            Apply(t, 1f, notify: false);
            t.legsDone++;
            Call(t.onLoopComplete);
            if (t.duration <= 0f)
            {
                t.elapsed = 0f;
                return; // an endless zero-length tween ends one leg per frame
            }
            // The excess carries over, so loops don't drift: a 0.5 s leg reaching 0.65 s leaves
            // 0.15 s, and the next leg shows progress 0.3.
            t.elapsed -= t.duration;
        }
    }

    private static void Call(Action? callback)
    {
        if (callback is null) return;
        var meter = AllocationMeter.Current;
        // With no meter on this thread the callback simply runs unmeasured.
        long measured = meter?.Begin() ?? 0;
        callback();
        meter?.End(measured, callback);
    }

    private static void Call<T>(Action<T>? callback, T value)
    {
        if (callback is null) return;
        var meter = AllocationMeter.Current;
        long measured = meter?.Begin() ?? 0;
        callback(value);
        meter?.End(measured, callback);
    }

    private static void Capture(TweenState t)
    {
        // Only tweens made by ForTransform get here, so the transform is set.
        var tr = t.transform!;
        t.from = t.kind switch
        {
            TweenState.Kind.Move => new Vector4(tr.position, 0),
            TweenState.Kind.MoveLocal => new Vector4(tr.localPosition, 0),
            TweenState.Kind.Rotate => new Vector4(tr.eulerAngles, 0),
            TweenState.Kind.RotateLocal => new Vector4(tr.localEulerAngles, 0),
            TweenState.Kind.Scale => new Vector4(tr.localScale, 0),
            TweenState.Kind.ScaleX => new Vector4(tr.localScale.X, 0, 0, 0),
            TweenState.Kind.ScaleY => new Vector4(tr.localScale.Y, 0, 0, 0),
            TweenState.Kind.ScaleZ => new Vector4(tr.localScale.Z, 0, 0, 0),
            _ => t.from,
        };
        t.fromCaptured = true;
    }

    private static void Apply(TweenState t, float legProgress, bool notify)
    {
        // At a middle leg's end, value tweens skip the call, while transform tweens still write
        // the end value, so the leg callback sees the object there.
        if (!notify && t.kind is TweenState.Kind.Float or TweenState.Kind.Vector or TweenState.Kind.Color) return;
        // Odd ping-pong legs run backwards: at leg progress 0.25 the ease gets 0.75, and at 1 it
        // gets 0. A count of 2 therefore finishes at the start value.
        bool forward = t.loopMode == LoopMode.Restart || t.legsDone % 2 == 0;
        float p = Easing.Apply(t.ease, forward ? legProgress : 1f - legProgress);
        // Lerp does not clamp, so an ease result outside 0 to 1 goes past the end values.
        var v = Vector4.Lerp(t.from, t.to, p);
        var v3 = new Vector3(v.X, v.Y, v.Z);
        var tr = t.transform;
        switch (t.kind)
        {
            case TweenState.Kind.Float: Call(t.onFloat, v.X); break; // only reached with notify
            case TweenState.Kind.Vector: Call(t.onVector, v3); break;
            case TweenState.Kind.Color: Call(t.onColor, new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenState.Kind.Move: tr!.position = v3; break;
            case TweenState.Kind.MoveLocal: tr!.localPosition = v3; break;
            case TweenState.Kind.Rotate: tr!.rotation = Rotations.FromEuler(v3); break;
            case TweenState.Kind.RotateLocal: tr!.localRotation = Rotations.FromEuler(v3); break;
            case TweenState.Kind.Scale: tr!.localScale = v3; break;
            // The other two axes are read back at each write, so separate X, Y and Z tweens can
            // run on one transform together.
            case TweenState.Kind.ScaleX: tr!.localScale = tr.localScale with { X = v.X }; break;
            case TweenState.Kind.ScaleY: tr!.localScale = tr.localScale with { Y = v.X }; break;
            case TweenState.Kind.ScaleZ: tr!.localScale = tr.localScale with { Z = v.X }; break;
        }
        if (notify) Call(t.onUpdate);
    }
}
