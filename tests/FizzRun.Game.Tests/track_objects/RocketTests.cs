/*
 * Checks the rocket and the follower that carries it along a path: launch by the runner, a single
 * explosion at the first blade row, and the follower's behaviour at the path's end and after an
 * edit. MakeRocket wires a launch volume, a moving child and an effect together. Launching makes
 * the follower leave the root, so the root stays put while the child travels. Tests that need the
 * follower alone disable the rocket first.
 */
using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Game.Tests.runner;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.Tests.track_objects;

public sealed class RocketTests : TrackFixture
{
    /// <summary>A straight path 40 units along z from the origin.</summary>
    private static PathCurve StraightPath()
    {
        var path = new SceneObject("path").AddComponent<PathCurve>();
        path.SetPoints([Vector3.Zero, new Vector3(0, 0, 40)]);
        return path;
    }

    /// <summary>A rocket at the origin: its launch volume on the root, the moving part (the follower) as its child.</summary>
    private static ColaRocket MakeRocket(PathCurve path, float speed)
    {
        var root = new SceneObject("rocket");
        // Activation hands the rocket's speed to the follower, so the references must be in place
        // before it.
        root.SetActive(false);
        Volume(root, new Vector3(2, 2, 2));
        var part = SceneObject.Create("rocket body", root.transform);
        var body = part.AddComponent<PhysicsBody>();
        // The follower sets the position, so physics must not move this body as well.
        body.isKinematic = true;
        Volume(part, new Vector3(1, 1, 1));
        var follower = part.AddComponent<PathFollower>();
        follower.pathCurve = path;
        follower.endRule = PathEndRule.Stop;
        var fx = SceneObject.Create("fx explode", root.transform);
        fx.SetActive(false);
        var rocket = root.AddComponent<ColaRocket>();
        rocket.speed = speed;
        rocket.pathFollower = follower;
        rocket.explosion = root.AddComponent<ParticleSystem>();
        // Silent at first, so that a playing effect later proves the launch.
        rocket.explosion.playOnAwake = false;
        rocket.fxExplode = fx;
        root.SetActive(true);
        return rocket;
    }

    private static SceneObject BladeRow(float z)
    {
        var row = SceneObject.Create("blade row", null, new Vector3(0, 0, z));
        row.layer = CollisionLayers.Blade;
        Volume(row, new Vector3(10, 2, 1));
        return row;
    }

    [Fact]
    public void Rocket_LaunchedByTheRunner_DestroysTheFirstBladeRowAndExplodesThere()
    {
        var rocket = MakeRocket(StraightPath(), speed: 20f);
        var follower = rocket.pathFollower;
        var fx = rocket.fxExplode!;
        var first = BladeRow(15f);
        var second = BladeRow(30f);
        Assert.Equal(20f, follower.speed);
        Runner(new Vector3(0, 0, -5), speed: 20f);
        // The runner covers 8 units, from z -5 to about 3, and so has entered the launch volume
        // that begins at z -1.
        host.RunSeconds(0.4f);
        Assert.True(follower.follow);
        Assert.True(rocket.explosion!.isPlaying);

        // Two more seconds at 20 units/s would take the rocket past the second row at 30, so that
        // row survives only because the flight ended at the first.
        host.RunSeconds(2f);
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
        Assert.False(rocket.IsAlive);
        Assert.False(follower.IsAlive);
        Assert.True(fx.IsAlive && fx.activeSelf);
        Assert.Null(fx.transform.parent);
        // The effect belongs to the root at z 0, not to the moving part that hit the row near z
        // 15.
        Assert.Equal(0f, fx.transform.position.Z); // the effect stays where the rocket stood
    }

    [Fact]
    public void Rocket_ExplodesOnce_EvenWhenItsEndAndASecondRowComeInTheSameFrame()
    {
        var rocket = MakeRocket(StraightPath(), speed: 20f);
        // Both rows stand beyond the 40 units of path, so only the direct calls below can touch
        // them.
        var first = BladeRow(100f);
        var second = BladeRow(200f);
        rocket.Launch();
        rocket.OnObstacle(first);
        // The first obstacle has already set the explosion off. This call and the next must do
        // nothing, although the rocket is only checked for removal a frame later.
        rocket.Explode();
        rocket.OnObstacle(second);
        host.RunFrames(1);
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
        Assert.False(rocket.IsAlive);
    }

    [Fact]
    public void Rocket_ThatIsInactive_DoesNotExplode()
    {
        var rocket = MakeRocket(StraightPath(), speed: 20f);
        // An inactive rocket must ignore Explode: it is neither removed nor is its effect shown.
        rocket.sceneObject.SetActive(false);
        rocket.Explode();
        host.RunFrames(1);
        Assert.True(rocket.IsAlive);
        Assert.False(rocket.fxExplode!.activeSelf);
    }

    [Fact]
    public void Follower_UnderTheStopRule_RestsOnTheEnd_ThenRaisesOnStopOnce()
    {
        var rocket = MakeRocket(StraightPath(), speed: 20f);
        var follower = rocket.pathFollower;
        rocket.enabled = false; // the rocket would end the follower with its explosion
        int stops = 0;
        follower.OnStop.Add(() => stops++);
        follower.Follow();
        Assert.Null(follower.transform.parent);
        // The follower remembers its former parent after leaving it in the hierarchy.
        Assert.Same(rocket.transform, follower.parent);

        host.RunSeconds(1f);
        Assert.InRange(follower.transform.position.Z, 19.5f, 20.5f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, follower.transform.forward) < 1e-3f);
        // The frame that reaches the end only places the follower there. OnStop comes one frame
        // later, so listeners find it resting on the end.
        host.RunUntil(() => follower.transform.position.Z >= 40f, timeoutSeconds: 2f);
        Assert.Equal(0, stops);
        Assert.True(follower.follow);
        host.RunFrames(1);
        Assert.Equal(1, stops);
        Assert.False(follower.follow);
        // Further frames would show a second call if the follower kept checking the end.
        host.RunFrames(5);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void Follower_WhenThePathIsEdited_GoesOnFromTheClosestPoint()
    {
        var path = StraightPath();
        var rocket = MakeRocket(path, speed: 10f);
        rocket.enabled = false;
        var follower = rocket.pathFollower;
        follower.Follow();
        host.RunSeconds(1f);
        Assert.InRange(follower.distanceTravelled, 9.5f, 10.5f);

        // The path now starts 6 units further on: the follower at z 10 is 4 units along it.
        path.SetPoints([new Vector3(0, 0, 6), new Vector3(0, 0, 46)]);
        // No frame runs in between, so the distance must be worked out again during SetPoints: z
        // 10 less the new start at 6 gives 4.
        Assert.InRange(follower.distanceTravelled, follower.transform.position.Z - 6f - 0.01f, follower.transform.position.Z - 6f + 0.01f);
    }

    [Fact]
    public void Follower_UnderTheLoopRule_StartsAgainPastTheEnd()
    {
        var rocket = MakeRocket(StraightPath(), speed: 20f);
        rocket.enabled = false;
        var follower = rocket.pathFollower;
        follower.endRule = PathEndRule.Loop;
        follower.Follow();
        host.RunSeconds(2.5f);
        Assert.True(follower.follow);
        // 2.5 s at 20 units/s is 50 units, 10 past the end of the 40 unit path.
        Assert.InRange(follower.transform.position.Z, 9f, 11f);
    }
}
