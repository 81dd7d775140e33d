using FizzRun.Engine.Core;
using Jitter2.Dynamics;

namespace FizzRun.Engine.Physics;

/// <summary>
/// Bodies and colliders joining and leaving the world, which body each collider belongs to, and the rebuilding of a
/// collider's shapes when its size, scale, layer or trigger flag changed.
/// </summary>
internal sealed partial class PhysicsWorld
{
    public void Register(Collider c)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (c.id == 0) c.id = ++nextColliderId;
        c.registered = true;
        c.needsResolve = true;
        c.shapeDirty = true;
        colliders.Add(c);
        structureDirty = true;
    }

    /// <summary>
    /// Gets the world ready for the bodies and colliders under <paramref name="root"/>, switched off and waiting to be
    /// switched on: a library body is kept for each collider of no body, the colliders' shapes are built, and the world's
    /// lists have room for them, so that they join later without making anything (a body takes a spare library body
    /// when it joins, as always). The shapes are built for the pose they have now; a collider moved or resized meanwhile
    /// refits them when it joins.
    /// </summary>
    public void Prepare(SceneObject root)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var bodies = new List<PhysicsBody>();
        root.GetComponentsInChildren(bodies, includeInactive: true);
        var found = new List<Collider>();
        root.GetComponentsInChildren(found, includeInactive: true);
        int shapeCount = 0, triggers = 0;
        foreach (var c in found)
        {
            if (c.registered || c.shapes.Count > 0) continue;
            var body = BodyAbove(c);
            if (body is null) c.keptEntry = KeptEntry(root.transform);
            c.BuildShapes(FrameIn(c, body?.transform ?? c.transform), staticBody: body is null, c.shapes);
            shapeCount += c.shapes.Count;
            if (c.isTrigger) triggers++;
        }
        int joining = bodies.Count + found.Count;
        // What joins will leave again, its library bodies kept for the next.
        spareBodies.EnsureCapacity(spareBodies.Count + bodies.Count);
        spareStatics.EnsureCapacity(spareStatics.Count + found.Count);
        colliders.EnsureCapacity(colliders.Count + found.Count);
        entries.EnsureCapacity(entries.Count + joining);
        triggerColliders.EnsureCapacity(triggerColliders.Count + triggers);
        shapeOwners.EnsureCapacity(shapeOwners.Count + shapeCount);
        farMovers.candidates.EnsureCapacity(entries.Count + joining);
    }

    /// <summary>
    /// A library body kept, static and still, for one collider of no body that joins later. It is made new: a spare one
    /// taken now would be missed by the scene's own colliders when they first join.
    /// </summary>
    private BodyEntry KeptEntry(Transform t)
    {
        var rigid = world.CreateRigidBody();
        Subscribe(rigid);
        rigid.MotionType = MotionType.Static;
        var e = new BodyEntry(this, rigid, t, null);
        e.colliders.EnsureCapacity(1);
        e.Release();
        return e;
    }

    /// <summary>The body a collider will belong to once it joins: the nearest on its object or above it.</summary>
    private static PhysicsBody? BodyAbove(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<PhysicsBody>() is { } b) return b;
        return null;
    }

    public void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        c.needsResolve = false;
        colliders.Remove(c);
        contacts.Purge(c, hard: true);
        if (c.entry is { } e)
        {
            RemoveShapes(c, e);
            e.colliders.Remove(c);
            c.lastBody = e.body;
            c.entry = null;
            if (e.isStatic) RemoveEntry(e);
            else e.massDirty = true;
        }
        SetTriggerListed(c, false);
    }

    public void Register(PhysicsBody b)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var t = b.transform;
        var e = TakeEntry(t, b, null);
        var rigid = e.rigid;
        // The mass holds from the start, so a push in the same frame, before any step, already goes by it; colliders
        // added later recompute it from their shapes.
        UpdateMass(e);
        rigid.AffectedByGravity = b.useGravity;
        rigid.AllowedMotion = PhysicsBody.ToMotionAxes(b.constraints);
        rigid.MotionType = b.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.ApplyDamping(e);
        if (!b.isKinematic)
        {
            rigid.Velocity = b.pendingVelocity.ToJitter();
            rigid.AngularVelocity = b.pendingAngularVelocity.ToJitter();
        }
        if (!rigid.IsActive) rigid.SetActivationState(true);
        entries.Add(e);
        b.entry = e;
        MarkSubtreeForResolve(b.sceneObject);
    }

    public void Unregister(PhysicsBody b)
    {
        if (b.entry is not { } e) return;
        b.entry = null;
        var list = e.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            contacts.Purge(c, hard: true);
            RemoveShapes(c, e);
            c.lastBody = b;
            c.entry = null;
            if (c.registered) c.needsResolve = true;
        }
        list.Clear();
        RemoveEntry(e);
        structureDirty = true;
    }

    internal void ApplyMotionType(BodyEntry e)
    {
        var rigid = e.rigid;
        bool kinematic = e.body!.isKinematic;
        rigid.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rigid.Velocity = default;
        rigid.AngularVelocity = default;
        e.kinematicMoving = false;
        e.kinematicHasVelocity = false;
        e.massDirty = true;
        if (!rigid.IsActive) rigid.SetActivationState(true);
    }

    private void Resolve(Collider c)
    {
        c.needsResolve = false;
        var body = FindBody(c);
        var target = body?.entry ?? (c.entry is { isStatic: true } own ? own : CreateStaticEntry(c));
        c.lastBody = body;
        if (target == c.entry) return;
        if (c.entry is { } old)
        {
            // Moving between bodies keeps a touching pair touching: its end waits for the next step.
            contacts.Purge(c, hard: false);
            RemoveShapes(c, old);
            old.colliders.Remove(c);
            if (old.isStatic) RemoveEntry(old);
            else old.massDirty = true;
        }
        c.entry = target;
        target.colliders.Add(c);
        c.shapeDirty = true;
    }

    private static PhysicsBody? FindBody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var list = t.sceneObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is PhysicsBody { entry: not null } b) return b;
            }
        }
        return null;
    }

    /// <summary>The body a registered collider belongs to, resolving it now if the hierarchy changed.</summary>
    internal static PhysicsBody? BodyOf(Collider c) => c.needsResolve ? FindBody(c) : c.entry?.body;

    private BodyEntry CreateStaticEntry(Collider c)
    {
        var e = TakeEntry(c.transform, null, c.keptEntry);
        c.keptEntry = null;
        e.rigid.MotionType = MotionType.Static;
        entries.Add(e);
        return e;
    }

    /// <summary>
    /// An entry for a body joining the world at <paramref name="t"/>'s pose: the one kept for it (<paramref name="own"/>),
    /// a spare one, or a new one.
    /// </summary>
    private BodyEntry TakeEntry(Transform t, PhysicsBody? b, BodyEntry? own)
    {
        BodyEntry e;
        // A body takes a kept static's entry when no body's is left; a static never takes a body's, which a pooled
        // piece switched off at the scene's build left for the piece's next flight.
        var kept = own;
        if (kept is not null || (b is not null && spareBodies.TryPop(out kept)) || spareStatics.TryPop(out kept))
        {
            e = kept;
            e.Reuse(t, b);
        }
        else
        {
            var made = world.CreateRigidBody();
            Subscribe(made);
            e = new BodyEntry(this, made, t, b);
        }
        var rigid = e.rigid;
        rigid.Position = t.position.ToJitter();
        rigid.Orientation = t.rotation.ToJitter();
        rigid.Tag = e;
        e.stamp = t.changeStamp;
        return e;
    }

    /// <summary>
    /// Takes the entry out of the scene. Its library body, its shapes gone, stays in the world static and still for the
    /// next body that joins: making one is most of what joining costs, and pooled pieces join and leave all run long.
    /// </summary>
    private void RemoveEntry(BodyEntry e)
    {
        entries.Remove(e);
        var rigid = e.rigid;
        if (rigid.Shapes.Count > 0)
        {
            rigid.BeginCollide -= onBeginCollide;
            rigid.EndCollide -= onEndCollide;
            world.Remove(rigid);
            return;
        }
        if (rigid.MotionType != MotionType.Static)
        {
            rigid.Velocity = default;
            rigid.AngularVelocity = default;
            rigid.MotionType = MotionType.Static;
        }
        rigid.Tag = null;
        (e.body is null ? spareStatics : spareBodies).Push(e);
        e.Release();
    }

    private void Subscribe(RigidBody rigid)
    {
        rigid.BeginCollide += onBeginCollide;
        rigid.EndCollide += onEndCollide;
    }

    private void Rebuild(Collider c, BodyEntry e, in ShapeFrame frame)
    {
        if (c.shapes.Count > 0) contacts.Purge(c, hard: false);
        c.filterLayer = c.sceneObject.layer;
        c.filterTrigger = c.isTrigger;
        if (c.shapes.Count > 0 && c.TryRefit(frame))
        {
            // The shapes took the new frame in place: taking them out and putting them back drops the library's pairs,
            // so touching pairs start anew with the new extents, layer and trigger flag, as with new shapes, and a
            // growing candy makes no garbage.
            // Shapes built ahead (Prepare) join the body here for the first time.
            var shapes = c.shapes;
            long library = engine.allocations?.Begin() ?? 0;
            for (int i = 0; i < shapes.Count; i++)
            {
                var s = shapes[i];
                if (s.RigidBody == e.rigid) e.rigid.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                e.rigid.AddShape(s, MassInertiaUpdateMode.Preserve);
                shapeOwners[s.ShapeId] = c;
            }
            engine.allocations?.End(library, null, Diagnostics.AllocationMeter.PhysicsLibraryUpdates);
        }
        else
        {
            RemoveShapes(c, e);
            built.Clear();
            c.BuildShapes(frame, e.isStatic, built);
            for (int i = 0; i < built.Count; i++)
            {
                var s = built[i];
                e.rigid.AddShape(s, MassInertiaUpdateMode.Preserve);
                c.shapes.Add(s);
                shapeOwners[s.ShapeId] = c;
            }
            built.Clear();
        }
        c.builtFrame = frame;
        c.shapeDirty = false;
        if (!e.isStatic)
        {
            e.massDirty = true;
            if (!e.rigid.IsActive) e.rigid.SetActivationState(true);
        }
        else
        {
            if (!c.filterTrigger) ContactSet.Reserve(e.rigid);
            WakeTouching(e);
        }
        SetTriggerListed(c, c.filterTrigger && c.shapes.Count > 0);
    }

    /// <summary>Moves or resizes a collider's shapes in place when it can, and rebuilds them otherwise.</summary>
    private void Refit(Collider c, BodyEntry e, in ShapeFrame frame)
    {
        // A pair the library already tracks keeps contact points from the old extents; a fresh shape starts it anew.
        if (e.rigid.Contacts.Count > 0 || !c.TryRefit(frame))
        {
            Rebuild(c, e, frame);
            return;
        }
        c.builtFrame = frame;
        if (!e.isStatic)
        {
            e.massDirty = true;
            if (!e.rigid.IsActive) e.rigid.SetActivationState(true);
        }
        else
        {
            // A static body's boxes in the tree are only refreshed when it moves: writing its pose refits them.
            e.rigid.Position = e.rigid.Position;
            WakeTouching(e);
        }
    }

    private static void WakeTouching(BodyEntry e)
    {
        foreach (var arbiter in e.rigid.Contacts)
        {
            var other = arbiter.Body1 == e.rigid ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    private void RemoveShapes(Collider c, BodyEntry e)
    {
        var shapes = c.shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            shapeOwners.Remove(shapes[i].ShapeId);
            // Shapes built ahead that never joined the body have nothing to leave.
            if (shapes[i].RigidBody != e.rigid) continue;
            long library = engine.allocations?.Begin() ?? 0;
            e.rigid.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
            engine.allocations?.End(library, null, Diagnostics.AllocationMeter.PhysicsLibraryUpdates);
        }
        shapes.Clear();
    }

    internal static void UpdateMass(BodyEntry e)
    {
        e.massDirty = false;
        // Without shapes the body still takes its mass (with a unit inertia scaled to it), so a push moves it by it.
        if (e.body is null) return;
        e.rigid.SetMassInertia(e.body.mass);
    }

    private void SetTriggerListed(Collider c, bool listed)
    {
        if (c.triggerListed == listed) return;
        c.triggerListed = listed;
        if (listed) triggerColliders.Add(c);
        else triggerColliders.Remove(c);
    }

    private void MarkSubtreeForResolve(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider { registered: true } c) c.needsResolve = true;
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) MarkSubtreeForResolve(children[i].sceneObject);
        structureDirty = true;
    }
}
