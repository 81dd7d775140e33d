using FizzRun.Engine.Maths;
using FizzRun.Engine.Physics;
using FizzRun.Game.runner;

namespace FizzRun.Game.Tests.runner;

/// <summary>
/// A runner 10 wide (so it spans x in [-5, 5]) at 20 units/s rolls through a rail whose volume spans z in [0, 10];
/// the bars lie below the candy, out of its way.
/// </summary>
public sealed class RailTests : TrackFixture
{
    private Rail MakeRail(params float[] barsX)
    {
        var o = new SceneObject("rail");
        o.SetActive(false);
        Volume(o, new Vector3(40, 10, 10), new Vector3(0, 0, 5));
        var rail = o.AddComponent<Rail>();
        for (int i = 0; i < barsX.Length; i++)
        {
            var bar = Child(o.transform, i == 0 ? "left bar" : "right bar");
            bar.localPosition = new Vector3(barsX[i], -3, 5);
            bar.sceneObject.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 10f);
            var single = bar.sceneObject.AddComponent<SingleRail>();
            if (i == 0) rail.railLeft = single;
            else rail.railRight = single;
        }
        o.SetActive(true);
        return rail;
    }

    [Theory]
    [InlineData(true, false, 45f)] // original speed + 25
    [InlineData(true, true, 20f)] // a layer-27 object switched the boost off
    [InlineData(false, false, 20f)] // one bar: no speed change
    public void Rail_BoostsOnlyOnTwoBars_FreesTheRoll_AndRestoresOnExit(bool twoBars, bool stopper, float speedInside)
    {
        var wind = Wind();
        Runner(new Vector3(0, 0, -5));
        var rail = twoBars ? MakeRail(-3, 3) : MakeRail(0);
        if (stopper)
        {
            var blocker = SceneObject.Create("stopper", null, new Vector3(10, 0, 5));
            blocker.layer = CollisionLayers.RailBoostStopper;
            blocker.AddComponent<PhysicsBody>().isKinematic = true;
            blocker.AddComponent<BoxCollider>();
        }

        RunTo(3);
        Assert.Equal(!stopper, rail.boost);
        Assert.True(player.isOnRail);
        Assert.Equal(BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY, player.rb.constraints);
        Assert.True(wind.isPlaying);
        Assert.Equal(speedInside, player.speed);
        player.SetSpeedY(7); // a vertical speed from elsewhere
        player.transform.rotation = Rotations.FromEuler(0, 20, 10); // rolled and turned on the bars
        host.RunFrames(1);
        Assert.Equal(new Vector3(0, twoBars && !stopper ? 0 : 7, speedInside), player.velocity);

        player.SetSpeedY(0);
        RunTo(12);
        Assert.False(player.isOnRail);
        Assert.False(wind.isPlaying);
        Assert.Equal(BodyConstraints.FreezeRotation, player.rb.constraints);
        var euler = player.transform.eulerAngles;
        Assert.True(MathF.Abs(Rail.GetInspectorAngle(euler.Y)) < 1e-3f && MathF.Abs(Rail.GetInspectorAngle(euler.Z)) < 1e-3f, $"rotation {euler}");
        Assert.Equal(20f, player.speed);
        Assert.Equal(new Vector3(0, 0, 20), player.velocity);
        host.RunSeconds(0.06f);
        Assert.True(player.falling); // leaving the rail started the fall grace
        Assert.Equal(0, deaths);
    }

    [Fact]
    public void CandyBetweenTwoBars_DropsAtOnce_FallsAFrameLater_AndFailsOnce()
    {
        Runner(new Vector3(0, 0, -5));
        MakeRail(-8, 8);
        host.RunUntil(() => player.failed, timeoutSeconds: 2f);
        Assert.Equal(1, deaths);
        Assert.Equal(0f, player.velocity.Y); // the fall waits one frame
        host.RunFrames(1);
        Assert.Equal(-40f, player.velocity.Y);
        Assert.Null(player.transform.parent);
        host.RunFrames(20);
        Assert.Equal(1, deaths); // a failed runner is no longer tested
    }

    /// <summary>Tips turn the candy a quarter about the chosen bar within 0.2 s, then it falls; the level fails at once.</summary>
    [Theory]
    [InlineData(new[] { -5f }, -5f, 270f)] // one bar at the candy's left end: over it to the right
    [InlineData(new[] { 2f }, 2f, 90f)] // one bar under the rightmost 30 %: over it to the left
    [InlineData(new[] { -4.8f, -3.5f }, -3.5f, 270f)] // both bars under the leftmost 20 %: over the right bar
    [InlineData(new[] { 3.5f, 4.8f }, 3.5f, 90f)] // both under the rightmost 20 %: over the left bar
    [InlineData(new[] { 0f }, 0f, 90f, 40f)] // balanced, but rolled to the left beyond the limit
    [InlineData(new[] { 0f }, 0f, 270f, -40f)] // rolled to the right (its euler z reads 320)
    public void Tip_TurnsAboutTheBar_ThenFalls(float[] bars, float pivotX, float pivotRoll, float roll = 0f)
    {
        Runner(new Vector3(0, 0, -5));
        player.transform.rotation = Rotations.FromEuler(0, 0, roll);
        MakeRail(bars);
        host.RunUntil(() => player.failed, timeoutSeconds: 2f);
        Assert.Equal(1, deaths);
        var pivot = player.transform.parent;
        Assert.NotNull(pivot);
        Assert.Equal(pivotX, pivot.position.X, 4);
        Assert.Equal(player.transform.position.Y, pivot.position.Y, 3);
        Assert.NotEqual(-40f, player.velocity.Y); // the fall waits for the turn

        host.RunSeconds(0.3f);
        Assert.Equal(pivotRoll, pivot.eulerAngles.Z, 2);
        Assert.Equal(-40f, player.velocity.Y);
        Assert.Equal(1, deaths);
    }
}
