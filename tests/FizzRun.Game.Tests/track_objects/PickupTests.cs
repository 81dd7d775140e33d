/*
 * Drives a runner through pickups and volumes on a track and checks what the touch leaves behind,
 * then checks how pickups spin when nothing touches them. The runner starts at z = -5 and the
 * object sits at z = 3, so contact comes from real movement through the physics and not from a
 * direct call.
 */
using FizzRun.Game.runner;
using FizzRun.Game.Tests.runner;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.Tests.track_objects;

public sealed class PickupTests : TrackFixture
{
    [Fact]
    public void Star_TouchedByTheRunner_LeavesItsSparkleBehind()
    {
        Runner(new Vector3(0, 0, -5));
        var o = SceneObject.Create("star", null, new Vector3(0, 0, 3));
        o.layer = CollisionLayers.Star;
        // The object stays inactive until its volume, component and effect are in place, so that
        // the star does not go live half built.
        o.SetActive(false);
        Volume(o, new Vector3(2, 2, 2));
        var star = o.AddComponent<Star>();
        var sparkle = SceneObject.Create("sparkle", o.transform);
        sparkle.SetActive(false);
        star.effect = sparkle;
        o.SetActive(true);

        RunTo(5);
        host.RunFrames(2);
        Assert.False(o.IsAlive); // the runner took the star
        Assert.True(sparkle.IsAlive);
        Assert.True(sparkle.activeInHierarchy);
        // The sparkle began as a child of the star and would have been destroyed with it, so it
        // has to be detached, keeping its world position.
        Assert.Null(sparkle.transform.parent);
        Assert.Equal(new Vector3(15.65488f), sparkle.transform.localScale);
        Assert.Equal(new Vector3(0, 0, 3), sparkle.transform.position);
    }

    [Fact]
    public void ForceFail_DropsTheRunnerAndFailsTheLevel()
    {
        Runner(new Vector3(0, 0, -5));
        var o = SceneObject.Create("fail volume", null, new Vector3(0, 0, 3));
        o.SetActive(false);
        Volume(o, new Vector3(4, 4, 2));
        o.AddComponent<ForceFail>();
        o.SetActive(true);

        host.RunUntil(() => player.failed, timeoutSeconds: 2f);
        Assert.Equal(1, deaths);
        Assert.Equal(-40f, player.velocity.Y);
        Assert.False(player.rb.isKinematic);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Diamond_And_Star_SpinAboutTheirOwnUpAxis(bool diamond)
    {
        var o = new SceneObject("pickup");
        // With the object on its side, its own up axis is horizontal. A spin about the world's
        // vertical would swing that axis round and fail the first check.
        o.transform.rotation = FizzRun.Engine.Maths.Rotations.FromEuler(0, 0, 90); // lying on its side
        float speed = diamond ? o.AddComponent<Diamond>().speed : o.AddComponent<Star>().speed;
        var up = o.transform.up;
        // Speed is in degrees per second: at 180 this runs 0.5 s. Forward starts along Z, so after
        // a quarter turn its Z part is near 0; the 0.05 allows for whole frames.
        host.RunSeconds(90f / speed); // a quarter turn
        Assert.True(Vector3.Distance(up, o.transform.up) < 1e-4f, "spins about its own up axis");
        Assert.True(MathF.Abs(o.transform.forward.Z) < 0.05f, $"forward {o.transform.forward}");
    }
}
