using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Timing;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace FizzRun.Engine.Physics;

/// <summary>
/// The engine's physics: one library world per engine, the bodies and colliders registered in it, and the step:
/// sync transforms in, step the world, write dynamic poses back, then deliver contact and trigger hooks.
/// </summary>
internal sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
{
    private readonly ObjectWorld engine;

    /// <summary>The clock of the engine, whose fixed step the world steps by.</summary>
    internal readonly TimeState clock;
    internal readonly World world;
    internal readonly LayerMatrix layers = new();
    internal readonly List<BodyEntry> entries = [];
    // Room from the start for the bodies a scene switches off and on again; Prepare makes room for what it keeps.
    private readonly Stack<BodyEntry> spareStatics = new(256);
    private readonly Stack<BodyEntry> spareBodies = new(64);
    private readonly List<Collider> colliders = [];
    private readonly List<RigidBodyShape> built = [];
    internal readonly Dictionary<ulong, Collider> shapeOwners = [];
    internal readonly List<Collider> triggerColliders = [];
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers;
    internal readonly PairTable pairTable;
    private readonly FarMovers farMovers = new();

    /// <summary>Off: every static move is written at once (tests compare the two).</summary>
    internal bool letFarMoversWait = true;
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    private bool structureDirty;
    private int nextColliderId;
    private bool disposed;

    private PhysicsWorld(ObjectWorld engine, TimeState clock)
    {
        this.engine = engine;
        this.clock = clock;
        world = new World { SolveMode = SolveMode.Deterministic };
        world.BroadPhaseFilter = new LayerFilter(layers);
        contacts = new ContactTracker(this);
        triggers = new TriggerTracker(this);
        pairTable = new PairTable(world.DynamicTree);
        onBeginCollide = contacts.OnBegin;
        onEndCollide = contacts.OnEnd;
        queryRayPre = AcceptQueryProxy;
        querySweepPre = AcceptQueryProxy;
    }

    /// <summary>The physics of <paramref name="engine"/>, made when first needed.</summary>
    public static PhysicsWorld For(ObjectWorld engine)
    {
        if (engine.physics is PhysicsWorld existing) return existing;
        var created = new PhysicsWorld(engine, TimeState.Current);
        engine.physics = created;
        return created;
    }

    internal int bodyCount => entries.Count;

    public void MarkDirty() => structureDirty = true;

    // ---- The step ----

    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var meter = engine.allocations;
        long measured = meter?.Begin() ?? 0;
        Sync(dt, forStep: true);
        long step = meter?.Begin() ?? 0;
        world.Step(dt, false);
        meter?.End(step, null, Diagnostics.AllocationMeter.PhysicsLibraryStep);
        pairTable.Fit();
        AfterStep();
        meter?.End(measured, null, "physics world");
        measured = meter?.Begin() ?? 0;
        contacts.Dispatch();
        meter?.End(measured, null, "physics contacts");
        measured = meter?.Begin() ?? 0;
        triggers.Update();
        triggers.Dispatch();
        meter?.End(measured, null, "physics triggers");
    }

    /// <summary>Brings the world up to date with the scene (structure, sizes, game-code moves) before a query.</summary>
    internal void SyncForQuery() => Sync(clock.fixedDeltaTime, forStep: false);

    /// <summary>A new scene's bodies and shapes are made as it comes in, as a query would make them.</summary>
    public void TakeInScene() => SyncForQuery();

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
        if (!forStep)
        {
            // A query sees the whole world as the scene has it, far movers included.
            for (int i = 0; i < entries.Count; i++) SyncEntry(entries[i], dt, forStep: false);
            return;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (letFarMoversWait && farMovers.MayWait(e)) farMovers.candidates.Add(e);
            else SyncEntry(e, dt, forStep: true);
        }
        if (farMovers.candidates.Count == 0) return;
        farMovers.CollectBodyBoxes(entries, dt);
        var waiting = farMovers.candidates;
        for (int i = 0; i < waiting.Count; i++)
        {
            if (farMovers.NearABody(waiting[i])) SyncEntry(waiting[i], dt, forStep: true);
        }
        waiting.Clear();
    }

    private void SyncEntry(BodyEntry e, float dt, bool forStep)
    {
        var t = e.transform;
        bool kinematic = e.body is { isKinematic: true };
        bool written = false;
        if (t.changeStamp != e.stamp && (forStep || !kinematic))
        {
            written = true;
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
                // Game code wrote the transform: the body jumps there and keeps its velocity. Each write refits the
                // body's boxes in the tree, so only the part that changed is written (spinning pickups only turn).
                long library = engine.allocations?.Begin() ?? 0;
                if (e.rigid.Position.ToNumerics() != p) e.rigid.Position = p.ToJitter();
                if (e.rigid.Orientation.ToNumerics() != q) e.rigid.Orientation = q.ToJitter();
                engine.allocations?.End(library, null, Diagnostics.AllocationMeter.PhysicsLibraryUpdates);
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
            written = true;
            if (c.shapeDirty) Rebuild(c, e, frame);
            else if (!frame.SameAs(c.builtFrame)) Refit(c, e, frame);
        }
        if (e.massDirty) UpdateMass(e);
        if (forStep && kinematic) ApplyKinematicMove(e, dt);
        e.wasActive = e.rigid.IsActive;
        if (written && e.isStatic) FarMovers.MeasureReach(e);
    }

    private static ShapeFrame FrameOf(Collider c, BodyEntry e) => FrameIn(c, e.transform);

    /// <summary>Where <paramref name="c"/> sits in the frame of the body at <paramref name="body"/>.</summary>
    private static ShapeFrame FrameIn(Collider c, Transform body)
    {
        var ct = c.transform;
        if (ct == body) return ShapeFrame.Identity with { scale = ct.lossyScale };
        var inverse = Quaternion.Conjugate(body.rotation);
        var position = Vector3.Transform(ct.position - body.position, inverse);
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
            // Clean the world cache so that a later move of this transform is seen by its children again; a
            // transform without children works its world pose out when somebody asks for it.
            if (t.children.Count > 0) _ = t.position;
            e.stamp = t.changeStamp;
            // The body's own move leaves its colliders' shapes where they sit on it, and the sync before the step
            // brought every one of them up to date: they stay so, and the next step need not work out their frames.
            var list = e.colliders;
            for (int c = 0; c < list.Count; c++) list[c].stamp = list[c].transform.changeStamp;
        }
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
}
