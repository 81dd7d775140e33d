using System.Numerics;
using FizzRun.Engine.Core;
using Jitter2.Dynamics;

namespace FizzRun.Engine.Physics;

/// <summary>
/// One library body and the colliders on it: a <see cref="PhysicsBody"/> with its compound, or a single static
/// collider that has no body. An entry that left the world is kept with its library body for the next one that joins.
/// </summary>
internal sealed class BodyEntry(PhysicsWorld world, RigidBody rigid, Transform transform, PhysicsBody? body)
{
    public readonly PhysicsWorld world = world;
    public readonly RigidBody rigid = rigid;
    public Transform transform = transform;
    public PhysicsBody? body = body;
    public readonly List<Collider> colliders = [];

    /// <summary>The transform's change stamp after the physics last read or wrote it.</summary>
    public uint stamp;
    public bool massDirty;

    /// <summary>
    /// For a static entry: how far from its origin its shapes reach, measured when its pose was last written.
    /// Negative until then.
    /// </summary>
    public float reach = -1f;
    public bool wasActive;

    // A kinematic body moved by game code travels to its target over one step.
    public bool kinematicMoving;
    public bool kinematicHasVelocity;
    public Vector3 targetPosition;
    public Quaternion targetRotation = Quaternion.Identity;

    public bool isStatic => body is null;

    public bool isDynamic => body is { isKinematic: false };

    /// <summary>Makes a kept entry new for <paramref name="t"/> and <paramref name="b"/>.</summary>
    public void Reuse(Transform t, PhysicsBody? b)
    {
        transform = t;
        body = b;
        colliders.Clear();
        stamp = 0;
        massDirty = false;
        reach = -1f;
        wasActive = false;
        kinematicMoving = false;
        kinematicHasVelocity = false;
        targetPosition = default;
        targetRotation = Quaternion.Identity;
    }

    /// <summary>Lets go of the scene once the entry has left the world.</summary>
    public void Release()
    {
        transform = null!;
        body = null;
        colliders.Clear();
    }
}
