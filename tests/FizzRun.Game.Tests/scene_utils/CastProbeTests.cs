/*
 * Checks the physics probes (a directional sweep and an overlap test) and the receiver that passes
 * contacts on to a manager. Probe tests place a collider at a worked-out distance, then either run
 * frames and read what the probe stored, or query it directly. The receiver test drives a body
 * with Push through a trigger and against a block; the receivers call RecordingManager, whose list
 * is compared at the end. Layers are given to objects as an index and to probes as a bit mask, and
 * mixing the two up would make a probe miss.
 */
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Physics;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.Tests.scene_utils;

public sealed class CastCheckerTests : IDisposable
{
    /// <summary>
    /// A layer index; the probe's mask needs it shifted, 1 &lt;&lt; 8 = 256.
    /// </summary>
    private const int WallLayer = 8;
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    private readonly CastChecker probe;
    private int hits;
    private int misses;

    /// <summary>
    /// The probe sits unturned at the origin, and the counters are attached before any frame runs,
    /// so they see every step from the first.
    /// </summary>
    public CastCheckerTests()
    {
        probe = new SceneObject("probe").AddComponent<CastChecker>();
        probe.layer = 1 << WallLayer;
        probe.OnHit.Add(_ => hits++);
        probe.OnUnhit.Add(() => misses++);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The size is the full extent, so a face lies half of it from the centre: a wall at z = 10
    /// that is 2 thick starts at z = 9.
    /// </summary>
    private static BoxCollider Wall(Vector3 center, Vector3 size, int layer = WallLayer)
    {
        var o = new SceneObject("wall") { layer = layer };
        o.transform.position = center;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A wall whose near face is at z = 9: a ray meets it there, a unit box or sphere half a unit sooner.</summary>
    [Theory]
    [InlineData(CastChecker.CastType.Ray, 9f)]
    [InlineData(CastChecker.CastType.Box, 8.5f)]
    [InlineData(CastChecker.CastType.Sphere, 8.5f)]
    public void ForwardSweep_HitsTheWallAhead_AndRaisesOnHitEveryStep(CastChecker.CastType type, float expectedDistance)
    {
        var wall = Wall(new Vector3(0, 0, 10), new Vector3(4, 4, 2));
        probe.castType = type;
        host.RunFrames(5);
        // Each frame brings one probe step, and each step raises one of the two events, so five
        // frames give five hits and no misses.
        Assert.Equal((5, 0), (hits, misses));
        Assert.Same(wall, probe.hit.collider);
        Assert.Equal(expectedDistance, probe.hit.distance, 2);
        // No direction or distance type is set here, so these two checks also pin the defaults:
        // forward along +z, with no end.
        Assert.Equal(Vector3.UnitZ, probe.usedDirection);
        Assert.True(float.IsPositiveInfinity(probe.usedDistance));
    }

    /// <summary>The sweep toward a target 10 units away is exactly 10 long: a face at 9.8 is met, one at 10.2 is not.</summary>
    [Theory]
    [InlineData(9.8f, true)]
    [InlineData(10.2f, false)]
    public void EndPosition_Finite_SweepsExactlyToTheTarget(float wallFace, bool expectHit)
    {
        // The wall is 2 thick, so its centre lies 1 beyond the face that the sweep meets.
        Wall(new Vector3(wallFace + 1f, 0, 0), new Vector3(2, 4, 4));
        var target = new SceneObject("target").transform;
        target.position = new Vector3(10, 0, 0);
        probe.directionType = CastChecker.DirectionType.EndPosition;
        probe.distanceType = CastChecker.DistanceType.Finite;
        probe.endPositionTransform = target;
        probe.distance = 3; // overwritten by the target's distance
        host.RunFrames(1);
        // In this mode the sweep length comes from the target, and it is written back to the
        // public field as well, replacing the 3.
        Assert.Equal(10f, probe.distance, 4);
        Assert.Equal(10f, probe.usedDistance, 4);
        Assert.Equal(target.position, probe.endPosition);
        Assert.True(Vector3.Distance(Vector3.UnitX, probe.usedDirection) < 1e-5f);
        Assert.Equal(expectHit, probe.CheckHit());
    }

    [Fact]
    public void Infinite_WithNothingOnTheMaskInTheWay_RaisesOnUnhitEveryStep()
    {
        Wall(new Vector3(0, 0, 10), new Vector3(4, 4, 2), layer: 3); // in the way, but not on the mask
        probe.directionType = CastChecker.DirectionType.Constant;
        // The length of 5 is dropped: the direction used is the unit vector, so it does not
        // shorten the sweep.
        probe.direction = new Vector3(0, 0, 5);
        host.RunFrames(7);
        Assert.Equal((0, 7), (hits, misses));
        Assert.Equal(Vector3.UnitZ, probe.usedDirection);
        // A miss leaves no collider in the stored hit, so code that reads it must allow for null.
        Assert.Null(probe.hit.collider);
    }

    [Theory]
    [InlineData(CastChecker.DistanceType.Infinite, 20f, true, 9f)] // drawn up to the hit
    [InlineData(CastChecker.DistanceType.Infinite, 20f, false, 1_000_000f)]
    [InlineData(CastChecker.DistanceType.Finite, 5f, false, 5f)] // the whole finite sweep
    public void AuthoringPreview_DrawsUpToTheHitOrTheWholeSweep(CastChecker.DistanceType type, float length, bool wall, float drawn)
    {
        if (wall) Wall(new Vector3(0, 0, 10), new Vector3(4, 4, 2));
        else Wall(new Vector3(0, 0, 10), new Vector3(4, 4, 2), layer: 3);
        probe.distanceType = type;
        probe.distance = length;
        host.RunFrames(1);
        Assert.Equal(wall, probe.AuthoringPreview());
        // The preview stores the drawn length in usedDistance: 9 when the wall is met, the finite
        // length of 5, or a million in place of infinity, which cannot be drawn. The authored 20
        // plays no part in an infinite sweep.
        Assert.Equal(drawn, probe.usedDistance, 3);
    }

    /// <summary>A probe 4 wide swept along z reaches a post at x = 1.8 only while it lies across the course, unturned.</summary>
    [Theory]
    [InlineData(CastChecker.RotationType.Identity, true)]
    [InlineData(CastChecker.RotationType.Transform, false)]
    public void BoxSweep_TurnsWithTheObjectOnlyForTransform(CastChecker.RotationType rotation, bool expectHit)
    {
        // The post covers x from 1.7 to 1.9. Unturned, the 4-wide box reaches x = 2 and meets it;
        // turned a quarter about y, its width lies along z and it reaches only x = 0.5.
        Wall(new Vector3(1.8f, 0, 10), new Vector3(0.2f, 4, 0.2f));
        probe.castType = CastChecker.CastType.Box;
        probe.rotationType = rotation;
        // A constant direction keeps the sweep along +z, so turning the object changes the box
        // alone and not its course.
        probe.directionType = CastChecker.DirectionType.Constant;
        probe.direction = Vector3.UnitZ;
        probe.transform.localScale = new Vector3(4, 1, 1);
        probe.transform.rotation = Rotations.FromEuler(0, 90, 0);
        // The query works without a frame having run and reads the scale and rotation as they are
        // now.
        Assert.Equal(expectHit, probe.CheckHit());
    }
}

public sealed class OverlapCheckerTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>A post at x = 1.8 overlaps a 4-wide box only while the box is unturned; a unit sphere never reaches it.</summary>
    [Theory]
    [InlineData(OverlapChecker.OverlapType.Box, OverlapChecker.RotationType.Identity, true)]
    [InlineData(OverlapChecker.OverlapType.Box, OverlapChecker.RotationType.Transform, false)]
    [InlineData(OverlapChecker.OverlapType.Sphere, OverlapChecker.RotationType.Identity, false)]
    public void Overlaps_FollowsShapeAndRotation(OverlapChecker.OverlapType shape, OverlapChecker.RotationType rotation, bool expected)
    {
        var post = new SceneObject("post") { layer = 5 };
        post.transform.position = new Vector3(1.8f, 0, 0);
        post.AddComponent<BoxCollider>().size = new Vector3(0.2f, 4, 0.2f);
        var checker = new SceneObject("checker").AddComponent<OverlapChecker>();
        checker.overlapType = shape;
        checker.rotationType = rotation;
        checker.layer = 1 << 5;
        // The object's scale gives the shape its size: the box reaches x = 2, the unit sphere only
        // 0.5, short of the post at 1.7.
        checker.transform.localScale = shape == OverlapChecker.OverlapType.Box ? new Vector3(4, 1, 1) : Vector3.One;
        checker.transform.rotation = Rotations.FromEuler(0, 90, 0);
        host.RunFrames(1);
        Assert.Equal(expected, checker.Overlaps());
        // The mask is read at each query, so moving it to layer 4 hides the post on layer 5 at
        // once.
        checker.layer = 1 << 4;
        Assert.False(checker.Overlaps());
    }
}

/// <summary>Counts what a receiver forwards.</summary>
public sealed class RecordingManager : ColliderManager3DBehaviour
{
    /// <summary>
    /// Hook names in order of arrival, with an unbroken run of the same name kept once.
    /// </summary>
    public readonly List<string> calls = [];
    public SceneObject? lastReceiver;

    public override void On3DCollisionEnter(SceneObject receiver, Contact collision) => Note("collision enter", receiver);
    public override void On3DCollisionExit(SceneObject receiver, Contact collision) => Note("collision exit", receiver);
    public override void On3DCollisionStay(SceneObject receiver, Contact collision) => Note("collision stay", receiver);
    public override void On3DTriggerEnter(SceneObject receiver, Collider collider) => Note("trigger enter", receiver);
    public override void On3DTriggerExit(SceneObject receiver, Collider collider) => Note("trigger exit", receiver);
    public override void On3DTriggerStay(SceneObject receiver, Collider collider) => Note("trigger stay", receiver);

    private void Note(string what, SceneObject receiver)
    {
        // Stay hooks repeat for as long as contact lasts, so a name is added only when it differs
        // from the last: enter, stay, stay, exit becomes enter, stay, exit. This keeps the
        // expected list free of the number of steps.
        if (calls.Count == 0 || calls[^1] != what) calls.Add(what);
        lastReceiver = receiver;
    }
}

/// <summary>Keeps a body moving at a set velocity, every physics step.</summary>
public sealed class Push : Behaviour
{
    public Vector3 velocity;

    /// <summary>
    /// Setting the velocity anew each step keeps the body pressed against the block after contact
    /// has stopped it. The body must be on the same object.
    /// </summary>
    protected override void OnPhysicsStep() => GetComponent<PhysicsBody>()!.velocity = velocity;
}

public sealed class Collider3DReceiverTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A box slides through a trigger volume and then into a solid block, each carrying a receiver; with a manager
    /// linked every hook arrives in order, naming the receiver's object; without one nothing does.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Receiver_ForwardsToItsManager_OrIgnoresContactsWithout(bool linked)
    {
        var manager = new SceneObject("manager").AddComponent<RecordingManager>();

        var volume = new SceneObject("volume");
        volume.transform.position = new Vector3(0, 0, 3);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        var volumeReceiver = volume.AddComponent<Collider3DReceiver>();

        var block = new SceneObject("block");
        block.transform.position = new Vector3(0, 0, 8);
        block.AddComponent<BoxCollider>();
        var blockReceiver = block.AddComponent<Collider3DReceiver>();
        if (linked)
        {
            volumeReceiver.colliderManager = manager;
            blockReceiver.colliderManager = manager;
        }

        var mover = new SceneObject("mover");
        var body = mover.AddComponent<PhysicsBody>();
        // Without gravity or rotation the box travels straight along z and meets the volume and
        // then the block.
        body.useGravity = false;
        body.constraints = BodyConstraints.FreezeRotation;
        mover.AddComponent<BoxCollider>();
        var push = mover.AddComponent<Push>();
        push.velocity = new Vector3(0, 0, 10);
        // 1.2 s at 10 a second would cover 12 units, more than the way to the block at z = 8, so
        // the box is surely stopped by it.
        host.RunFrames(60);
        push.velocity = new Vector3(0, 0, -10);
        // 0.2 s of backing off moves it about 2 units: enough to end the contact, too little to
        // enter the volume again and add more trigger hooks.
        host.RunFrames(10);

        string[] expected = linked
            ? ["trigger enter", "trigger stay", "trigger exit", "collision enter", "collision stay", "collision exit"]
            : [];
        Assert.Equal(expected, manager.calls);
        // The block's exit is the last hook, so it is the last receiver named.
        Assert.Equal(linked ? block : null, manager.lastReceiver);
    }
}
