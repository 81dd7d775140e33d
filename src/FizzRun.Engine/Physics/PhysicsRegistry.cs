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
        var rigid = world.CreateRigidBody();
        rigid.Position = t.position.ToJitter();
        rigid.Orientation = t.rotation.ToJitter();
        var e = new BodyEntry(this, rigid, t, b) { stamp = t.changeStamp };
        // The mass holds from the start, so a push in the same frame, before any step, already goes by it; colliders
        // added later recompute it from their shapes.
        UpdateMass(e);
        rigid.Tag = e;
        rigid.AffectedByGravity = b.useGravity;
        rigid.AllowedMotion = PhysicsBody.ToMotionAxes(b.constraints);
        rigid.MotionType = b.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.ApplyDamping(e);
        if (!b.isKinematic)
        {
            rigid.Velocity = b.pendingVelocity.ToJitter();
            rigid.AngularVelocity = b.pendingAngularVelocity.ToJitter();
        }
        Subscribe(rigid);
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
        var t = c.transform;
        var rigid = world.CreateRigidBody();
        rigid.MotionType = MotionType.Static;
        rigid.Position = t.position.ToJitter();
        rigid.Orientation = t.rotation.ToJitter();
        var e = new BodyEntry(this, rigid, t, null) { stamp = t.changeStamp };
        rigid.Tag = e;
        Subscribe(rigid);
        entries.Add(e);
        return e;
    }

    private void RemoveEntry(BodyEntry e)
    {
        e.rigid.BeginCollide -= onBeginCollide;
        e.rigid.EndCollide -= onEndCollide;
        world.Remove(e.rigid);
        entries.Remove(e);
    }

    private void Subscribe(RigidBody rigid)
    {
        rigid.BeginCollide += onBeginCollide;
        rigid.EndCollide += onEndCollide;
    }

    private void Rebuild(Collider c, BodyEntry e, in ShapeFrame frame)
    {
        if (c.shapes.Count > 0) contacts.Purge(c, hard: false);
        RemoveShapes(c, e);
        c.builtFrame = frame;
        c.shapeDirty = false;
        c.filterLayer = c.sceneObject.layer;
        c.filterTrigger = c.isTrigger;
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
        if (!e.isStatic)
        {
            e.massDirty = true;
            if (!e.rigid.IsActive) e.rigid.SetActivationState(true);
        }
        else
        {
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
            e.rigid.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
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
