/*
 * Sends a runner twice through a ramp volume spanning z 0 to 10. The first pass adds the ramp's
 * forces and ends in a fall; the second must change nothing.
 */
using FizzRun.Game.runner;

namespace FizzRun.Game.Tests.runner;

public sealed class RampTests : TrackFixture
{
    [Fact]
    public void Ramp_JumpsOnTheFirstPassOnly()
    {
        Runner(new Vector3(0, 0, -5));
        var o = new SceneObject("ramp");
        Volume(o, new Vector3(40, 40, 10), new Vector3(0, 0, 5));
        var ramp = o.AddComponent<Ramp>();
        ramp.forwardForce = 10;
        ramp.upwardForce = 5;

        RunTo(3);
        // 20 + 10 forward; the upward force becomes the vertical velocity.
        Assert.Equal(30f, player.speed);
        Assert.Equal(new Vector3(0, 5, 30), player.velocity);
        RunTo(12);
        // Leaving clears this flag, along with the added speed.
        Assert.False(ramp.jump);
        Assert.Equal(20f, player.speed);
        Assert.Equal(new Vector3(0, 0, 20), player.velocity);
        host.RunSeconds(0.06f);
        Assert.True(player.falling);

        // Back before the ramp and through it again: nothing changes.
        player.transform.position = new Vector3(0, 0, -5);
        // The first pass left the runner falling, so its flags are reset by hand; otherwise the
        // last check would fail.
        player.useVelocity = true;
        player.falling = false;
        host.RunFrames(1);
        RunTo(3);
        Assert.Equal(20f, player.speed);
        Assert.Equal(new Vector3(0, 0, 20), player.velocity);
        RunTo(12);
        host.RunSeconds(0.06f);
        Assert.False(player.falling); // leaving an inert ramp starts no fall
    }
}
