using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FizzRun.Engine.Physics;

internal static class ShapeLimits
{
    /// <summary>The library cannot work with flat or empty shapes; a zero size or scale gets this instead.</summary>
    public const float MinimumExtent = 1e-4f;

    /// <summary>
    /// Puts a shape built around the origin at the collider's centre inside its body. A shape that needs no offset or
    /// turn stays bare: most bodies have one collider on their own object, and a bare shape is cheaper to collide.
    /// </summary>
    public static RigidBodyShape Place(Collider owner, RigidBodyShape shape, in ShapeFrame frame, Vector3 center, Quaternion lay)
    {
        var offset = frame.Place(center);
        var turn = frame.rotation * lay;
        if (offset == Vector3.Zero && turn == Quaternion.Identity) return shape;
        return new ColliderTransformedShape(owner, shape, offset.ToJitter(), turn.ToJitterMatrix());
    }
}
