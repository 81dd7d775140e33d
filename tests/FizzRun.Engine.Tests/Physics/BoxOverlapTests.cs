/*
 * Holds the engine's own test for two turned boxes against the convex overlap test of Jitter2, on
 * random pairs and on two cases close to touching. The loop asks both for an answer and counts the
 * pairs where they differ by more than rounding could explain. A separate count of overlaps shows
 * that the pairs are a real mix.
 */
using System.Numerics;
using FizzRun.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FizzRun.Engine.Tests.Physics;

public sealed class BoxOverlapTests
{
    /// <summary>
    /// BoxShape wants full edge lengths, so the half extents that BoxOverlap.Test takes are doubled
    /// here.
    /// </summary>
    private static bool Library(Vector3 ca, Quaternion qa, Vector3 ha, Vector3 cb, Quaternion qb, Vector3 hb)
    {
        var a = new BoxShape((ha * 2).ToJitter());
        var b = new BoxShape((hb * 2).ToJitter());
        JQuaternion ja = qa.ToJitter(), jb = qb.ToJitter();
        JVector pa = ca.ToJitter(), pb = cb.ToJitter();
        return NarrowPhase.Overlap(a, b, ja, jb, pa, pb);
    }

    [Fact]
    public void AgreesWithTheLibrarysConvexTest_OnRandomTurnedBoxes()
    {
        // The fixed seed gives the same pairs on each run. All draws share one sequence, so adding
        // or moving one changes the pairs after it.
        var random = new Random(7);
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Vector3 Half() => new(Next(0.2f, 2f), Next(0.2f, 2f), Next(0.2f, 2f));
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(Next(-1, 1), Next(-1, 1), Next(-1, 1), Next(-1, 1)));

        int overlaps = 0, disagreements = 0;
        for (int i = 0; i < 3000; i++)
        {
            var ca = new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1));
            var cb = new Vector3(Next(-4, 4), Next(-4, 4), Next(-4, 4));
            Quaternion qa = Turn(), qb = Turn();
            Vector3 ha = Half(), hb = Half();

            bool ours = BoxOverlap.Test(ca, qa, ha, cb, qb, hb);
            if (ours) overlaps++;
            if (ours == Library(ca, qa, ha, cb, qb, hb)) continue;
            // Boxes that just touch may go either way; a real disagreement survives a 2 % change of size.
            bool borderline = Library(ca, qa, ha, cb, qb, hb * 0.98f) != Library(ca, qa, ha, cb, qb, hb * 1.02f);
            if (!borderline) disagreements++;
        }

        Assert.Equal(0, disagreements);
        Assert.InRange(overlaps, 300, 2700); // both outcomes were really exercised
    }

    /// <summary>
    /// With half extents of 1 the faces meet at a distance of 2; the cases lie 0.01 to either side.
    /// </summary>
    [Theory]
    [InlineData(1.99f, true)]
    [InlineData(2.01f, false)]
    public void FacesApart_OverlapOnlyWithinTheirHalfExtents(float distance, bool expected) =>
        Assert.Equal(expected, BoxOverlap.Test(Vector3.Zero, Quaternion.Identity, Vector3.One,
            new Vector3(distance, 0, 0), Quaternion.Identity, Vector3.One));
}
