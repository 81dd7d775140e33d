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
        var box = new ColliderBoxShape(this, ExtentAt(frame).ToJitter());
        into.Add(ShapeLimits.Place(this, box, frame, center, Quaternion.Identity));
    }

    // A growing or shrinking box keeps its shape: swapping it would drop the touching pairs and refit the tree twice.
    internal override bool TryRefit(in ShapeFrame frame)
    {
        if (shapes.Count != 1) return false;
        var offset = frame.Place(center);
        bool bare = offset == Vector3.Zero && frame.rotation == Quaternion.Identity;
        switch (shapes[0])
        {
            case ColliderBoxShape box when bare:
                box.Size = ExtentAt(frame).ToJitter();
                return true;
            case ColliderTransformedShape { OriginalShape: ColliderBoxShape box } placed when !bare:
                box.Size = ExtentAt(frame).ToJitter();
                placed.Translation = offset.ToJitter();
                placed.Transformation = frame.rotation.ToJitterMatrix();
                return true;
            default:
                return false;
        }
    }

    private Vector3 ExtentAt(in ShapeFrame frame) =>
        Vector3.Max(Vector3.Abs(sizeValue * frame.scale), new Vector3(ShapeLimits.MinimumExtent));
}
