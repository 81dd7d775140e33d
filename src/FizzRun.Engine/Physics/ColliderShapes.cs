using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FizzRun.Engine.Physics;

/// <summary>A library shape that knows the collider it was built for, so filters and queries find it without a lookup.</summary>
internal interface IColliderShape
{
    Collider owner { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider owner { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider owner { get; } = owner;
}

internal sealed class ColliderPointCloudShape(Collider owner, ReadOnlySpan<JVector> points) : PointCloudShape(points), IColliderShape
{
    public Collider owner { get; } = owner;
}

internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider owner { get; } = owner;
}

/// <summary>A shape moved and turned inside its body: centres, child colliders and capsules lying along x or z.</summary>
internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider owner { get; } = owner;
}
