using System.Numerics;

namespace FizzRun.Engine.Maths;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (q = Qy · Qx · Qz), in the left-handed world
/// (x right, y up, z forward). A positive angle turns clockwise seen from the axis' positive end, which is the
/// plain quaternion maths of System.Numerics: +90° about y takes forward to right.
/// </summary>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 eulerDegrees) => FromEuler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);

    public static Quaternion FromEuler(float x, float y, float z)
    {
        // A turn about one axis alone (the others +0) is that axis' turn normalised, without the two products. The
        // product's other lanes are sums of zeros, +0, where the axis' own turn can hold -0 (a negative sine times
        // 0): they are set to +0 and the result is the product's to the bit. An angle too small for its sine to be a
        // normal number takes the products.
        bool noX = IsPlusZero(x), noY = IsPlusZero(y), noZ = IsPlusZero(z);
        if (noX && noZ && MathF.Abs(y) >= SmallestSingleTurn)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
            (q.X, q.Z) = (0f, 0f);
            return Quaternion.Normalize(q);
        }
        if (noY && noZ && MathF.Abs(x) >= SmallestSingleTurn)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
            (q.Y, q.Z) = (0f, 0f);
            return Quaternion.Normalize(q);
        }
        if (noX && noY && MathF.Abs(z) >= SmallestSingleTurn)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
            (q.X, q.Y) = (0f, 0f);
            return Quaternion.Normalize(q);
        }
        var qx = AxisTurn(Vector3.UnitX, x);
        var qy = AxisTurn(Vector3.UnitY, y);
        var qz = AxisTurn(Vector3.UnitZ, z);
        return Quaternion.Normalize(qy * qx * qz);
    }

    private const float SmallestSingleTurn = 1e-30f;

    private static bool IsPlusZero(float degrees) => BitConverter.SingleToUInt32Bits(degrees) == 0u;

    // A zero angle's turn is the identity to the bit (sin 0 = 0, cos 0 = 1), so its sine and cosine are not worked
    // out. Only +0 qualifies; -0 gives a quaternion with negative zeros.
    private static Quaternion AxisTurn(Vector3 axis, float degrees) =>
        IsPlusZero(degrees) ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis, degrees * Deg2Rad);

    /// <summary>Reads the z-x-y angles back, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        float x = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float y, z;
        if (MathF.Abs(f.Y) < 0.99999f)
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: z and y turn about the same axis, so z is taken as 0.
            z = 0f;
            y = MathF.Atan2(-r.Z, r.X);
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary>An angle in [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Rounding can leave -0 or exactly 360 after the addition.
        return d >= 360f ? 0f : d + 0f;
    }

    /// <summary>An angle in (-180, 180], as an inspector shows a signed angle.</summary>
    public static float WrapSigned(float degrees)
    {
        var d = Wrap360(degrees);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            // Up and forward are parallel: pick any right that is perpendicular.
            right = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
