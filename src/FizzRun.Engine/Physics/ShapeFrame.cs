using System.Numerics;

namespace FizzRun.Engine.Physics;

/// <summary>Where a collider's object sits inside its body's frame (the body carries no scale; shapes do).</summary>
internal readonly record struct ShapeFrame(Vector3 position, Quaternion rotation, Vector3 scale)
{
    public static readonly ShapeFrame Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public bool IsPlain => position == Vector3.Zero && rotation == Quaternion.Identity;

    /// <summary>A point of the collider's unscaled local space in the body's frame.</summary>
    public Vector3 Place(Vector3 local) => position + Vector3.Transform(local * scale, rotation);

    /// <summary>
    /// Equal within float noise: the pose read back from transforms after the body's own write differs in the last
    /// bits, and a shape should not be rebuilt for that.
    /// </summary>
    public bool SameAs(in ShapeFrame other)
    {
        const float tolerance = 1e-5f;
        return Near(position, other.position, tolerance) && Near(scale, other.scale, tolerance) &&
               MathF.Abs(Quaternion.Dot(rotation, other.rotation)) > 1f - 1e-7f;
    }

    private static bool Near(Vector3 a, Vector3 b, float tolerance)
    {
        var d = Vector3.Abs(a - b);
        var limit = tolerance * Vector3.Max(Vector3.One, Vector3.Max(Vector3.Abs(a), Vector3.Abs(b)));
        return d.X <= limit.X && d.Y <= limit.Y && d.Z <= limit.Z;
    }
}
