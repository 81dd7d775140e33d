/*
 * Checks that VelocityForwardMove drives a PhysicsBody forward and obeys a boundary. The
 * constructor builds a region and a mover on a headless host, and xUnit makes a new instance per
 * test, so a test may move or reconfigure them freely. The tests advance the host by frames and
 * then read the body's velocity and the mover's position.
 */
using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Game.runner;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.Tests.runner;

public sealed class VelocityForwardMoveTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    private readonly VelocityForwardMove mover;
    private readonly PhysicsBody body;

    /// <summary>A mover facing +z at 20 units/s (1000 × the 0.02 s frame), looking 2 ahead, inside a region 20 × 20 on x and z.</summary>
    public VelocityForwardMoveTests()
    {
        var region = new SceneObject("region");
        // Switched off while it is put together, so the mesh is in place when the boundary is
        // activated.
        region.SetActive(false);
        region.AddComponent<MeshFilter>().mesh = Shapes.Box(new Vector3(20, 1, 20));
        var boundary = region.AddComponent<StaticPrimitiveCubeBoundary>();
        region.SetActive(true);

        var o = new SceneObject("mover");
        o.SetActive(false);
        body = o.AddComponent<PhysicsBody>();
        body.useGravity = false;
        mover = o.AddComponent<VelocityForwardMove>();
        mover.speed = 1000;
        mover.offsetForward = 2;
        mover.boundary = boundary;
        o.SetActive(true);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Mover_DrivesForward_AndStopsWhereTheLookAheadPointWouldLeaveTheRegion()
    {
        host.RunFrames(5);
        Assert.Equal(new Vector3(0, 0, 20), body.velocity);
        // The region ends at z = 10, so looking 2 ahead stops the mover near z = 8. One frame
        // covers 0.4 units, hence the half unit of tolerance.
        host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.InRange(mover.transform.position.Z, 7.5f, 8.5f);
    }

    [Fact]
    public void Mover_OutsideTheRegion_IsPutBackWhereItLastLookedInside()
    {
        host.RunFrames(5);
        // Read before the jump to z = 15, which lies outside the region.
        var lastInside = mover.previousPosition;
        Assert.True(lastInside.Z > 0f);
        mover.transform.position = new Vector3(0, 0, 15);
        host.RunFrames(1);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.True(Vector3.Distance(lastInside, mover.transform.position) < 1e-3f, $"at {mover.transform.position}");
    }

    [Fact]
    public void Mover_WithoutRegion_TurnedAwayFromAPoint_GoesThatWay_UntilStopped()
    {
        mover.boundary = null;
        mover.QuickLookAt(new Vector3(0, 0, 5)); // faces -z, away from the point
        host.RunFrames(1);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -20), body.velocity) < 1e-3f, $"velocity {body.velocity}");
        mover.move = false;
        // Cleared by hand, so a velocity still zero after three frames shows that the mover no
        // longer writes it.
        body.velocity = Vector3.Zero;
        host.RunFrames(3);
        Assert.Equal(Vector3.Zero, body.velocity);
    }
}
