/*
 * Checks the stickman after the eruption: its scripted climb, its fall, the follower that tracks
 * its height, and which touches collect a diamond. The tests place the objects with FizzFixture
 * and let frames or physics steps do the rest; the stickman finds the bottle, and the follower
 * finds the stickman, without being handed a reference. The diamond tests add a LevelFixture and
 * compare its panel count with the total kept by App, so that a pick-up has to reach both exactly
 * once.
 */
using FizzRun.Engine.Physics;
using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.platform;
using FizzRun.Game.services;
using FizzRun.Game.Tests.level;
using static FizzRun.Game.Tests.finale.FizzFixture;

namespace FizzRun.Game.Tests.finale;

/// <summary>The stickman's scripted flight, its fall, its follower, and the diamonds it and the geyser collect.</summary>
public sealed class StickmanTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The limit itself belongs to the slow part: with the top at 20, a stickman at 69.9 climbs at
    /// 150 and one at 70 at 50. Below the bottle top the fast speed applies too.
    /// </summary>
    [Theory]
    [InlineData(40f, true, false, 150f)]
    [InlineData(49.9f, true, false, 150f)]
    [InlineData(50f, true, false, 50f)] // the fast climb ends 50 above the bottle top
    [InlineData(60f, true, false, 50f)]
    [InlineData(-30f, true, false, 150f)]
    [InlineData(40f, false, false, 0f)] // the bottle no longer asks for the scripted flight
    [InlineData(40f, true, true, 0f)] // falling under gravity: no scripted flight
    public void ScriptedFlight_ClimbsFastUpTo50AboveTheBottleTop_ThenSlowly(float aboveTop, bool manualFly, bool gravity, float expected)
    {
        const float top = 20f;
        var bottle = Bottle(topY: top);
        bottle.stickmanManualFly = manualFly;
        var stickman = StickmanAt(new Vector3(0, top + aboveTop, 0));
        stickman.rb.useGravity = gravity;
        host.RunFrames(1);
        Assert.Equal(expected, stickman.velocity.Y);
        // Skipped under gravity, which changes the body's own velocity during the frame; the
        // stickman's velocity field alone then shows that no flight was scripted.
        if (!gravity) Assert.Equal(expected, stickman.rb.velocity.Y, 3);
    }

    [Fact]
    public void ActivateFall_OnTheFizzHead_KeepsItsWorldPoseThatFrame_ThenDropsUnderGravity()
    {
        var head = SceneObject.Create("head", null, new Vector3(3, 40, 7)).transform;
        // The position is a world position, which puts the stickman 2 below its parent. Detaching
        // it with its local position would move it to (0, -2, 0).
        var stickman = StickmanAt(new Vector3(3, 38, 7), head);
        host.RunFrames(1);
        stickman.ActivateFall();

        // No frame has run since ActivateFall, so detaching, switching off the collider and
        // turning on gravity must all happen inside the call.
        Assert.Null(stickman.transform.parent);
        Assert.Equal(new Vector3(3, 38, 7), stickman.transform.position);
        Assert.False(stickman.stickmanCollider.enabled);
        Assert.True(stickman.IsFalling());
        Assert.Equal(Vector3.Zero, stickman.velocity);
        Assert.True(stickman.rb.useGravity);
        Assert.True(stickman.anim.GetBool("falling"));

        head.position += new Vector3(0, 20, 0); // the head goes on without it
        host.RunSeconds(1f);
        Assert.InRange(stickman.transform.position.Y, 38f - 5.5f, 38f - 4f); // about g/2 in the first second
        Assert.Equal(3f, stickman.transform.position.X, 3);
    }

    [Fact]
    public void Follower_KeepsItsOwnXAndZ_AndTracksTheStickmansHeight()
    {
        // The top at 0 puts the stickman's start inside the fast part of the scripted flight.
        Bottle(topY: 0f).stickmanManualFly = true;
        var stickman = StickmanAt(new Vector3(0, 0, 0));
        var o = SceneObject.Create("follower", null, new Vector3(8, 1, -4));
        var follower = o.AddComponent<StickmanFollower>();
        follower.offset = new Vector3(100, 2.5f, 100); // only its height counts
        // Starts disabled, because ActivateFly is expected to switch the follower on.
        follower.enabled = false;
        host.RunFrames(1);

        stickman.ActivateFly();
        Assert.True(follower.enabled);
        Assert.True(follower.follow);
        Assert.True(stickman.manualBoostEffect!.activeSelf);
        // This is the speed of 30 set by the fixture; the scripted flight takes over only in the
        // frames that follow.
        Assert.Equal(new Vector3(0, 30, 0), stickman.velocity);

        host.RunSeconds(0.5f);
        float y = stickman.transform.position.Y;
        // At the launch speed of 30, half a second would give just 15 units, so passing 30 shows
        // that the scripted flight took over.
        Assert.True(y > 30f, $"the stickman climbed to {y}");
        Assert.Equal(8f, o.transform.position.X);
        Assert.Equal(-4f, o.transform.position.Z);
        // In the fast part one frame covers 150 × 0.02 = 3 units, so a follower that moves before
        // the stickman lags by that much; 0.1 is left for rounding.
        Assert.InRange(o.transform.position.Y - y, 2.5f - 3.1f, 2.5f); // at most one frame behind its climb

        SceneObject.Destroy(stickman.sceneObject); // no stickman: it stays where it is
        // The destruction gets two frames to take effect before the resting height is recorded.
        host.RunFrames(2);
        float left = o.transform.position.Y;
        host.RunFrames(5);
        Assert.Null(Stickman.Instance);
        Assert.Equal(left, o.transform.position.Y);
    }

    [Fact]
    public void DestroyingAnOlderStickman_KeepsTheCurrentOne()
    {
        // Stickman.Instance refers to the one created last, so destroying an older one must not
        // clear it, while destroying the current one must.
        var old = StickmanAt(Vector3.Zero);
        var current = StickmanAt(new Vector3(10, 0, 0));
        SceneObject.Destroy(old.sceneObject);
        host.RunFrames(1);
        Assert.Same(current, Stickman.Instance);
        SceneObject.Destroy(current.sceneObject);
        host.RunFrames(1);
        Assert.Null(Stickman.Instance);
    }
}

/// <summary>Diamonds taken during the finale by the stickman (any level) and by the geyser (special stage only).</summary>
public sealed class FizzDiamondTests : IDisposable
{
    private static readonly Vector3 Far = new(0, 200, 300); // well away from the runner
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    private readonly PulseLog haptics = new();

    public FizzDiamondTests()
    {
        HapticsService.Current = haptics;
        new SceneObject("vibration").AddComponent<Vibration>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A still trigger volume standing in the geyser's place. The kinematic body is needed on this
    /// side because the fixture's diamond has only a collider.
    /// </summary>
    private static FizzCollider GeyserVolume(Vector3 position)
    {
        var o = SceneObject.Create("fizz volume", null, position);
        o.SetActive(false);
        o.AddComponent<PhysicsBody>().isKinematic = true;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4, 4, 4);
        var fizz = o.AddComponent<FizzCollider>();
        o.SetActive(true);
        return fizz;
    }

    private LevelFixture Level(bool specialStage)
    {
        // Starting from 10 rather than zero shows that a pick-up adds to the total and does not
        // overwrite it.
        App.SetCollectedDiamonds(10);
        var level = new LevelFixture();
        host.RunFrames(1);
        // Set after the level's first frame, so that its start-up does not run after this choice.
        level.gameplay.specialStageActivated = specialStage;
        return level;
    }

    [Theory]
    [InlineData(false, false, 0)] // the geyser leaves a normal level's diamonds alone
    [InlineData(false, true, 1)]
    [InlineData(true, false, 1)] // the stickman collects in every level
    [InlineData(true, true, 1)]
    public void ADiamondTouched_IsCountedAndCreditedOnce_AndRemoved(bool byStickman, bool specialStage, int credited)
    {
        var level = Level(specialStage);
        if (byStickman) StickmanAt(Far);
        else GeyserVolume(Far);
        // Created on top of the collector, so the two overlap from the first physics step and
        // nothing has to move.
        var diamond = Diamond(Far);
        host.RunFrames(3);

        Assert.Equal(credited, level.gameplay.panelDiamondsCollected);
        Assert.Equal(10 + credited, App.GetCollectedDiamonds());
        Assert.Equal(credited, haptics.Count(0.4f)); // the runner's pick-up tick
        // A diamond that earns nothing must also stay in the scene.
        Assert.Equal(credited == 0, diamond.IsAlive);
    }

    [Fact]
    public void ADiamondReachingTheGeyserAndTheStickmanInOneStep_IsCreditedOnce()
    {
        // The special stage is needed here, since in a normal level the geyser would ignore the
        // diamond and there would be no second collector.
        var level = Level(specialStage: true);
        GeyserVolume(Far);
        StickmanAt(Far);
        var diamond = Diamond(Far);
        host.RunFrames(3);
        Assert.Equal(1, level.gameplay.panelDiamondsCollected);
        Assert.Equal(11, App.GetCollectedDiamonds());
        Assert.False(diamond.IsAlive);
    }

    [Fact]
    public void AFallenStickman_CollectsNoMore()
    {
        var level = Level(specialStage: false);
        var stickman = StickmanAt(Far);
        host.RunFrames(1);
        stickman.ActivateFall();
        stickman.rb.useGravity = false; // hold it in place over the diamond
        var diamond = Diamond(Far);
        // The same three frames suffice for a standing stickman to collect in the tests above, so
        // an untouched diamond here is due to the fall.
        host.RunFrames(3);
        Assert.Equal(0, level.gameplay.panelDiamondsCollected);
        Assert.True(diamond.IsAlive);
    }
}
