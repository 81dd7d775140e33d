/*
 * Turns an authored radius into one physics sphere placed in its body's frame; setting a different
 * radius only marks the shape dirty, and BuildShapes makes the sphere.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using Jitter2.Collision.Shapes;

namespace FizzRun.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.center"/>; it grows with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            if (radiusValue == value) return;
            radiusValue = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, bool staticBody, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(frame.scale);
        // Absolute values keep a mirrored scale from giving a negative radius: 0.5 with scale (1,
        // -3, 2) gives 1.5.
        float r = MathF.Max(MathF.Abs(radiusValue) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ShapeLimits.MinimumExtent);
        into.Add(ShapeLimits.Place(this, new ColliderSphereShape(this, r), frame, center, Quaternion.Identity));
    }
}
