/*
 * Checks that vectors and rotations keep their meaning when converted to the Jitter2 types and
 * back. One test compares the effect of a rotation within a tolerance, as the two libraries do
 * their own arithmetic; the other compares components exactly.
 */
using System.Numerics;
using FizzRun.Engine.Physics;
using Jitter2.LinearMath;

namespace FizzRun.Engine.Tests.Physics;

public sealed class JitterConvertTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, -45, 170)]
    [InlineData(-80, 10, 5)]
    public void Rotations_TurnVectorsAlikeOnBothSides(float x, float y, float z)
    {
        var q = FizzRun.Engine.Maths.Rotations.FromEuler(x, y, z);
        var v = new Vector3(0.3f, -2f, 5f);

        var ours = Vector3.Transform(v, q);
        var theirs = JVector.Transform(v.ToJitter(), q.ToJitter()).ToNumerics();
        Assert.True(Vector3.Distance(ours, theirs) < 1e-4f, $"{ours} vs {theirs}");

        // The matrix form is checked separately, because a transposed matrix would turn the vector
        // the opposite way.
        var matrix = q.ToJitterMatrix();
        var byMatrix = JVector.Transform(v.ToJitter(), matrix).ToNumerics();
        Assert.True(Vector3.Distance(ours, byMatrix) < 1e-4f, $"{ours} vs {byMatrix}");
    }

    [Fact]
    public void Conversions_RoundTripEveryComponent()
    {
        var v = new Vector3(1.5f, -2.25f, 1e-7f);
        Assert.Equal(v, v.ToJitter().ToNumerics());
        var q = new Quaternion(0.1f, -0.2f, 0.3f, 0.927f);
        Assert.Equal(q, q.ToJitter().ToNumerics());
        // Reading W directly catches components swapped the same way in both directions, which a
        // round trip would hide.
        Assert.Equal(q.W, q.ToJitter().W);
    }
}
