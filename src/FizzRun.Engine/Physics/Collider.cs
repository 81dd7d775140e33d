using System.Numerics;
using FizzRun.Engine.Core;
using Jitter2.Collision.Shapes;

namespace FizzRun.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="PhysicsBody"/> on its object or above it
/// (several colliders under one body make a compound); with no body it is static. A trigger reports overlaps
/// instead of pushing back. Changes to its size, its object's scale or layer take effect on the next physics step.
/// </summary>
public abstract class Collider : Component
{
    [Authored] private bool isTriggerValue;
    [Authored] private Vector3 centerValue;

    // Physics bookkeeping, owned by the world.
    // Room for the one shape most colliders have, so that building it during play (a collider switched on late) does not
    // grow the list.
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal BodyEntry? entry;
    // The library body kept for this collider when it was made ready ahead to join later (Physics.Prepare).
    internal BodyEntry? keptEntry;
    internal PhysicsBody? lastBody;
    internal int id;
    internal bool registered;
    internal bool needsResolve;
    internal bool shapeDirty;
    internal uint stamp;
    internal ShapeFrame builtFrame;
    internal int filterLayer;
    internal bool triggerListed;
    internal bool filterTrigger;

    /// <summary>Reports overlaps (enter, stay, exit) instead of colliding.</summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set
        {
            if (isTriggerValue == value) return;
            isTriggerValue = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Where the shape sits in the object's local space (a mesh is shifted by it).</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            if (centerValue == value) return;
            centerValue = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public PhysicsBody? attachedBody => registered ? PhysicsWorld.BodyOf(this) : lastBody;

    /// <summary>Builds the library shapes for this collider placed at <paramref name="frame"/> inside its body.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, bool staticBody, List<RigidBodyShape> into);

    /// <summary>
    /// Fits the built shapes to a new <paramref name="frame"/> without replacing them, when only their extents and
    /// place change; false leaves them untouched for a rebuild.
    /// </summary>
    internal virtual bool TryRefit(in ShapeFrame frame) => false;

    /// <summary>Asks for the shapes to be rebuilt before the next step.</summary>
    protected void MarkShapeDirty()
    {
        if (!registered) return;
        shapeDirty = true;
        PhysicsWorld.For(engine).MarkDirty();
    }

    protected internal override void OnEnable() => PhysicsWorld.For(engine).Register(this);

    protected internal override void OnDisable()
    {
        if (engine.physics is PhysicsWorld world) world.Unregister(this);
    }
}
