using FizzRun.Engine.Maths;
using FizzRun.Engine.Physics;
using FizzRun.Game.Tests.runner;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.Tests.track_objects;

public sealed class PatrolTests : TrackFixture
{
    private static Patrol MakePatrol(Vector3? targetLocal)
    {
        var o = new SceneObject("patrol");
        o.SetActive(false);
        Volume(o, new Vector3(2, 2, 2));
        var patrol = o.AddComponent<Patrol>();
        if (targetLocal is { } t) patrol.target = SceneObject.Create("target", o.transform, t).transform;
        o.SetActive(true);
        return patrol;
    }

    [Theory]
    [InlineData(90f, 270f)]
    [InlineData(89.9f, 90f)] // only 90 itself turns round
    [InlineData(270f, 90f)]
    [InlineData(0f, 90f)]
    public void Turn_FacesBackOnlyFromNinety(float yaw, float expectedYaw)
    {
        var patrol = MakePatrol(null);
        patrol.transform.rotation = Rotations.FromEuler(0, yaw, 0);
        patrol.Turn();
        Assert.Equal(expectedYaw, patrol.transform.eulerAngles.Y, 3);
        Assert.False(patrol.straight);
    }

    [Fact]
    public void Patrol_WalksToItsTargetAndBack_TurningAtEachEnd()
    {
        var patrol = MakePatrol(new Vector3(10, 0, 0));
        Assert.Null(patrol.target!.parent);
        Assert.True(patrol.straight);
        host.RunUntil(() => !patrol.straight, timeoutSeconds: 4f);
        Assert.InRange(patrol.transform.position.X, 9.9f, 10f); // the turn frame already starts back
        Assert.Equal(90f, patrol.transform.eulerAngles.Y, 3);
        host.RunUntil(() => patrol.straight, timeoutSeconds: 4f);
        Assert.InRange(patrol.transform.position.X, 0f, 0.1f);
        Assert.Equal(270f, patrol.transform.eulerAngles.Y, 3); // the rotation written as 90 reads back as a turn
        host.RunUntil(() => !patrol.straight, timeoutSeconds: 4f);
        Assert.Equal(90f, patrol.transform.eulerAngles.Y, 3);
    }

    /// <summary>A flying body crosses the patrol: only an untagged one on the runner's layer knocks the stickman out.</summary>
    [Theory]
    [InlineData(6, SceneObject.DefaultTag, 1)]
    [InlineData(6, "Player", 0)]
    [InlineData(5, SceneObject.DefaultTag, 0)]
    public void Patrol_KnocksOutTheStickmanOncePerCycle(int layer, string tag, int expectedHits)
    {
        var gameplay = Controller();
        // A knock-out completes the level half a second later, and completing re-arms the patrol: with the level
        // already complete, only the patrol's own rule is left to decide.
        gameplay.complete = true;
        gameplay.enabled = true; // its set-up runs in the first frame: the level listens to the patrols
        MakePatrol(null);
        var flier = SceneObject.Create("stickman", null, new Vector3(-5, 0, 0));
        (flier.layer, flier.tag) = (layer, tag);
        var body = flier.AddComponent<PhysicsBody>();
        body.useGravity = false;
        flier.AddComponent<BoxCollider>();
        body.velocity = new Vector3(20, 0, 0);
        host.RunSeconds(0.6f); // through and out
        Assert.Equal(expectedHits, host.engine.Log.CountExactly("hey!"));
        Assert.Equal(expectedHits == 1, gameplay.stickManHit);

        // Crossing back while the hit is still set does nothing; once cleared, it counts again.
        body.velocity = new Vector3(-20, 0, 0);
        host.RunSeconds(0.6f);
        Assert.Equal(expectedHits, host.engine.Log.CountExactly("hey!"));
        gameplay.stickManHit = false;
        body.velocity = new Vector3(20, 0, 0);
        host.RunSeconds(0.6f);
        Assert.Equal(expectedHits * 2, host.engine.Log.CountExactly("hey!"));
    }
}
