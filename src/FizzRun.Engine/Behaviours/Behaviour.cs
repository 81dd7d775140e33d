using System.Collections.Concurrent;
using FizzRun.Engine.Core;
using FizzRun.Engine.Physics;
using FizzRun.Engine.Timing;

namespace FizzRun.Engine.Behaviours;

/// <summary>
/// The game's behaviours: a <see cref="Component"/> (whose hooks and their order are written there) that also hears
/// the physics' trigger and contact hooks of its object and runs timed routines, which end with it.
/// </summary>
public abstract class Behaviour : Component, IPhysicsHooks, IRoutineOwner
{
    private static readonly ConcurrentDictionary<Type, HookMask> physicsHooks = new();

    private List<Routine>? routines;

    Component IRoutineOwner.component => this;

    List<Routine>? IRoutineOwner.routines
    {
        get => routines;
        set => routines = value;
    }

    /// <summary>Another collider entered a trigger this behaviour's object takes part in (or this object's trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A solid contact between two colliders began.</summary>
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }

    void IPhysicsHooks.OnTriggerEnter(Collider other) => OnTriggerEnter(other);

    void IPhysicsHooks.OnTriggerStay(Collider other) => OnTriggerStay(other);

    void IPhysicsHooks.OnTriggerExit(Collider other) => OnTriggerExit(other);

    void IPhysicsHooks.OnContactBegin(Contact contact) => OnContactBegin(contact);

    void IPhysicsHooks.OnContactEnd(Contact contact) => OnContactEnd(contact);

    internal override HookMask FindHooks() => base.FindHooks() | physicsHooks.GetOrAdd(GetType(), ScanPhysicsHooks);

    private static HookMask ScanPhysicsHooks(Type type)
    {
        var mask = HookMask.None;
        if (HookScan.Overrides(type, typeof(Behaviour), nameof(OnTriggerEnter), typeof(Collider))) mask |= HookMask.TriggerEnter;
        if (HookScan.Overrides(type, typeof(Behaviour), nameof(OnTriggerStay), typeof(Collider))) mask |= HookMask.TriggerStay;
        if (HookScan.Overrides(type, typeof(Behaviour), nameof(OnTriggerExit), typeof(Collider))) mask |= HookMask.TriggerExit;
        if (HookScan.Overrides(type, typeof(Behaviour), nameof(OnContactBegin), typeof(Contact))) mask |= HookMask.ContactBegin;
        if (HookScan.Overrides(type, typeof(Behaviour), nameof(OnContactEnd), typeof(Contact))) mask |= HookMask.ContactEnd;
        return mask;
    }

    /// <summary>Starts a timed routine at once: it runs to its first wait now and ends with this behaviour's object.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return RoutineScheduler.Current.Start(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        // Stopping takes each routine (and a nested one it waits for) out of the list.
        while (routines.Count > 0)
        {
            var r = routines[^1];
            if (r.finished) routines.RemoveAt(routines.Count - 1);
            else r.scheduler!.Stop(r, resumeParent: false);
        }
    }

    internal override void StopOwnRoutines() => StopAllRoutines();
}
