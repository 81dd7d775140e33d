/*
 * Answers ray, sphere and box casts and sphere and box overlaps by searching the physics library's
 * dynamic tree, once the world has been synced with the scene. A cast goes through Prepare, then
 * the tree search, and the two sweeps end in Finish. An overlap gathers candidates by bounding
 * box, then tests each accepted shape exactly. The mask, trigger flag, probe shapes and candidate
 * list are fields reused by successive calls, so queries must run one at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace FizzRun.Engine.Physics;

/// <summary>Casts and overlap tests against the world, filtered by a layer mask.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Both delegates are bound to AcceptQueryProxy once, in the constructor, so a cast allocates
    /// none.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre queryRayPre;
    private readonly DynamicTree.SweepCastFilterPre querySweepPre;
    private readonly List<IDynamicTreeProxy> queryFound = [];
    /// <summary>
    /// Probes resized before each overlap. They join no body, so their pose is passed to the narrow
    /// phase separately.
    /// </summary>
    private readonly SphereShape querySphere = new(1f);
    private readonly BoxShape queryBox = new(1f);
    private int queryMask;
    private bool queryTriggers;

    /// <summary>
    /// Copying this struct copies only the list reference, so what the tree adds still lands in
    /// queryFound.
    /// </summary>
    private struct QuerySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    /// <summary>
    /// Layer 3 tests bit 1 &lt;&lt; 3 = 8: a mask of 12 accepts it, a mask of 4 does not. The layer
    /// is read live from the scene object, while filterTrigger holds the flag as of the last shape
    /// rebuild.
    /// </summary>
    private bool AcceptQueryProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { owner: var c } && c.registered && (queryTriggers || !c.filterTrigger) &&
        (queryMask & (1 << c.sceneObject.layer)) != 0;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance, layerMask, hitTriggers)) return false;
        var tree = world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), direction.ToJitter(), queryRayPre, null, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.ToJitter(), direction.ToJitter(), maxDistance, queryRayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        // The direction has unit length by now, so lambda is a distance: a cast along (0, 0, 5)
        // that hits 3 units away gives 3, not 0.6.
        hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, s.owner);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        hit = default;
        if (!Prepare(ref direction, maxDistance, layerMask, hitTriggers)) return false;
        var position = origin.ToJitter();
        var sweep = direction.ToJitter();
        var tree = world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, position, sweep, querySweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastSphere(radius, position, sweep, maxDistance, querySweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        return Finish(found, proxy, pointB, normal, lambda, out hit);
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance, layerMask, hitTriggers)) return false;
        // Negative half extents count as positive, and a flat box is thickened to the minimum
        // extent.
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(ShapeLimits.MinimumExtent)).ToJitter();
        var turn = Quaternion.Normalize(orientation).ToJitter();
        var position = center.ToJitter();
        var sweep = direction.ToJitter();
        var tree = world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastBox(half, turn, position, sweep, querySweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastBox(half, turn, position, sweep, maxDistance, querySweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        return Finish(found, proxy, pointB, normal, lambda, out hit);
    }

    public int OverlapSphere(Vector3 position, float radius, int layerMask, bool hitTriggers, List<Collider> results)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        querySphere.Radius = radius;
        var box = new JBoundingBox((position - new Vector3(radius)).ToJitter(), (position + new Vector3(radius)).ToJitter());
        return Overlap(querySphere, Quaternion.Identity, position, box, layerMask, hitTriggers, results);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, bool hitTriggers, List<Collider> results)
    {
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(ShapeLimits.MinimumExtent));
        // Size takes full edge lengths: halves of (1, 2, 3) become (2, 4, 6).
        queryBox.Size = (half * 2f).ToJitter();
        orientation = Quaternion.Normalize(orientation);
        // The box's world bounds: each half extent projected on the world axes.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Halves of (2, 1, 1) turned 45 degrees about Z reach 0.707 * 2 + 0.707 * 1 = 2.12 along X
        // and Y, and 1 along Z.
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox((center - reach).ToJitter(), (center + reach).ToJitter());
        return Overlap(queryBox, orientation, center, box, layerMask, hitTriggers, results);
    }

    private int Overlap(RigidBodyShape probe, Quaternion orientation, Vector3 position, JBoundingBox bounds, int layerMask, bool hitTriggers, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Syncing can rebuild shapes and move bodies, so it must precede the tree search.
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryFound.Clear();
        var sink = new QuerySink(queryFound);
        world.DynamicTree.Query(ref sink, in bounds);
        JQuaternion qa = orientation.ToJitter();
        JVector pa = position.ToJitter();
        for (int i = 0; i < queryFound.Count; i++)
        {
            var proxy = queryFound[i];
            if (!AcceptQueryProxy(proxy) || proxy is not RigidBodyShape shape) continue;
            var c = ((IColliderShape)proxy).owner;
            // A collider made of several shapes is listed once, at its first overlapping shape.
            if (results.Contains(c) || c.entry is null) continue;
            // Shapes are built in their body's frame, so the body's pose places them, not the
            // collider's transform.
            JQuaternion qb = c.entry.rigid.Orientation;
            JVector pb = c.entry.rigid.Position;
            if (NarrowPhase.Overlap(probe, shape, qa, qb, pa, pb)) results.Add(c);
        }
        queryFound.Clear();
        return results.Count;
    }

    /// <summary>
    /// Returns false, before any sync, for a direction shorter than about 1e-6, which has no usable
    /// heading; a negative distance throws even then. Otherwise the caller's direction is replaced
    /// by its unit vector.
    /// </summary>
    private bool Prepare(ref Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxDistance);
        if (direction.LengthSquared() < 1e-12f) return false;
        direction = Vector3.Normalize(direction);
        // A kinematic body whose transform was moved is still found at its simulated pose, as only
        // a step carries it along.
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        return true;
    }

    /// <summary>
    /// The swept shape's centre stops short of the surface, so the hit point is the library's
    /// contact point: a sphere of radius 0.5 meeting a wall 3 units ahead travels 2.5, with its
    /// point at 3.
    /// </summary>
    private static bool Finish(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy is not IColliderShape s) return false;
        // The library's sweep normal points along the sweep; callers want it off the surface that was hit.
        hit = new RaycastHit(pointB.ToNumerics(), -normal.ToNumerics(), lambda, s.owner);
        return true;
    }
}
