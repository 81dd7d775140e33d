/*
 * Drives the booster through a real runner and trigger volume, then covers its travelling arrow
 * and the authoring previews that tidy up a pad, a blade area and a blade. Each pad is built
 * inactive, given its components and fields, and only then activated, because the booster acts on
 * those fields as it wakes: its direction, the detached arrow and the hidden end marker are all
 * checked straight after activation. The host, the player and the volume helper come from the base
 * fixture.
 */
using FizzRun.Engine.Maths;
using FizzRun.Game.runner;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.Tests.runner;

/// <summary>A runner at 20 units/s rolls through a pad whose tall volume spans z in [0, 10].</summary>
public sealed class BoosterTests : TrackFixture
{
    /// <summary>
    /// The expected climb is the pitch with its sign turned round, and the vertical speed is three
    /// times that: a pitch of -10 gives a climb of 10 and a velocity of 30 upward.
    /// </summary>
    [Theory]
    [InlineData(-10f, 10f)] // nose up: euler x is negative
    [InlineData(10f, -10f)]
    [InlineData(0f, 0f)]
    public void Booster_ReappliesItsBoostEveryStep_AndRestoresTheSpeedOnExit(float pitch, float climb)
    {
        var wind = Wind();
        Runner(new Vector3(0, 0, -5));
        var pad = new SceneObject("pad");
        pad.SetActive(false);
        pad.transform.position = new Vector3(0, 0, 5);
        pad.transform.rotation = Rotations.FromEuler(pitch, 0, 0);
        Volume(pad, new Vector3(40, 60, 10));
        var booster = pad.AddComponent<Booster>();
        booster.boost = 15;
        var arrow = SceneObject.Create("arrow", pad.transform);
        booster.boosterModel = arrow.transform;
        pad.SetActive(true);
        // The direction has to be a signed angle. Euler angles read back from a transform can
        // wrap, as the preview test below shows with 350 for -10.
        Assert.Equal(climb, booster.direction, 3);

        // Inside the volume the speed is the 20 at entry plus the boost of 15.
        RunTo(2);
        Assert.Equal(35f, player.speed);
        Assert.Equal(climb * 3, player.velocity.Y, 3);
        Assert.True(wind.isPlaying);
        Assert.False(arrow.activeSelf);
        // Both values are disturbed while the runner is still on the pad. One frame later the
        // speed is 35 again and not 65, so the boost is added to the speed at entry, not to the
        // current one.
        player.SetSpeedY(-7); // something else changes the vertical speed
        player.SetSpeed(50);
        host.RunFrames(1);
        Assert.Equal(35f, player.speed);
        Assert.Equal(climb * 3, player.velocity.Y, 3);
        Assert.Equal((0f, 35f), (player.velocity.X, player.velocity.Z));

        // Leaving brings back the entry speed of 20, not the 50 set on the way, and clears the
        // climb. The arrow stays hidden after the exit.
        host.RunUntil(() => player.speed == 20f, timeoutSeconds: 2f);
        Assert.Equal(new Vector3(0, 0, 20), player.velocity);
        Assert.False(wind.isPlaying);
        Assert.False(arrow.activeSelf);
    }

    [Fact]
    public void MovingArrow_LeavesThePadAndRunsToTheEndMarkerOverAndOver()
    {
        var pad = new SceneObject("pad");
        pad.SetActive(false);
        var booster = pad.AddComponent<Booster>();
        var arrow = SceneObject.Create("arrow", pad.transform);
        var end = SceneObject.Create("end", pad.transform, new Vector3(0, 0, 30));
        // The marker gets a renderer only so the test can see the booster switch it off.
        end.AddComponent<FizzRun.Engine.Rendering.MeshRenderer>();
        (booster.boosterModel, booster.destination, booster.moveArrow) = (arrow.transform, end.transform, true);
        pad.SetActive(true);
        // Without a parent the arrow moves in world space, which is why its world position is read
        // below.
        Assert.Null(arrow.transform.parent);
        Assert.False(end.GetComponent<FizzRun.Engine.Rendering.MeshRenderer>()!.enabled);
        // The arrow covers 40 units/s, so half a second gives z = 20 and the 30 units take 0.75 s.
        // After one second it is 0.25 s into the second lap, at z = 10. Rounding to whole units
        // absorbs the frame step.
        host.RunSeconds(0.5f);
        Assert.Equal(20f, arrow.transform.position.Z, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(10f, arrow.transform.position.Z, 0); // restarted from the pad after 0.75 s
    }

    [Fact]
    public void AuthoringPreviews_SquareUpThePadAndTheBladeRow()
    {
        // The pad starts tilted, turned, rolled and scaled by 2, so each correction the preview
        // makes shows up in a check.
        var pad = new SceneObject("pad");
        pad.SetActive(false);
        pad.transform.rotation = Rotations.FromEuler(-10, 30, 5);
        pad.transform.localScale = new Vector3(2);
        var booster = pad.AddComponent<Booster>();
        booster.boxCollider = Volume(pad, Vector3.One);
        booster.boosterModel = SceneObject.Create("arrow", pad.transform, new Vector3(1, 2, 3)).transform;
        booster.destination = SceneObject.Create("end", pad.transform, new Vector3(0, 0, 40)).transform;
        booster.distance = 25;
        pad.SetActive(true);
        booster.AuthoringPreview();
        Assert.Equal(Vector3.One, pad.transform.localScale);
        var euler = pad.transform.eulerAngles;
        // Only the pitch survives: 350 is the original -10, while the yaw of 30 and the roll of 5
        // are gone.
        Assert.True(MathF.Abs(euler.X - 350f) < 1e-3f && euler.Y < 1e-3f && euler.Z < 1e-3f, $"rotation {euler}");
        Assert.Equal(Vector3.Zero, booster.boosterModel.localPosition);
        Assert.Equal(180f, booster.boosterModel.localEulerAngles.Y, 3);
        Assert.Equal(29.91491f, booster.boxCollider.size.X);
        Assert.Equal(29.8f, booster.boxCollider.size.Y);
        // The length is the marker's distance of 40; at the pad's old scale of 2 it would have
        // measured 80. It is also taken before the marker moves to the booster's distance of 25,
        // checked below.
        Assert.Equal(40f, booster.boxCollider.size.Z, 3); // measured once the pad is back to unit scale
        Assert.Equal(40f * 0.5f - 18.27f, booster.boxCollider.center.Z, 3);
        Assert.Equal(new Vector3(0, 0, 25), booster.destination.localPosition);
        Assert.Equal(new Vector3(10), booster.destination.localScale);

        // The area is centred across the track: x goes from 7 to 0 and the collider becomes 100
        // wide about its own middle, while its height and depth stay.
        var row = SceneObject.Create("row", null, new Vector3(7, 1, 2));
        var area = row.AddComponent<BladeArea>();
        area.boxCollider = Volume(row, new Vector3(4, 5, 6), new Vector3(1, 1, 1));
        area.AuthoringPreview();
        Assert.Equal(new Vector3(100, 5, 6), area.boxCollider.size);
        Assert.Equal(Vector3.Zero, area.boxCollider.center);
        Assert.Equal(new Vector3(0, 1, 2), row.transform.position);
        // A blade does the reverse of its area: it keeps its place across the row and loses its
        // height and depth offsets.
        var blade = SceneObject.Create("blade", row.transform, new Vector3(3, 4, 5)).AddComponent<Blade>();
        blade.AuthoringPreview();
        Assert.Equal(new Vector3(3, 0, 0), blade.transform.localPosition);
    }
}
