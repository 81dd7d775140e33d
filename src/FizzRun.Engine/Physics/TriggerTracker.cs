using FizzRun.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace FizzRun.Engine.Physics;

/// <summary>
/// Trigger enter / stay / exit per collider pair. The library drops pairs of sleeping or static bodies from its broad
/// phase, so after every step each trigger asks the tree what its box touches, tests the shapes exactly, and the set
/// of overlapping pairs is compared with the last step's. A pair needs at least one side with a body.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld owner)
{
    private readonly record struct Pair(Collider a, Collider b);

    private sealed class PairComparer : IEqualityComparer<Pair>
    {
        public bool Equals(Pair x, Pair y) => x.a == y.a && x.b == y.b;

        public int GetHashCode(Pair p) => HashCode.Combine(p.a.id, p.b.id);
    }

    private struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    private HashSet<Pair> previous = new(new PairComparer());
    private HashSet<Pair> current = new(new PairComparer());
    private readonly List<Pair> enters = [];
    private readonly List<Pair> stays = [];
    private readonly List<Pair> exits = [];
    private readonly List<IDynamicTreeProxy> found = [];

    public void Update()
    {
        current.Clear();
        var tree = owner.world.DynamicTree;
        var triggers = owner.triggerColliders;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var shapes = trigger.shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var box = shape.WorldBoundingBox;
                found.Clear();
                var sink = new ProxySink(found);
                tree.Query(ref sink, in box);
                for (int i = 0; i < found.Count; i++) Consider(trigger, shape, found[i]);
            }
        }
        found.Clear();

        foreach (var p in current)
        {
            if (previous.Contains(p)) stays.Add(p);
            else enters.Add(p);
        }
        foreach (var p in previous)
        {
            if (!current.Contains(p)) exits.Add(p);
        }
        (previous, current) = (current, previous);
    }

    private void Consider(Collider trigger, RigidBodyShape shape, IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape otherShape || proxy is not IColliderShape { owner: var other }) return;
        if (other == trigger || other.entry == trigger.entry || other.entry is null || trigger.entry is null) return;
        if (trigger.entry.isStatic && other.entry.isStatic) return;
        if (!owner.layers.Collides(trigger.filterLayer, other.filterLayer)) return;
        var pair = trigger.id < other.id ? new Pair(trigger, other) : new Pair(other, trigger);
        if (current.Contains(pair)) return;
        var rigidA = trigger.entry.rigid;
        var rigidB = other.entry.rigid;
        JQuaternion qa = rigidA.Orientation, qb = rigidB.Orientation;
        JVector pa = rigidA.Position, pb = rigidB.Position;
        if (NarrowPhase.Overlap(shape, otherShape, qa, qb, pa, pb)) current.Add(pair);
    }

    /// <summary>Calls the hooks found by the last <see cref="Update"/>; hooks may change the scene freely.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < exits.Count; i++) Both(exits[i], HookMask.TriggerExit);
        for (int i = 0; i < enters.Count; i++) Both(enters[i], HookMask.TriggerEnter);
        for (int i = 0; i < stays.Count; i++) Both(stays[i], HookMask.TriggerStay);
        exits.Clear();
        enters.Clear();
        stays.Clear();
    }

    private static void Both(Pair p, HookMask hook)
    {
        HookDispatch.Trigger(p.a, p.b, hook);
        HookDispatch.Trigger(p.b, p.a, hook);
    }
}
