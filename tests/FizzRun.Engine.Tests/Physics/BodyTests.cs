/*
 * Checks how physics bodies answer to game code: written velocities and transforms, impulses,
 * rotation locks, kinematic movement, sleeping and collider changes. Each test builds a small
 * scene with the Road and Box helpers from its fixture, changes something, advances with Step and
 * compares the result with hand-worked motion. A step is 0.02 s, so 50 steps make one second. Road
 * takes the centre of its top surface, so a box of unit size rests on a road at height 0 with its
 * centre at 0.5. Most ranges leave slack for stepwise integration and contact.
 */
using System.Numerics;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Physics;
using static FizzRun.Engine.Physics.Physics;

namespace FizzRun.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    /// <summary>Writes a velocity into its body every physics step while <see cref="writing"/> holds, as the runner does.</summary>
    private sealed class ScriptedVelocity : Behaviour
    {
        public Vector3 velocity;
        public bool writing = true;
        public PhysicsBody body = null!;

        protected internal override void OnCreate() => body = GetComponent<PhysicsBody>()!;

        protected internal override void OnPhysicsStep()
        {
            // The whole vector is replaced, so its zero y also wipes out the falling speed gained
            // since the last write. The body can only fall properly once writing stops.
            if (writing) body.velocity = velocity;
        }
    }

    [Fact]
    public void WrittenVelocity_RollsAlongTheRoad_ThenFallsOffItsEndOnceWritingStops()
    {
        // The road runs from z = 0 to z = 20 with its top at y = 0.
        Road(new Vector3(0, 0, 10), new Vector3(6, 1, 20));
        var candy = new SceneObject("candy");
        candy.transform.position = new Vector3(0, 0.5f, 1);
        var body = candy.AddComponent<PhysicsBody>();
        body.constraints = BodyConstraints.FreezeRotationY | BodyConstraints.FreezeRotationZ;
        candy.AddComponent<SphereCollider>();
        var script = candy.AddComponent<ScriptedVelocity>();
        script.velocity = new Vector3(0, 0, 8);

        host.RunUntil(() => candy.transform.position.Z > 10, timeoutSeconds: 3);
        Assert.InRange(candy.transform.position.Y, 0.48f, 0.52f);
        // Angles run from 0 to 360, so a ball that had not turned would read close to either end,
        // outside this range.
        Assert.InRange(candy.transform.eulerAngles.X, 1f, 359f); // it rolls about x as it goes

        host.RunUntil(() => candy.transform.position.Z > 19.5f, timeoutSeconds: 3);
        script.writing = false;
        // One second at 8 units/s carries it from 19.5 to about 27.5. It leaves the road almost at
        // once and drops some 4 units, which clears the limit of -3.
        Step(50);

        Assert.True(candy.transform.position.Y < -3f, $"should have fallen, y = {candy.transform.position.Y}");
        Assert.True(candy.transform.position.Z > 22f, "keeps its forward speed in flight");
        Assert.InRange(body.velocity.Z, 7f, 8.01f);
        Assert.True(body.velocity.Y < -5f);
    }

    [Theory]
    [InlineData(BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY, 48)]
    [InlineData(BodyConstraints.FreezeRotation, 112)]
    public void FreezeRotationMasks_KeepTheirAuthoredValues_AndLockThoseAxes(BodyConstraints mask, int authored)
    {
        // The numbers themselves are fixed here: 48 locks x and y, and 112 adds 64 for z.
        Assert.Equal(authored, (int)mask);
        var body = Box(new Vector3(0, 5, 0));
        body.useGravity = false;
        body.constraints = mask;
        Step(1);

        // Off-centre blows from a falling box try to turn the body about every axis.
        body.angularVelocity = new Vector3(2, 3, 4);
        // The spin just written has a part about each axis, so only the locks can keep an axis
        // still over this second.
        Step(50);

        var euler = body.transform.eulerAngles;
        // Wrapping turns an angle such as 359.99 into -0.01, so a tiny turn either way compares as
        // near zero.
        Assert.Equal(0f, Rotations.WrapSigned(euler.X), 2);
        Assert.Equal(0f, Rotations.WrapSigned(euler.Y), 2);
        if ((mask & BodyConstraints.FreezeRotationZ) == 0) Assert.True(MathF.Abs(Rotations.WrapSigned(euler.Z)) > 10f, $"z should turn, {euler}");
        else Assert.Equal(0f, Rotations.WrapSigned(euler.Z), 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(5f)]
    public void Impulse_ChangesVelocityByImpulseOverMass_AtOnce(float mass)
    {
        var body = Box(new Vector3(0, 0, 0), mass: mass);
        body.useGravity = false;
        Step(1);

        body.AddImpulse(new Vector3(0, 130, 0));

        // Read before any further step, so the impulse must change the velocity immediately: 130
        // on a mass of 5 gives 26.
        Assert.Equal(130f / mass, body.velocity.Y, 3);
        Step(50);
        // After 50 steps, one second, the distance equals the speed in number. This also shows
        // that nothing slows the body.
        Assert.Equal(130f / mass, body.transform.position.Y, 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(12f)]
    public void Impulse_OnABodyWithoutColliders_GoesByItsMassToo_EvenBeforeItsFirstStep(float mass)
    {
        var piece = new SceneObject("piece");
        var body = piece.AddComponent<PhysicsBody>();
        body.mass = mass;
        body.useGravity = false;

        // Pushed at once, before any step has looked at the body.
        body.AddImpulse(new Vector3(150, 0, 0));

        Assert.Equal(150f / mass, body.velocity.X, 3);
        // The first step must neither apply the impulse again nor rework it with another mass: 150
        // on a mass of 12 stays 12.5.
        Step(1);
        Assert.Equal(150f / mass, body.velocity.X, 3);
    }

    [Fact]
    public void UpwardImpulse_OnARestingBox_ThrowsItUpAndItComesBack()
    {
        Road(Vector3.Zero, new Vector3(10, 1, 10));
        var body = Box(new Vector3(0, 0.5f, 0), mass: 2f);
        Step(100);
        // The box has to be asleep here, so that the impulse is shown to wake it too.
        Assert.True(body.isSleeping);

        body.AddImpulse(Vector3.UnitY * 20f); // 10 units/s up: peak about v² / 2g = 5.1 above
        float peak = 0;
        // The flight up and down lasts about 2 × 10 / 9.81 = 2.04 s; 150 steps are 3 s, enough for
        // it to land and settle.
        for (int i = 0; i < 150; i++)
        {
            Step();
            peak = MathF.Max(peak, body.transform.position.Y);
        }

        Assert.InRange(peak, 0.5f + 4.8f, 0.5f + 5.3f);
        Assert.InRange(body.transform.position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void KinematicPlatform_MovedByGameCode_CarriesWhatRestsOnIt()
    {
        var platform = new SceneObject("platform");
        var pb = platform.AddComponent<PhysicsBody>();
        pb.isKinematic = true;
        platform.AddComponent<BoxCollider>().size = new Vector3(6, 1, 6);
        var rider = Box(new Vector3(0, 1.05f, 0));
        Step(60);
        Assert.True(platform.transform.position == Vector3.Zero, "a kinematic body ignores gravity and the load on it");

        for (int i = 0; i < 100; i++)
        {
            // Only the transform is written. The platform's velocity has to be worked out from the
            // movement, 0.04 / 0.02 = 2 units/s, or friction would have nothing to pass on to the
            // rider.
            platform.transform.position += new Vector3(0.04f, 0, 0);
            Step();
        }

        // Friction takes about a second to bring the rider up to the platform's 2 units/s.
        Assert.Equal(4f, platform.transform.position.X, 3);
        // The rider trails the platform's 4 units because it slips while it gains speed.
        Assert.InRange(rider.transform.position.X, 2.5f, 4.05f);
        Assert.InRange(rider.velocity.X, 1.9f, 2.1f);
        Assert.InRange(rider.transform.position.Y, 0.98f, 1.06f);
        Assert.InRange(pb.velocity.X, 1.99f, 2.01f);
    }

    [Fact]
    public void WritingADynamicTransform_Teleports_AndKeepsVelocity()
    {
        var body = Box(new Vector3(0, 0, 0));
        body.useGravity = false;
        body.velocity = new Vector3(0, 0, 5);
        Step(10);

        body.transform.position = new Vector3(20, 0, body.transform.position.Z);
        Step(1);

        Assert.Equal(20f, body.transform.position.X, 4);
        // Ten steps at 5 units/s reach z = 1, and the step after the teleport adds 0.1, so the
        // velocity has survived the move.
        Assert.InRange(body.transform.position.Z, 1.05f, 1.15f);
        // The ray finds the box at its new place, so queries follow the teleport as well as the
        // transform does.
        Assert.True(Raycast(new Vector3(20, 10, body.transform.position.Z), -Vector3.UnitY, out var hit));
        Assert.Same(body.GetComponent<BoxCollider>(), hit.collider);
    }

    [Theory]
    [InlineData("size")]
    [InlineData("scale")]
    [InlineData("center")]
    public void ChangingSizeScaleOrCentre_TakesEffectOnTheNextStep(string change)
    {
        var road = Road(Vector3.Zero, new Vector3(4, 1, 4));
        Assert.True(Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var before));
        Assert.Equal(10f, before.distance, 3);

        // Each change raises the top from 0 to 1. The box is centred at y = -0.5, so a height of 3
        // reaches -0.5 + 1.5, and moving the centre up by 1 does the same; the ray from 10 then
        // travels 9.
        switch (change)
        {
            case "size": road.size = new Vector3(4, 3, 4); break;
            case "scale": road.transform.localScale = new Vector3(1, 3, 1); break;
            default: road.center = new Vector3(0, 1, 0); break;
        }
        Step(1);

        Assert.True(Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var after));
        Assert.Equal(9f, after.distance, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void AStaticBoxScaledEveryStep_FollowsItsScaleBothWays(float centreX)
    {
        var o = new SceneObject("growing");
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        box.center = new Vector3(centreX, 0, 0);
        Step(1);

        // The scales rise to 2 and then fall to 0.6, so a shape that only ever grew would fail on
        // the way down.
        float[] scales = [1.1f, 1.25f, 1.5f, 1.8f, 2f, 1.6f, 1.2f, 0.9f, 0.6f];
        foreach (float s in scales)
        {
            o.transform.localScale = new Vector3(s);
            Step(1);

            // Scale applies to the centre offset as well as to the half width of 1: with an offset
            // of 0.5 and a scale of 1.5 the edge is at 2.25. The top is at the scale itself, so
            // the ray's distance is 8.5.
            float rightEdge = (centreX + 1f) * s;
            Assert.True(Raycast(new Vector3(rightEdge - 0.05f, 10, 0), -Vector3.UnitY, out var hit), $"inside the edge at scale {s}");
            Assert.Same(box, hit.collider);
            Assert.Equal(10f - s, hit.distance, 3);
            Assert.False(Raycast(new Vector3(rightEdge + 0.05f, 10, 0), -Vector3.UnitY, out _), $"past the edge at scale {s}");
        }
    }

    [Fact]
    public void SwitchingKinematicOff_LetsTheBodyFall()
    {
        var body = Box(new Vector3(0, 5, 0));
        body.isKinematic = true;
        body.velocity = new Vector3(0, -40, 0); // ignored while kinematic
        Step(20);
        Assert.Equal(5f, body.transform.position.Y);

        // The velocity written while kinematic must not come back now: 0.8 s at -40 would take the
        // body 32 units further down.
        body.isKinematic = false;
        Step(40);
        Assert.InRange(body.transform.position.Y, 1.5f, 2.3f); // 0.8 s of free fall from rest: 3.1 down
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SleepingBox_FallsWhenItsRoadGoes(bool destroy)
    {
        var road = Road(Vector3.Zero, new Vector3(4, 1, 4));
        var box = Box(new Vector3(0, 0.5f, 0));
        Step(100);
        Assert.True(box.isSleeping);

        // Destroying the road and disabling its collider both take the support away, and either
        // must wake the box, which would otherwise hang in the air asleep.
        if (destroy) SceneObject.Destroy(road.sceneObject);
        else road.enabled = false;
        Step(30);

        Assert.False(box.isSleeping);
        // Thirty steps are 0.6 s, a fall of about 1.8 from 0.5, well past this limit.
        Assert.True(box.transform.position.Y < -0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARestingBox_SleepsOnlyWhileBodiesMaySleep(bool maySleep)
    {
        // Sleeping must be allowed at the start of each case, so a false set by one case may not
        // carry over to the next. The full name is needed because plain Physics means this test
        // namespace here.
        Assert.True(FizzRun.Engine.Physics.Physics.bodiesMaySleep);
        FizzRun.Engine.Physics.Physics.bodiesMaySleep = maySleep;
        Road(Vector3.Zero, new Vector3(4, 1, 4));
        var box = Box(new Vector3(0, 0.5f, 0));
        Step(100);

        Assert.Equal(maySleep, box.isSleeping);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void TogglingGravity_WakesASleepingBody()
    {
        Road(Vector3.Zero, new Vector3(4, 1, 4));
        var box = Box(new Vector3(0, 0.5f, 0));
        Step(100);
        Assert.True(box.isSleeping);

        // Gravity is turned upwards, not switched off. A sleeping box would stay put unless the
        // change wakes it; awake, it rises about 1.8 in 0.6 s, to roughly 2.3.
        FizzRun.Engine.Physics.Physics.gravity = new Vector3(0, 9.81f, 0);
        Step(30);

        Assert.True(box.transform.position.Y > 1.5f, "the box falls up once gravity turns");
    }
}
