using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    /// <summary>An overlapping pair and the last step it was found in.</summary>
    private struct Overlap
    {
        public Pair pair;
        public int step;
    }

    private struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    // The pairs overlapping since the last step, keyed by the two collider ids, lower first: cheap to hash, and the
    // same order in every run. A pair found again this step is a stay, a new one an enter, one not found an exit: one
    // lookup per overlap. Room for the overlaps of a busy stretch of course from the start, so nothing grows.
    private readonly Dictionary<long, Overlap> overlaps = new(64);
    private int step;
    private readonly List<Pair> enters = new(16);
    private readonly List<Pair> stays = new(64);
    private readonly List<Pair> exits = new(16);
    private readonly List<IDynamicTreeProxy> found = new(64);

    // The shapes on bodies this step, filed in strips across the axis where their boxes spread most (a strip as wide
    // as the widest box) and within a strip sorted by their starts along the axis of the next widest spread: a trigger
    // without a body looks only at the few boxes its own box can reach, however the bodies are laid out, rather than
    // at every body.
    private JBoundingBox[] bodyBoxes = new JBoundingBox[16];
    private RigidBodyShape[] bodyShapes = new RigidBodyShape[16];
    // For each of those shapes its collider and, for a box, the box as placed this step, worked out when a trigger
    // first needs it: a trigger tests the bodies near it without a cast or a matrix per pair.
    private Collider[] bodyColliders = new Collider[16];
    private OrientedBox[] bodyOriented = new OrientedBox[16];
    private bool[] bodyIsBox = new bool[16];
    private bool[] bodyPlaced = new bool[16];
    private float[] sweepStarts = new float[16];
    private int[] sweepOrder = new int[16];
    private int[] stripOf = new int[16];
    private int[] stripStarts = new int[17];
    private int bodyCount;
    private int stripAxis;
    private int sweepAxis;
    private float stripOrigin;
    private float stripWidth;
    private int stripCount;
    private float widestAcross;
    private float widestAlong;
    private readonly List<int> near = [];
    private JBoundingBox allBodies;

    public void Update()
    {
        step++;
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
                    if (near.Count == 0) continue;
                    var rigid = trigger.entry!.rigid;
                    bool isBox = shape is ColliderBoxShape;
                    var placed = isBox ? Place(rigid, (ColliderBoxShape)shape) : default;
                    for (int b = 0; b < near.Count; b++) ConsiderBody(trigger, shape, isBox, placed, near[b]);
                    continue;
                }
                found.Clear();
                var sink = new ProxySink(found);
                tree.Query(ref sink, in box);
                for (int i = 0; i < found.Count; i++) Consider(trigger, shape, found[i]);
            }
        }
        found.Clear();

        foreach (var (key, o) in overlaps)
        {
            if (o.step == step) continue;
            exits.Add(o.pair);
            overlaps.Remove(key); // allowed while enumerating: removing does not end the enumeration
        }
    }

    private void CollectBodyBoxes()
    {
        // Shapes that left since the last step must not be kept alive by the array.
        Array.Clear(bodyShapes, 0, bodyCount);
        Array.Clear(bodyColliders, 0, bodyCount);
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
                    var shape = shapes[s];
                    var box = shape.WorldBoundingBox;
                    bodyBoxes[bodyCount] = box;
                    bodyShapes[bodyCount] = shape;
                    bodyColliders[bodyCount] = colliders[c];
                    bodyIsBox[bodyCount] = shape is ColliderBoxShape;
                    bodyPlaced[bodyCount] = false;
                    allBodies = bodyCount++ == 0 ? box : JBoundingBox.CreateMerged(allBodies, box);
                }
            }
        }
        if (bodyCount == 0) return;
        var spread = allBodies.Max - allBodies.Min;
        stripAxis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        int second = (stripAxis + 1) % 3, third = (stripAxis + 2) % 3;
        sweepAxis = Along(spread, second) >= Along(spread, third) ? second : third;
        widestAcross = 0f;
        widestAlong = 0f;
        for (int i = 0; i < bodyCount; i++)
        {
            ref var box = ref bodyBoxes[i];
            widestAcross = MathF.Max(widestAcross, Along(box.Max, stripAxis) - Along(box.Min, stripAxis));
            widestAlong = MathF.Max(widestAlong, Along(box.Max, sweepAxis) - Along(box.Min, sweepAxis));
        }
        // No more strips than boxes, so far-flung bodies cannot make the strips many and empty.
        float across = Along(spread, stripAxis);
        stripOrigin = Along(allBodies.Min, stripAxis);
        stripWidth = MathF.Max(widestAcross, across / bodyCount);
        stripCount = stripWidth > 0f && float.IsFinite(across / stripWidth) ? Math.Min(bodyCount, (int)(across / stripWidth) + 1) : 1;
        if (stripStarts.Length < stripCount + 1) stripStarts = new int[Math.Max(stripCount + 1, stripStarts.Length * 2)];

        // Counting sort into strips, in collection order within each, then each strip sorted along the sweep axis.
        Array.Clear(stripStarts, 0, stripCount + 1);
        for (int i = 0; i < bodyCount; i++)
        {
            int strip = StripAt(Along(bodyBoxes[i].Min, stripAxis));
            stripOf[i] = strip;
            stripStarts[strip + 1]++;
        }
        for (int c = 0; c < stripCount; c++) stripStarts[c + 1] += stripStarts[c];
        for (int i = 0; i < bodyCount; i++)
        {
            int k = stripStarts[stripOf[i]]++;
            sweepOrder[k] = i;
            sweepStarts[k] = Along(bodyBoxes[i].Min, sweepAxis);
        }
        // The filling moved each strip's start to the next one's: move them back.
        for (int c = stripCount; c > 0; c--) stripStarts[c] = stripStarts[c - 1];
        stripStarts[0] = 0;
        for (int c = 0; c < stripCount; c++)
        {
            int from = stripStarts[c], length = stripStarts[c + 1] - from;
            if (length > 32) sweepStarts.AsSpan(from, length).Sort(sweepOrder.AsSpan(from, length));
            else if (length > 1) SortByInsertion(from, from + length);
        }
    }

    /// <summary>Sorts a short strip's starts, and its bodies with them.</summary>
    private void SortByInsertion(int from, int end)
    {
        for (int a = from + 1; a < end; a++)
        {
            float start = sweepStarts[a];
            int body = sweepOrder[a], b = a - 1;
            for (; b >= from && sweepStarts[b] > start; b--)
            {
                sweepStarts[b + 1] = sweepStarts[b];
                sweepOrder[b + 1] = sweepOrder[b];
            }
            sweepStarts[b + 1] = start;
            sweepOrder[b + 1] = body;
        }
    }

    private int StripAt(float start)
    {
        float at = (start - stripOrigin) / stripWidth;
        return at <= 0f || !float.IsFinite(at) ? 0 : Math.Min(stripCount - 1, (int)at);
    }

    private void GrowBodyArrays()
    {
        int size = bodyBoxes.Length * 2;
        Array.Resize(ref bodyBoxes, size);
        Array.Resize(ref bodyShapes, size);
        Array.Resize(ref bodyColliders, size);
        Array.Resize(ref bodyOriented, size);
        Array.Resize(ref bodyIsBox, size);
        Array.Resize(ref bodyPlaced, size);
        Array.Resize(ref sweepStarts, size);
        Array.Resize(ref sweepOrder, size);
        Array.Resize(ref stripOf, size);
    }

    /// <summary>
    /// Fills <see cref="near"/> with the bodies' shapes whose boxes touch <paramref name="box"/>, in the order the
    /// bodies were collected, so the hooks come in the same order however the bodies lie.
    /// </summary>
    private void FindBodiesNear(in JBoundingBox box)
    {
        near.Clear();
        int first = StripAt(Along(box.Min, stripAxis) - widestAcross);
        int last = StripAt(Along(box.Max, stripAxis));
        float from = Along(box.Min, sweepAxis) - widestAlong;
        float to = Along(box.Max, sweepAxis);
        for (int c = first; c <= last; c++)
        {
            int end = stripStarts[c + 1];
            for (int k = FirstStartFrom(stripStarts[c], end, from); k < end && sweepStarts[k] <= to; k++)
            {
                int i = sweepOrder[k];
                if (!JBoundingBox.Disjoint(box, bodyBoxes[i])) near.Add(i);
            }
        }
        // Back into the order the bodies were collected in; the usual few found are sorted by insertion.
        if (near.Count > 16)
        {
            near.Sort();
            return;
        }
        for (int a = 1; a < near.Count; a++)
        {
            int value = near[a], b = a - 1;
            for (; b >= 0 && near[b] > value; b--) near[b + 1] = near[b];
            near[b + 1] = value;
        }
    }

    /// <summary>The first place in [<paramref name="start"/>, <paramref name="end"/>) whose start is at least <paramref name="from"/>.</summary>
    private int FirstStartFrom(int start, int end, float from)
    {
        while (start < end)
        {
            int middle = (start + end) >>> 1;
            if (sweepStarts[middle] < from) start = middle + 1;
            else end = middle;
        }
        return start;
    }

    /// <summary>The vector's coordinate along axis 0 (x), 1 (y) or 2 (z).</summary>
    private static float Along(in JVector v, int axis) => v.ToNumerics()[axis];

    /// <summary>A box shape as it sits this step: the collider's boxes are built around their body's origin.</summary>
    private static OrientedBox Place(Jitter2.Dynamics.RigidBody rigid, ColliderBoxShape box) =>
        new(rigid.Position.ToNumerics(), rigid.Orientation.ToNumerics(), box.Size.ToNumerics() * 0.5f);

    /// <summary>
    /// A trigger without a body against the shape on a body collected as <paramref name="i"/>, whose box is already
    /// known to touch the trigger's.
    /// </summary>
    private void ConsiderBody(Collider trigger, RigidBodyShape shape, bool isBox, in OrientedBox placed, int i)
    {
        var other = bodyColliders[i];
        if (!owner.layers.Collides(trigger.filterLayer, other.filterLayer)) return;
        long key = trigger.id < other.id ? ((long)trigger.id << 32) | (uint)other.id : ((long)other.id << 32) | (uint)trigger.id;
        ref var known = ref CollectionsMarshal.GetValueRefOrNullRef(overlaps, key);
        bool wasOverlapping = !Unsafe.IsNullRef(ref known);
        if (wasOverlapping && known.step == step) return;
        bool overlap;
        if (isBox && bodyIsBox[i])
        {
            if (!bodyPlaced[i])
            {
                bodyOriented[i] = Place(other.entry!.rigid, (ColliderBoxShape)bodyShapes[i]);
                bodyPlaced[i] = true;
            }
            overlap = BoxOverlap.Test(placed, bodyOriented[i]);
        }
        else
        {
            var rigidA = trigger.entry!.rigid;
            var rigidB = other.entry!.rigid;
            overlap = NarrowPhase.Overlap(shape, bodyShapes[i], rigidA.Orientation, rigidB.Orientation, rigidA.Position, rigidB.Position);
        }
        if (overlap) Found(trigger, other, key, ref known, wasOverlapping);
    }

    private void Found(Collider trigger, Collider other, long key, ref Overlap known, bool wasOverlapping)
    {
        if (wasOverlapping)
        {
            known.step = step;
            stays.Add(known.pair);
            return;
        }
        var pair = trigger.id < other.id ? new Pair(trigger, other) : new Pair(other, trigger);
        overlaps.Add(key, new Overlap { pair = pair, step = step });
        enters.Add(pair);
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
        ref var known = ref CollectionsMarshal.GetValueRefOrNullRef(overlaps, key);
        bool wasOverlapping = !Unsafe.IsNullRef(ref known);
        if (wasOverlapping && known.step == step) return; // found already, through another shape or from the other side
        var rigidA = entryA.rigid;
        var rigidB = entryB.rigid;
        JQuaternion qa = rigidA.Orientation, qb = rigidB.Orientation;
        JVector pa = rigidA.Position, pb = rigidB.Position;
        bool overlap = shape is ColliderBoxShape boxShapeA && otherShape is ColliderBoxShape boxShapeB
            ? BoxOverlap.Test(Place(rigidA, boxShapeA), Place(rigidB, boxShapeB))
            : NarrowPhase.Overlap(shape, otherShape, qa, qb, pa, pb);
        if (overlap) Found(trigger, other, key, ref known, wasOverlapping);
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
