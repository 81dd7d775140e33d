/*
 * Checks the camera rig against a bare transform standing in for the runner, so no player or level
 * is needed. The constructor wires the rig to that transform and to a driver that advances it in
 * the physics step; each test then changes the rig's fields or the runner and lets the host run
 * frames of 0.02 s. The width adjuster is tested through the offset it writes into the rig, and
 * the look component on its own object without the rig.
 */
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Maths;
using FizzRun.Game.runner;

namespace FizzRun.Game.Tests.runner;

/// <summary>Advances the rig in the physics step, as the level controller does.</summary>
public sealed class RigDriver : Behaviour
{
    /// <summary>
    /// Has to be set before the first physics step; the constructor does so as soon as the
    /// component is added.
    /// </summary>
    public CameraFollow rig = null!;

    protected override void OnPhysicsStep() => rig.UpdateCamera();
}

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order, so the host exists before the runner's scene object is
    /// made. Keep it first.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    private readonly Transform runner = new SceneObject("runner").transform;
    private readonly CameraFollow rig;

    public CameraTests()
    {
        rig = new SceneObject("rig").AddComponent<CameraFollow>();
        rig.update = true;
        rig.runner = runner;
        rig.offsetPosition = new Vector3(0, 10, -12);
        rig.offsetRotation = new Vector3(30, 0, 0);
        new SceneObject("driver").AddComponent<RigDriver>().rig = rig;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void SmoothMode_ClosesOnTheOffsetWithoutPassingIt()
    {
        // The goal is (0, 10, 8) and the rig starts at the origin, so z may only grow from 0 to 8.
        // The 100 frames give it two seconds to arrive.
        runner.position = new Vector3(0, 0, 20);
        var goal = runner.position + rig.offsetPosition;
        float lastZ = rig.transform.position.Z;
        for (int i = 0; i < 100; i++)
        {
            host.RunFrames(1);
            float z = rig.transform.position.Z;
            Assert.InRange(z, lastZ, goal.Z); // moves only toward the goal, never beyond
            lastZ = z;
        }
        Assert.True(Vector3.Distance(goal, rig.transform.position) < 0.01f);
        Assert.True(Quaternion.Dot(Rotations.FromEuler(30, 0, 0), rig.transform.rotation) > 0.9999f);
        Assert.Same(rig, CameraFollow.Instance);
    }

    [Fact]
    public void RearView_SitsBehindTheRunnerAndLooksAtIt()
    {
        // Facing +x, the rig belongs 5 units back along x and 2 up: (1 - 5, 0 + 2, 3) = (-4, 2,
        // 3). A single frame must reach it, so this mode doesn't ease in as the offset mode does.
        rig.followTargetRotation = true;
        rig.distance = 5;
        rig.offsetPosition = new Vector3(0, 2, 0);
        rig.offsetRotation = Vector3.Zero;
        runner.position = new Vector3(1, 0, 3);
        runner.rotation = Rotations.FromEuler(0, 90, 0); // facing +x
        host.RunFrames(1);
        Assert.True(Vector3.Distance(new Vector3(-4, 2, 3), rig.transform.position) < 1e-4f);
        var toRunner = Vector3.Normalize(runner.position - rig.transform.position);
        Assert.True(Vector3.Dot(toRunner, rig.transform.forward) > 0.9999f);
    }

    [Fact]
    public void FollowOff_OrUpdateOff_LeavesTheRigWhereItIs()
    {
        runner.position = new Vector3(0, 0, 50);
        // Each switch is tried alone, with the other on, so either one must be enough to hold the
        // rig at the origin.
        rig.follow = false;
        host.RunFrames(10);
        rig.follow = true;
        rig.update = false;
        host.RunFrames(10);
        Assert.Equal(Vector3.Zero, rig.transform.position);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.3f)]
    [InlineData(4f)]
    public void AutoAdjust_NeverComesCloserOrLowerThanItsStart(float widthFactor)
    {
        var collider = new SceneObject("mentes collider").transform;
        collider.localScale = new Vector3(2, 1, 1);
        var adjust = new SceneObject("adjust").AddComponent<CameraAutoAdjust>();
        adjust.cf = rig;
        adjust.mentesCollider = collider;
        // This frame runs at the starting width of 2, which the width factor is relative to, so it
        // must come before the rescale.
        host.RunFrames(1);
        collider.localScale = new Vector3(2 * widthFactor, 1, 1);
        // The offset grows by three quarters of the width ratio but never shrinks below its start:
        // a factor of 4 gives k = 3 and an offset of (0, 30, -36), while 1.3 gives 0.975 and
        // leaves (0, 10, -12).
        float k = MathF.Max(1f, 0.75f * widthFactor);
        for (int i = 0; i < 300; i++)
        {
            host.RunFrames(1);
            Assert.True(rig.offsetPosition.Y >= 10f && rig.offsetPosition.Z <= -12f);
        }
        Assert.Equal(10f * k, rig.offsetPosition.Y, 2);
        Assert.Equal(-12f * k, rig.offsetPosition.Z, 2);
        Assert.Equal(0f, rig.offsetPosition.X);
    }

    [Fact]
    public void LookTarget_TurnsAFixedFractionPerFrame_OnTheChosenAxesOnly()
    {
        var target = SceneObject.Create("target", null, new Vector3(10, 10, 0)).transform;
        var look = new SceneObject("looker").AddComponent<LookTargetTransform>();
        look.look = true;
        look.target = target;
        look.lookY = false;
        host.RunFrames(1);
        // The clamp keeps rounding from pushing the dot product past 1, where Acos returns NaN.
        // One frame turns 18° of the 90°, leaving 72°.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(look.transform.forward, Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(90f * 0.8f, angle, 1); // 20 % of the 90° turn toward +x
        host.RunFrames(200);
        Assert.True(Vector3.Dot(look.transform.forward, Vector3.UnitX) > 0.9999f); // level: y is not looked along
    }
}
