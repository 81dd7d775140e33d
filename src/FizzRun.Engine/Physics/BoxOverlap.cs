using System.Numerics;

namespace FizzRun.Engine.Physics;

/// <summary>A box placed in the world: its centre, its three unit axes and its half extents along them.</summary>
internal readonly struct OrientedBox
{
    public readonly Vector3 center;
    public readonly Vector3 x;
    public readonly Vector3 y;
    public readonly Vector3 z;
    public readonly Vector3 half;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        this.center = center;
        this.half = half;
        float qx = rotation.X, qy = rotation.Y, qz = rotation.Z, qw = rotation.W;
        float xx = qx * qx, yy = qy * qy, zz = qz * qz;
        float xy = qx * qy, xz = qx * qz, yz = qy * qz;
        float wx = qw * qx, wy = qw * qy, wz = qw * qz;
        x = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy));
        y = new Vector3(2f * (xy - wz), 1f - 2f * (xx + zz), 2f * (yz + wx));
        z = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (xx + yy));
    }
}

/// <summary>
/// Exact overlap of two oriented boxes by the separating-axis test. Trigger volumes and course pieces are mostly
/// boxes, and this is several times cheaper than the library's general convex test.
/// </summary>
internal static class BoxOverlap
{
    /// <summary>The epsilon keeps near-parallel edges from making a false gap.</summary>
    private const float Parallel = 1e-6f;

    public static bool Test(Vector3 centerA, Quaternion rotationA, Vector3 halfA, Vector3 centerB, Quaternion rotationB, Vector3 halfB) =>
        Test(new OrientedBox(centerA, rotationA, halfA), new OrientedBox(centerB, rotationB, halfB));

    public static bool Test(in OrientedBox a, in OrientedBox b)
    {
        // Boxes whose inner spheres meet overlap however they are turned: a body well inside a volume needs no axes.
        var d = b.center - a.center;
        float inner = MathF.Min(a.half.X, MathF.Min(a.half.Y, a.half.Z)) + MathF.Min(b.half.X, MathF.Min(b.half.Y, b.half.Z));
        if (d.LengthSquared() <= inner * inner) return true;

        // rIJ: B's axis J in A's frame; qIJ its size, for the boxes' reach along an axis.
        float r00 = Vector3.Dot(a.x, b.x), r01 = Vector3.Dot(a.x, b.y), r02 = Vector3.Dot(a.x, b.z);
        float r10 = Vector3.Dot(a.y, b.x), r11 = Vector3.Dot(a.y, b.y), r12 = Vector3.Dot(a.y, b.z);
        float r20 = Vector3.Dot(a.z, b.x), r21 = Vector3.Dot(a.z, b.y), r22 = Vector3.Dot(a.z, b.z);
        float q00 = MathF.Abs(r00) + Parallel, q01 = MathF.Abs(r01) + Parallel, q02 = MathF.Abs(r02) + Parallel;
        float q10 = MathF.Abs(r10) + Parallel, q11 = MathF.Abs(r11) + Parallel, q12 = MathF.Abs(r12) + Parallel;
        float q20 = MathF.Abs(r20) + Parallel, q21 = MathF.Abs(r21) + Parallel, q22 = MathF.Abs(r22) + Parallel;
        float ea0 = a.half.X, ea1 = a.half.Y, ea2 = a.half.Z;
        float eb0 = b.half.X, eb1 = b.half.Y, eb2 = b.half.Z;
        float t0 = Vector3.Dot(d, a.x), t1 = Vector3.Dot(d, a.y), t2 = Vector3.Dot(d, a.z);

        // A's faces.
        if (MathF.Abs(t0) > ea0 + eb0 * q00 + eb1 * q01 + eb2 * q02) return false;
        if (MathF.Abs(t1) > ea1 + eb0 * q10 + eb1 * q11 + eb2 * q12) return false;
        if (MathF.Abs(t2) > ea2 + eb0 * q20 + eb1 * q21 + eb2 * q22) return false;
        // B's faces.
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ea0 * q00 + ea1 * q10 + ea2 * q20 + eb0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ea0 * q01 + ea1 * q11 + ea2 * q21 + eb1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ea0 * q02 + ea1 * q12 + ea2 * q22 + eb2) return false;
        // The nine edge-edge axes A_i × B_j.
        if (MathF.Abs(t2 * r10 - t1 * r20) > ea1 * q20 + ea2 * q10 + eb1 * q02 + eb2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ea1 * q21 + ea2 * q11 + eb2 * q00 + eb0 * q02) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ea1 * q22 + ea2 * q12 + eb0 * q01 + eb1 * q00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > ea2 * q00 + ea0 * q20 + eb1 * q12 + eb2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ea2 * q01 + ea0 * q21 + eb2 * q10 + eb0 * q12) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ea2 * q02 + ea0 * q22 + eb0 * q11 + eb1 * q10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > ea0 * q10 + ea1 * q00 + eb1 * q22 + eb2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ea0 * q11 + ea1 * q01 + eb2 * q20 + eb0 * q22) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ea0 * q12 + ea1 * q02 + eb0 * q21 + eb1 * q20) return false;
        return true;
    }
}
