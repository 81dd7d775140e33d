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
    // Room for the overlaps of a busy stretch of course from the start, so the sets do not grow during the run.
    private Dictionary<long, Pair> previous = new(64);
    private Dictionary<long, Pair> current = new(64);
    private readonly List<Pair> enters = new(16);
    private readonly List<Pair> stays = new(64);
    private readonly List<Pair> exits = new(16);
    private readonly List<IDynamicTreeProxy> found = [];

    // The shapes on bodies this step, with their boxes' starts along the axis where the boxes spread most, sorted: a
    // trigger without a body looks only at the run of starts its own box can reach rather than at every body.
    private JBoundingBox[] bodyBoxes = new JBoundingBox[16];
    private RigidBodyShape[] bodyShapes = new RigidBodyShape[16];
    private float[] sweepStarts = new float[16];
    private int[] sweepOrder = new int[16];
    private int bodyCount;
    private int sweepAxis;
    private float widestBody;
    private readonly List<int> near = [];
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
                    if (bodyCount == 0 || JBoundingBox.Disjoint(box, allBodies)) continue;
                    FindBodiesNear(box);
                    for (int b = 0; b < near.Count; b++) Consider(trigger, shape, bodyShapes[near[b]]);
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
        // Shapes that left since the last step must not be kept alive by the array.
        Array.Clear(bodyShapes, 0, bodyCount);
        bodyCount = 0;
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
                    if (bodyCount == bodyBoxes.Length) GrowBodyArrays();
                    var box = shapes[s].WorldBoundingBox;
                    bodyBoxes[bodyCount] = box;
                    bodyShapes[bodyCount] = shapes[s];
                    allBodies = bodyCount++ == 0 ? box : JBoundingBox.CreateMerged(allBodies, box);
                }
            }
        }
        if (bodyCount == 0) return;
        var spread = allBodies.Max - allBodies.Min;
        sweepAxis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        widestBody = 0f;
        for (int i = 0; i < bodyCount; i++)
        {
            float start = Along(bodyBoxes[i].Min, sweepAxis);
            sweepStarts[i] = start;
            sweepOrder[i] = i;
            widestBody = MathF.Max(widestBody, Along(bodyBoxes[i].Max, sweepAxis) - start);
        }
        sweepStarts.AsSpan(0, bodyCount).Sort(sweepOrder.AsSpan(0, bodyCount));
    }

    private void GrowBodyArrays()
    {
        int size = bodyBoxes.Length * 2;
        Array.Resize(ref bodyBoxes, size);
        Array.Resize(ref bodyShapes, size);
        Array.Resize(ref sweepStarts, size);
        Array.Resize(ref sweepOrder, size);
    }

    /// <summary>
    /// Fills <see cref="near"/> with the bodies' shapes whose boxes touch <paramref name="box"/>, in the order the
    /// bodies were collected, so the hooks come in the same order however the bodies lie.
    /// </summary>
    private void FindBodiesNear(in JBoundingBox box)
    {
        near.Clear();
        float from = Along(box.Min, sweepAxis) - widestBody;
        float to = Along(box.Max, sweepAxis);
        int k = sweepStarts.AsSpan(0, bodyCount).BinarySearch(from);
        if (k < 0) k = ~k;
        // Equal starts may sit on either side of the one the search found.
        while (k > 0 && sweepStarts[k - 1] >= from) k--;
        for (; k < bodyCount && sweepStarts[k] <= to; k++)
        {
            int i = sweepOrder[k];
            if (!JBoundingBox.Disjoint(box, bodyBoxes[i])) near.Add(i);
        }
        if (near.Count > 1) near.Sort();
    }

    private static float Along(in JVector v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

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
