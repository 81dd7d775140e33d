/*
 * Checks the pose arithmetic of the scene graph: the sign and order of Euler angles, local against
 * world values through parents, and the caching of world values, along with active state, tag and
 * layer. Each test builds a small hierarchy of its own while the headless host is alive, changes
 * one thing and reads the result. Vectors go through Near, which allows a small error. Quaternions
 * are mostly compared by the absolute value of their dot product, since q and -q are the same
 * turn.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a fresh host
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tolerance bounds the straight-line distance between the points, not each component, and
    /// the comparison is strict.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveYaw_TurnsForwardToRight()
    {
        var o = new SceneObject("o");
        o.transform.eulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), o.transform.forward);
    }

    [Fact]
    public void PositiveRoll_LiftsTheRightEnd()
    {
        var pivot = new SceneObject("pivot");
        var candy = SceneObject.Create("candy", pivot.transform, new Vector3(1, 0, 0));
        // A quarter turn about z carries the local point (1, 0, 0) to (0, 1, 0), so the candy ends
        // up one unit above the pivot.
        pivot.transform.localEulerAngles = new Vector3(0, 0, 90);
        Assert.True(candy.transform.position.Y > 0.99f);
    }

    [Fact]
    public void NoseUpPitch_IsNegativeEulerX()
    {
        var pad = new SceneObject("pad");
        // The target is as far up as it is ahead, so the pitch is 45 degrees, negative because a
        // positive turn about x dips the nose. WrapSigned brings 315 to -45, so the check holds
        // whichever way the angle is read back.
        pad.transform.LookAt(new Vector3(0, 1, 1));
        Assert.Equal(-45f, Rotations.WrapSigned(pad.transform.eulerAngles.X), 3);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 200, 5)]
    [InlineData(80, 45, -60)]
    [InlineData(0, 0, 0)]
    public void Euler_RoundTripsInZxyOrder(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // A System.Numerics product applies its right-hand factor first: this turns about z, then
        // x, then y. Swapping factors gives another rotation as soon as two angles are nonzero.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rotations.Deg2Rad) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rotations.Deg2Rad) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rotations.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.99999f);
        var back = Rotations.ToEuler(q);
        // Angles come back from 0 to just under 360, so an input of -30 cannot return as itself.
        // The next check therefore compares rotations instead of angles.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.FromEuler(back), q)) > 0.99999f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldPoseOnlyWhenAsked(bool worldPositionStays)
    {
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(5, 1, 2);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.transform.position = new Vector3(1, 2, 3);
        child.transform.eulerAngles = new Vector3(0, 30, 0);

        child.transform.SetParent(parent.transform, worldPositionStays);

        // Keeping the world pose means new local values are worked out against the parent, such as
        // a local scale of 0.5 under a parent of scale 2. Otherwise the old numbers become local
        // ones: (1, 2, 3) is doubled to (2, 4, 6), turned to (6, 4, -2) and moved to (11, 5, 0).
        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), child.transform.position);
            Assert.Equal(30f, child.transform.eulerAngles.Y, 2);
            Near(Vector3.One, child.transform.lossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.transform.localPosition);
            Near(parent.transform.TransformPoint(new Vector3(1, 2, 3)), child.transform.position);
        }
    }

    [Fact]
    public void TransformPoint_AndInverse_AreInverse()
    {
        var o = new SceneObject("o");
        o.transform.position = new Vector3(3, -2, 7);
        o.transform.eulerAngles = new Vector3(20, 50, 10);
        o.transform.localScale = new Vector3(1, 2, 3);
        var p = new Vector3(0.5f, -4, 2);
        Near(p, o.transform.InverseTransformPoint(o.transform.TransformPoint(p)));
        // Scale and turn leave the origin where it is, so it must land exactly on the object's
        // position.
        Near(new Vector3(3, -2, 7), o.transform.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void TransformPoint_ScalesThenTurnsThenMoves_ThroughEveryParent()
    {
        var q1 = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f);
        var q2 = Quaternion.CreateFromYawPitchRoll(-1.2f, 0.4f, 0.2f);
        var parent = new SceneObject("parent");
        parent.transform.SetPositionAndRotation(new Vector3(3, -2, 7), q1);
        // Uneven scale on the parent and a turned, mirrored child together shear the space. No
        // single scale and turn can express that, so a point has to pass through the levels one
        // after the other.
        parent.transform.localScale = new Vector3(2, 0.5f, 3);
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(1, 4, -2);
        child.transform.localRotation = q2;
        child.transform.localScale = new Vector3(-1, 2, 0.25f);
        var p = new Vector3(0.5f, -4, 2);

        // The expected value is built by hand, first with the child's local values, then with the
        // parent's. Moving before turning, or turning before scaling, would give a different
        // point.
        static Vector3 Place(Vector3 point, Vector3 scale, Quaternion turn, Vector3 move) => Vector3.Transform(point * scale, turn) + move;
        var inParent = Place(p, new Vector3(-1, 2, 0.25f), q2, new Vector3(1, 4, -2));
        Near(Place(inParent, new Vector3(2, 0.5f, 3), q1, new Vector3(3, -2, 7)), child.transform.TransformPoint(p));
    }

    [Fact]
    public void MovingAParent_MovesTheWorldPoseOfDescendants()
    {
        var a = new SceneObject("a");
        var b = SceneObject.Create("b", a.transform, new Vector3(0, 0, 1));
        var c = SceneObject.Create("c", b.transform, new Vector3(0, 1, 0));
        _ = c.transform.position; // cache it
        // The moved object is two levels above the one that was read, so the change has to travel
        // through b. A stale value would still be (0, 1, 1).
        a.transform.position = new Vector3(10, 0, 0);
        Near(new Vector3(10, 1, 1), c.transform.position);
    }

    public enum PoseRead { Rotation, Position, Scale }

    public enum AncestorChange { ParentTurned, GrandparentMoved, GrandparentScaled, GrandparentTurned }

    /// <summary>
    /// The world rotation and scale are cached apart from the world matrix: whichever was read last, a later change
    /// of an ancestor must reach both, giving what a chain that was never read gives.
    /// </summary>
    public static TheoryData<PoseRead, AncestorChange> ReadsAndChanges()
    {
        // Three reads by four changes make twelve cases; a value added to either enum joins the
        // table by itself.
        var data = new TheoryData<PoseRead, AncestorChange>();
        foreach (var read in Enum.GetValues<PoseRead>())
            foreach (var change in Enum.GetValues<AncestorChange>())
                data.Add(read, change);
        return data;
    }

    [Theory]
    [MemberData(nameof(ReadsAndChanges))]
    public void WorldPose_SeesAnAncestorsChange_WhicheverPartWasRead(PoseRead readFirst, AncestorChange change)
    {
        var (_, _, cached) = Chain();
        // Only one part is read, so the caches are filled in a different pattern in each case. The
        // Y component serves just to give the arms a common type; reading the property is what
        // matters.
        _ = readFirst switch
        {
            PoseRead.Rotation => cached.rotation.Y,
            PoseRead.Position => cached.position.Y,
            _ => cached.lossyScale.Y,
        };
        Change(cached, change);
        // The reference chain gets the same change before any world value of its last object is
        // read, so it has no old result to hold on to there.
        var (_, _, fresh) = Chain();
        Change(fresh, change);
        // Equality is exact, without tolerance: the same arithmetic on the same inputs must give
        // the same floats, so a small difference means another path was taken.
        Assert.Equal(fresh.rotation, cached.rotation);
        Assert.Equal(fresh.lossyScale, cached.lossyScale);
        Assert.Equal(fresh.position, cached.position);
        Assert.Equal(fresh.localToWorldMatrix, cached.localToWorldMatrix);
        // Guards against a change that does nothing, with which the comparisons above would pass
        // without showing anything.
        Assert.NotEqual(Chain().c.localToWorldMatrix, cached.localToWorldMatrix);

        static (Transform a, Transform b, Transform c) Chain()
        {
            var a = new SceneObject("a");
            a.transform.SetPositionAndRotation(new Vector3(1, 2, 3), Rotations.FromEuler(0, 30, 0));
            var b = SceneObject.Create("b", a.transform, new Vector3(0, 0, 4));
            b.transform.localScale = new Vector3(2, 1, 1);
            var c = SceneObject.Create("c", b.transform, new Vector3(1, 1, 0));
            c.transform.localRotation = Rotations.FromEuler(10, 0, 20);
            return (a.transform, b.transform, c.transform);
        }

        // Climbs from the lowest transform to both ancestors, so it needs a chain of at least
        // three; on a shorter one the null-forgiving operators would hide a null parent until it
        // is used.
        static void Change(Transform c, AncestorChange change)
        {
            var b = c.parent!;
            var a = b.parent!;
            switch (change)
            {
                case AncestorChange.ParentTurned: b.Rotate(new Vector3(0, 45, 0)); break;
                case AncestorChange.GrandparentMoved: a.position += new Vector3(0, 5, 0); break;
                case AncestorChange.GrandparentScaled: a.localScale = new Vector3(1, 3, 1); break;
                default: a.localRotation = Rotations.FromEuler(0, 0, 90); break;
            }
        }
    }

    /// <summary>A turn about one or two axes, either way round, is the same to the bit as the full product of the three axis turns.</summary>
    [Theory]
    [InlineData(0f, 37.5f, 0f)]
    [InlineData(0f, -123f, 0f)]
    [InlineData(0f, -0.004f, 0f)]
    [InlineData(-0f, 80f, -0f)]
    [InlineData(12f, 0f, 0f)]
    [InlineData(-45f, 0f, 0f)]
    [InlineData(0f, 0f, -250f)]
    [InlineData(0f, 0f, -0f)]
    [InlineData(5f, 0f, 250f)]
    [InlineData(0f, -1e-35f, 0f)]
    public void FromEuler_WithZeroAngles_IsTheFullProductToTheBit(float x, float y, float z)
    {
        var full = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rotations.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rotations.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rotations.Deg2Rad));
        var q = Rotations.FromEuler(x, y, z);
        // Compares raw bits because == treats 0 and -0 as equal. A shortcut for zero angles that
        // loses the sign of a zero fails here and nowhere else in this class.
        Assert.Equal(
            new[] { full.X, full.Y, full.Z, full.W }.Select(BitConverter.SingleToUInt32Bits),
            new[] { q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToUInt32Bits));
    }

    [Fact]
    public void ParentingUnderADescendant_IsRefused()
    {
        var a = new SceneObject("a");
        var b = SceneObject.Create("b", a.transform);
        // Accepting this would close a loop from a to b and back to a, and a walk up the parents
        // would never end.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Fact]
    public void ActiveState_PropagatesToChildren()
    {
        var a = new SceneObject("a");
        var b = SceneObject.Create("b", a.transform);
        a.SetActive(false);
        // The object's own flag stays true while its parent is off; only the combined state
        // follows the parent. That is why b returns without a call of its own.
        Assert.True(b.activeSelf);
        Assert.False(b.activeInHierarchy);
        a.SetActive(true);
        Assert.True(b.activeInHierarchy);
    }

    [Fact]
    public void NewObjects_AreUntaggedOnLayerZero()
    {
        var o = new SceneObject("o");
        Assert.Equal("Untagged", o.tag);
        Assert.Equal(0, o.layer);
        // An out-of-range layer is refused with an exception, not clamped or wrapped round to 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => o.layer = 32);
    }
}
