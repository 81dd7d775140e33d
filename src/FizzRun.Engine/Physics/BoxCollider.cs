using System.Numerics;
using FizzRun.Engine.Core;
using Jitter2.Collision.Shapes;

namespace FizzRun.Engine.Physics;

/// <summary>A box of <see cref="size"/> (full edge lengths, in local units) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 sizeValue = Vector3.One;

    public Vector3 size
    {
        get => sizeValue;
        set
        {
            if (sizeValue == value) return;
            sizeValue = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, bool staticBody, List<RigidBodyShape> into)
    {
        var extent = Vector3.Max(Vector3.Abs(sizeValue * frame.scale), new Vector3(ShapeLimits.MinimumExtent));
        var box = new ColliderBoxShape(this, extent.ToJitter());
        into.Add(ShapeLimits.Place(this, box, frame, center, Quaternion.Identity));
    }
}
