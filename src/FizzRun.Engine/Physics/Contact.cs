using System.Numerics;
using System.Runtime.CompilerServices;
using FizzRun.Engine.Core;

namespace FizzRun.Engine.Physics;

/// <summary>Up to four points where two colliders touch.</summary>
[InlineArray(MaxPoints)]
public struct ContactPoints
{
    public const int MaxPoints = 4;

    private Vector3 element;
}

/// <summary>
/// A solid contact between two colliders as one side sees it: <see cref="collider"/> is the other side, and
/// <see cref="normal"/> points from the other side toward this one (up, for a box resting on a road).
/// </summary>
public readonly struct Contact
{
    private readonly ContactPoints points;

    internal Contact(Collider thisCollider, Collider other, Vector3 normal, in ContactPoints points, int pointCount)
    {
        this.thisCollider = thisCollider;
        collider = other;
        this.normal = normal;
        this.points = points;
        this.pointCount = pointCount;
    }

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; }

    /// <summary>The collider of the side receiving the hook.</summary>
    public Collider thisCollider { get; }

    /// <summary>The other side's scene object.</summary>
    public SceneObject sceneObject => collider.sceneObject;

    /// <summary>The other side's layer.</summary>
    public int layer => collider.sceneObject.layer;

    /// <summary>The other side's physics body, if it has one.</summary>
    public PhysicsBody? body => collider.attachedBody;

    public Vector3 normal { get; }

    /// <summary>World contact points known when the hook runs (none for a contact end).</summary>
    public int pointCount { get; }

    public Vector3 GetPoint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, pointCount);
        return points[index];
    }
}
