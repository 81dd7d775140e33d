using FizzRun.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace FizzRun.Engine.Physics;

/// <summary>
/// Trigger enter / stay / exit per collider pair. The library drops pairs of sleeping or static bodies from its broad
/// phase, so after every step each trigger finds what its box touches (a trigger on a body asks the tree; one without
/// a body looks only at the few shapes on bodies), tests the shapes exactly, and the set of overlapping pairs is
/// compared with the last step's. A pair needs at least one side with a body.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld owner)
{
    private readonly record struct Pair(Collider a, Collider b);

    private struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    // Keyed by the two collider ids, lower first: cheap to hash, and the same order in every run.
    private Dictionary<long, Pair> previous = [];
    private Dictionary<long, Pair> current = [];
    private readonly List<Pair> enters = [];
    private readonly List<Pair> stays = [];
    private readonly List<Pair> exits = [];
    private readonly List<IDynamicTreeProxy> found = [];
    private readonly List<JBoundingBox> bodyBoxes = [];
    private readonly List<RigidBodyShape> bodyShapes = [];
    private JBoundingBox allBodies;

    public void Update()
    {
        current.Clear();
        var tree = owner.world.DynamicTree;
        var triggers = owner.triggerColliders;
        CollectBodyBoxes();
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            bool onStatic = trigger.entry is { isStatic: true };
            var shapes = trigger.shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var box = shape.WorldBoundingBox;
                if (onStatic)
                {
                    // A trigger without a body pairs only with shapes on bodies, which are few: it is tested against
                    // those directly rather than asking the tree, which would answer with the course around it.
                    if (bodyShapes.Count == 0 || JBoundingBox.Disjoint(box, allBodies)) continue;
                    for (int b = 0; b < bodyShapes.Count; b++)
                    {
                        if (!JBoundingBox.Disjoint(box, bodyBoxes[b])) Consider(trigger, shape, bodyShapes[b]);
                    }
                    continue;
                }
                found.Clear();
                var sink = new ProxySink(found);
                tree.Query(ref sink, in box);
                for (int i = 0; i < found.Count; i++) Consider(trigger, shape, found[i]);
            }
        }
        found.Clear();

        foreach (var (key, p) in current)
        {
            if (previous.ContainsKey(key)) stays.Add(p);
            else enters.Add(p);
        }
        foreach (var (key, p) in previous)
        {
            if (!current.ContainsKey(key)) exits.Add(p);
        }
        (previous, current) = (current, previous);
    }

    private void CollectBodyBoxes()
    {
        bodyBoxes.Clear();
        bodyShapes.Clear();
        allBodies = JBoundingBox.SmallBox;
        var entries = owner.entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.isStatic) continue;
            var colliders = e.colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var shapes = colliders[c].shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var box = shapes[s].WorldBoundingBox;
                    bodyBoxes.Add(box);
                    bodyShapes.Add(shapes[s]);
                    allBodies = bodyBoxes.Count == 1 ? box : JBoundingBox.CreateMerged(allBodies, box);
                }
            }
        }
    }

    private void Consider(Collider trigger, RigidBodyShape shape, IDynamicTreeProxy proxy)
    {
        // Most answers are the floor and neighbouring static volumes: reject them before any interface cast.
        if (proxy is not RigidBodyShape { RigidBody.Tag: BodyEntry entryB } otherShape) return;
        var entryA = trigger.entry!;
        if (entryA == entryB || (entryA.isStatic && entryB.isStatic)) return;
        if (otherShape is not IColliderShape { owner: var other }) return;
        if (!owner.layers.Collides(trigger.filterLayer, other.filterLayer)) return;
        // The tree answers with its enlarged boxes: the exact boxes reject most near misses before the shape test.
        var boxA = shape.WorldBoundingBox;
        var boxB = otherShape.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB)) return;
        long key = trigger.id < other.id ? ((long)trigger.id << 32) | (uint)other.id : ((long)other.id << 32) | (uint)trigger.id;
        if (current.ContainsKey(key)) return;
        var rigidA = entryA.rigid;
        var rigidB = entryB.rigid;
        JQuaternion qa = rigidA.Orientation, qb = rigidB.Orientation;
        JVector pa = rigidA.Position, pb = rigidB.Position;
        bool overlap = shape is ColliderBoxShape boxShapeA && otherShape is ColliderBoxShape boxShapeB
            ? BoxOverlap.Test(pa.ToNumerics(), qa.ToNumerics(), boxShapeA.Size.ToNumerics() * 0.5f,
                pb.ToNumerics(), qb.ToNumerics(), boxShapeB.Size.ToNumerics() * 0.5f)
            : NarrowPhase.Overlap(shape, otherShape, qa, qb, pa, pb);
        if (overlap) current.Add(key, trigger.id < other.id ? new Pair(trigger, other) : new Pair(other, trigger));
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
