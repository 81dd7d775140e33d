/*
 * Turns a radius, height and axis into one library capsule placed in its body's frame. Setters
 * that change a value mark the shape dirty, which has an effect only while the collider is
 * registered. TryRefit is not overridden, so its inherited false calls for a rebuild through
 * BuildShapes.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using Jitter2.Collision.Shapes;

namespace FizzRun.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) along local x (<see cref="direction"/> 0), y (1) or z (2).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] private float radiusValue = 0.5f;
    [Authored] private float heightValue = 2f;
    [Authored] private int directionValue = 1;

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

    public float height
    {
        get => heightValue;
        set
        {
            if (heightValue == value) return;
            heightValue = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The local axis the capsule lies along: 0 x, 1 y, 2 z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            // Checked before storing, so a rejected value leaves the old direction in place.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            if (directionValue == value) return;
            directionValue = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, bool staticBody, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(frame.scale);
        float along, across;
        Quaternion lay;
        switch (directionValue)
        {
            case 0:
                along = s.X;
                across = MathF.Max(s.Y, s.Z);
                // The library capsule lies along y; a quarter turn about z lays it along x.
                lay = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case 2:
                along = s.Z;
                across = MathF.Max(s.X, s.Y);
                lay = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = s.Y;
                across = MathF.Max(s.X, s.Z);
                lay = Quaternion.Identity;
                break;
        }
        // The cross-section must stay round, so the larger of the two crosswise scales sets the
        // radius.
        float r = MathF.Max(MathF.Abs(radiusValue) * across, ShapeLimits.MinimumExtent);
        // Height includes both caps, so they come off: radius 0.5 and height 2 at scale 1 leave 1.
        // With x scaled by 3 the radius is 1.5, and 2 - 3 is held at 0, leaving a sphere.
        float cylinder = MathF.Max(MathF.Abs(heightValue) * along - 2f * r, 0f);
        into.Add(ShapeLimits.Place(this, new ColliderCapsuleShape(this, r, cylinder), frame, center, lay));
    }
}
