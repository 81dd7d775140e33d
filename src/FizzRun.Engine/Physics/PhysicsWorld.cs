using System.Numerics;
using FizzRun.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace FizzRun.Engine.Physics;

/// <summary>
/// The engine's physics: one library world per engine, the bodies and colliders registered in it, and the step:
/// sync transforms in, step the world, write dynamic poses back, then deliver contact and trigger hooks.
/// </summary>
internal sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
{
    private readonly GameEngine engine;
    internal readonly World world;
    internal readonly LayerMatrix layers = new();
    private readonly List<BodyEntry> entries = [];
    private readonly List<Collider> colliders = [];
    private readonly List<RigidBodyShape> built = [];
    internal readonly Dictionary<ulong, Collider> shapeOwners = [];
    internal readonly List<Collider> triggerColliders = [];
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers;
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    private bool structureDirty;
    private int nextColliderId;
    private bool disposed;

    private PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        world = new World { SolveMode = SolveMode.Deterministic };
        world.BroadPhaseFilter = new LayerFilter(layers);
        contacts = new ContactTracker(this);
        triggers = new TriggerTracker(this);
        onBeginCollide = contacts.OnBegin;
        onEndCollide = contacts.OnEnd;
        queryRayPre = AcceptQueryProxy;
        querySweepPre = AcceptQueryProxy;
    }

    /// <summary>The physics of <paramref name="engine"/>, made when first needed.</summary>
    public static PhysicsWorld For(GameEngine engine)
    {
        if (engine.physics is PhysicsWorld existing) return existing;
        var created = new PhysicsWorld(engine);
        engine.physics = created;
        return created;
    }

    internal int bodyCount => entries.Count;

    public void MarkDirty() => structureDirty = true;

    // ---- The step ----

    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Sync(dt, forStep: true);
        world.Step(dt, false);
        AfterStep();
        contacts.Dispatch();
        triggers.Update();
        triggers.Dispatch();
    }

    /// <summary>Brings the world up to date with the scene (structure, sizes, game-code moves) before a query.</summary>
    internal void SyncForQuery() => Sync(engine.time.fixedDeltaTime, forStep: false);

    private void Sync(float dt, bool forStep)
    {
        if (structureDirty)
        {
            structureDirty = false;
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].needsResolve) Resolve(colliders[i]);
            }
        }
        for (int i = 0; i < entries.Count; i++) SyncEntry(entries[i], dt, forStep);
    }

    private void SyncEntry(BodyEntry e, float dt, bool forStep)
    {
        var t = e.transform;
        bool kinematic = e.body is { isKinematic: true };
        if (t.changeStamp != e.stamp && (forStep || !kinematic))
        {
            var p = t.position;
            var q = t.rotation;
            e.stamp = t.changeStamp;
            if (kinematic)
            {
                e.targetPosition = p;
                e.targetRotation = q;
                e.kinematicMoving = true;
            }
            else
            {
                // Game code wrote the transform: the body jumps there and keeps its velocity.
                e.rigid.Position = p.ToJitter();
                e.rigid.Orientation = q.ToJitter();
                if (!e.isStatic && !e.rigid.IsActive) e.rigid.SetActivationState(true);
            }
        }

        var list = e.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var ct = c.transform;
            if (!c.shapeDirty && ct.changeStamp == c.stamp) continue;
            var frame = FrameOf(c, e);
            c.stamp = ct.changeStamp;
            if (c.shapeDirty || !frame.SameAs(c.builtFrame)) Rebuild(c, e, frame);
        }
        if (e.massDirty) UpdateMass(e);
        if (forStep && kinematic) ApplyKinematicMove(e, dt);
        e.wasActive = e.rigid.IsActive;
    }

    private static ShapeFrame FrameOf(Collider c, BodyEntry e)
    {
        var ct = c.transform;
        if (ct == e.transform) return ShapeFrame.Identity with { scale = ct.lossyScale };
        var inverse = Quaternion.Conjugate(e.transform.rotation);
        var position = Vector3.Transform(ct.position - e.transform.position, inverse);
        return new ShapeFrame(position, Quaternion.Normalize(inverse * ct.rotation), ct.lossyScale);
    }

    private void ApplyKinematicMove(BodyEntry e, float dt)
    {
        var rigid = e.rigid;
        if (e.kinematicMoving && dt > 0f)
        {
            // Moving by velocity rather than by a jump lets the solver carry and push what touches the body.
            var v = (e.targetPosition - rigid.Position.ToNumerics()) / dt;
            var w = AngularVelocityBetween(rigid.Orientation.ToNumerics(), e.targetRotation, dt);
            rigid.Velocity = v.ToJitter();
            rigid.AngularVelocity = w.ToJitter();
            e.kinematicHasVelocity = true;
            WakeWithRiders(rigid);
        }
        else if (e.kinematicHasVelocity)
        {
            rigid.Velocity = default;
            rigid.AngularVelocity = default;
            e.kinematicHasVelocity = false;
        }
    }

    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    private static void WakeWithRiders(RigidBody rigid)
    {
        if (!rigid.IsActive) rigid.SetActivationState(true);
        foreach (var arbiter in rigid.Contacts)
        {
            var other = arbiter.Body1 == rigid ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    private void AfterStep()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.body is null) continue;
            var rigid = e.rigid;
            if (e.body.isKinematic)
            {
                if (!e.kinematicMoving) continue;
                rigid.Position = e.targetPosition.ToJitter();
                rigid.Orientation = e.targetRotation.ToJitter();
                e.kinematicMoving = false;
                continue;
            }
            // A body that fell asleep in this step still moved in it.
            if (!e.wasActive && !rigid.IsActive) continue;
            var t = e.transform;
            t.SetPositionAndRotation(rigid.Position.ToNumerics(), rigid.Orientation.ToNumerics());
            _ = t.position; // clean the world cache so later moves of a parent are seen again
            e.stamp = t.changeStamp;
        }
    }

    // ---- Registration ----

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

    private static void UpdateMass(BodyEntry e)
    {
        e.massDirty = false;
        if (e.body is null || e.rigid.Shapes.Count == 0) return;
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

    // ---- Engine notifications ----

    public void OnLayerChanged(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider { registered: true } c) c.shapeDirty = true;
        }
        structureDirty = true;
    }

    public void OnHierarchyChanged(SceneObject obj) => MarkSubtreeForResolve(obj);

    // ---- World settings ----

    public Vector3 gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            world.Gravity = value.ToJitter();
            WakeAll();
        }
    }

    public void SetIgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (!layers.Set(a, b, ignore)) return;
        // Pairs already touching were let through by the old matrix: rebuild so the filter sees them again.
        for (int i = 0; i < colliders.Count; i++) colliders[i].shapeDirty = true;
        structureDirty = true;
    }

    private void WakeAll()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.body is not null && !e.rigid.IsActive) e.rigid.SetActivationState(true);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }

    /// <summary>Suppresses the solid response of triggers and of layers the matrix keeps apart.</summary>
    private sealed class LayerFilter(LayerMatrix layers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.owner;
            var cb = b.owner;
            if (ca.filterTrigger || cb.filterTrigger) return false;
            return layers.Collides(ca.filterLayer, cb.filterLayer);
        }
    }
}
