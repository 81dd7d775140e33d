using System.Numerics;
using FizzRun.Engine.Core;
using Jitter2.Dynamics;

namespace FizzRun.Engine.Physics;

/// <summary>
/// Turns the library's per-shape arbiters into one contact begin and one end per collider pair: a compound or a
/// triangle mesh touches through many arbiters, the game wants to hear of it once. A pair whose arbiters vanish
/// because a collider was rebuilt (a size or scale change) waits one step before it ends, so a pair that is
/// still touching does not end and begin again.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld owner)
{
    private sealed class Pair
    {
        public Collider a = null!;
        public Collider b = null!;
        public long key;
        public int count;
        public bool waiting;
    }

    private readonly record struct Pending(Collider a, Collider b, Arbiter? arbiter, bool begin);

    // Room for the touching pairs of a busy stretch of course from the start, so nothing grows during the run.
    private const int Room = 64;
    private readonly Dictionary<long, Pair> pairs = new(Room);
    private readonly Dictionary<Arbiter, Pair> arbiters = new(Room, ReferenceEqualityComparer.Instance);
    private readonly List<Pair> waiting = new(Room);
    // The pairs themselves are made with the world too: the first touches of a run take them from here.
    private readonly Stack<Pair> pool = FilledPool();
    private readonly List<Arbiter> scratch = new(Room);
    private List<Pending> pending = new(Room);
    private List<Pending> dispatching = new(Room);

    private static Stack<Pair> FilledPool()
    {
        var filled = new Stack<Pair>(Room);
        for (int i = 0; i < Room; i++) filled.Push(new Pair());
        return filled;
    }

    public void OnBegin(Arbiter arbiter)
    {
        // Both bodies raise the event for the same arbiter.
        if (arbiters.ContainsKey(arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        var owners = owner.shapeOwners;
        if (!owners.TryGetValue(data.Key.Key1, out var c1) || !owners.TryGetValue(data.Key.Key2, out var c2)) return;
        if (c1.filterTrigger || c2.filterTrigger || c1 == c2) return;
        var (a, b) = c1.id < c2.id ? (c1, c2) : (c2, c1);
        long key = ((long)a.id << 32) | (uint)b.id;
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = pool.Count > 0 ? pool.Pop() : new Pair();
            pair.a = a;
            pair.b = b;
            pair.key = key;
            pair.count = 0;
            pair.waiting = false;
            pairs.Add(key, pair);
        }
        arbiters.Add(arbiter, pair);
        if (pair.count++ > 0) return;
        if (pair.waiting) pair.waiting = false;
        else pending.Add(new Pending(a, b, arbiter, begin: true));
    }

    public void OnEnd(Arbiter arbiter)
    {
        if (!arbiters.Remove(arbiter, out var pair)) return;
        if (--pair.count > 0) return;
        pending.Add(new Pending(pair.a, pair.b, null, begin: false));
        Release(pair);
    }

    /// <summary>
    /// Forgets the arbiters of <paramref name="c"/>, whose shapes are about to go. Hard: the collider leaves, its pairs
    /// end. Soft: it is being rebuilt, its pairs wait a step for new arbiters.
    /// </summary>
    public void Purge(Collider c, bool hard)
    {
        scratch.Clear();
        foreach (var (arbiter, pair) in arbiters)
        {
            if (pair.a == c || pair.b == c) scratch.Add(arbiter);
        }
        for (int i = 0; i < scratch.Count; i++)
        {
            var pair = arbiters[scratch[i]];
            arbiters.Remove(scratch[i]);
            if (--pair.count > 0) continue;
            if (hard)
            {
                pending.Add(new Pending(pair.a, pair.b, null, begin: false));
                Release(pair);
            }
            else if (!pair.waiting)
            {
                pair.waiting = true;
                waiting.Add(pair);
            }
        }
        scratch.Clear();
        if (!hard) return;
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var pair = waiting[i];
            if (pair.a != c && pair.b != c) continue;
            waiting.RemoveAt(i);
            pending.Add(new Pending(pair.a, pair.b, null, begin: false));
            Release(pair);
        }
    }

    /// <summary>After a step: ends the waiting pairs that found no new arbiter, then calls the hooks.</summary>
    public void Dispatch()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var pair = waiting[i];
            if (!pair.waiting) continue;
            pending.Add(new Pending(pair.a, pair.b, null, begin: false));
            Release(pair);
        }
        waiting.Clear();
        if (pending.Count == 0) return;

        // Hooks may disable or destroy colliders, which queues more events: those go out after the next step.
        (dispatching, pending) = (pending, dispatching);
        for (int i = 0; i < dispatching.Count; i++)
        {
            var p = dispatching[i];
            var hook = p.begin ? HookMask.ContactBegin : HookMask.ContactEnd;
            ContactPoints points = default;
            int count = 0;
            var normal = Vector3.Zero;
            // The library may already have freed an arbiter it removed during the step; then there are no points to read.
            bool arbiterAlive = p.arbiter is not null && arbiters.ContainsKey(p.arbiter) && !p.arbiter.Handle.IsZero;
            bool aIsBody2 = arbiterAlive && ReadPoints(p.arbiter!, p.a, ref points, out count, out normal);
            var towardA = aIsBody2 ? normal : -normal;
            HookDispatch.Contact(p.a, new Contact(p.a, p.b, towardA, points, count), hook);
            HookDispatch.Contact(p.b, new Contact(p.b, p.a, -towardA, points, count), hook);
        }
        dispatching.Clear();
    }

    /// <summary>Reads the arbiter's points; returns whether <paramref name="a"/> is its second body.</summary>
    private static bool ReadPoints(Arbiter arbiter, Collider a, ref ContactPoints points, out int count, out Vector3 normal)
    {
        ref var data = ref arbiter.Handle.Data;
        var origin = arbiter.Body1.Position.ToNumerics();
        count = 0;
        normal = Vector3.Zero;
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) Add(ref points, ref count, ref normal, origin, data.Contact0);
        if ((mask & ContactData.MaskContact1) != 0) Add(ref points, ref count, ref normal, origin, data.Contact1);
        if ((mask & ContactData.MaskContact2) != 0) Add(ref points, ref count, ref normal, origin, data.Contact2);
        if ((mask & ContactData.MaskContact3) != 0) Add(ref points, ref count, ref normal, origin, data.Contact3);
        // The library's normal points from the first body toward the second.
        return a.entry is { } e && e.rigid == arbiter.Body2;
    }

    private static void Add(ref ContactPoints points, ref int count, ref Vector3 normal, Vector3 origin, in ContactData.Contact c)
    {
        if (count == 0) normal = c.Normal.ToNumerics();
        points[count++] = origin + c.RelativePosition1.ToNumerics();
    }

    private void Release(Pair pair)
    {
        pairs.Remove(pair.key);
        pair.a = null!;
        pair.b = null!;
        pair.count = 0;
        pair.waiting = false;
        pool.Push(pair);
    }
}
