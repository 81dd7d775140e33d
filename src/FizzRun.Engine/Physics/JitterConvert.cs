using System.Numerics;
using Jitter2.LinearMath;

namespace FizzRun.Engine.Physics;

/// <summary>
/// The one place where engine maths meets the library's. Both sides use the same axes and the same quaternion
/// convention (x, y, z, w with w the scalar), so the conversions copy components; the tests hold them to that.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A rotation as the library's 3 × 3 matrix, for shapes placed inside a body.</summary>
    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());
}
