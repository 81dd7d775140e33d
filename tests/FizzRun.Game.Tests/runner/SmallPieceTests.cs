/*
 * Covers four small track components, each on a minimal scene: a rail bar's contact flag, the
 * pivot that copies the runner's velocity, the probe subscription of HideRoad and the floor
 * marker. The first two need frames to run, while the others are read right after a component is
 * added or toggled.
 */
using FizzRun.Engine.Physics;
using FizzRun.Game.runner;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.Tests.runner;

public sealed class SmallPieceTests : TrackFixture
{
    /// <summary>A box falls onto a bar and is lifted off again: only the runner's layer counts as touching.</summary>
    [Theory]
    [InlineData(RunnerLayer, true)]
    [InlineData(5, false)]
    public void SingleRail_NotesTheRunnersContact(int layer, bool expected)
    {
        var bar = SceneObject.Create("bar", null, Vector3.Zero);
        bar.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 4);
        var single = bar.AddComponent<SingleRail>();
        var box = SceneObject.Create("box", null, new Vector3(0, 1, 0));
        box.layer = layer;
        box.AddComponent<PhysicsBody>();
        box.AddComponent<BoxCollider>();
        // One second lets the box drop and settle, so the flag is read while it rests on the bar.
        host.RunSeconds(1f);
        Assert.Equal(expected, single.collide);
        // Moving the box far up ends the contact, and two frames are too short for it to fall
        // back.
        box.transform.position = new Vector3(0, 50, 0);
        host.RunFrames(2);
        Assert.False(single.collide);
    }

    [Fact]
    public void PlayerPivot_CopiesTheRunnersVelocity_OnlyWhileActivated()
    {
        Runner(new Vector3(0, 0, -5));
        var o = new SceneObject("pivot");
        // The object stays inactive until both components are in place, then the pivot must hold
        // the body beside it.
        o.SetActive(false);
        var body = o.AddComponent<PhysicsBody>();
        body.useGravity = false;
        var pivot = o.AddComponent<PlayerPivot>();
        o.SetActive(true);
        Assert.Same(body, pivot.rb);

        host.RunFrames(3);
        Assert.Equal(Vector3.Zero, body.velocity);
        pivot.Activate();
        host.RunFrames(1);
        Assert.Equal(new Vector3(0, 0, 20), body.velocity);
        pivot.Deactivate();
        player.SetSpeed(30);
        host.RunFrames(1);
        // A deactivated pivot leaves the body's last velocity alone: still 20 although the runner
        // now does 30.
        Assert.Equal(new Vector3(0, 0, 20), body.velocity);
    }

    [Fact]
    public void HideRoad_ListensToItsProbeOnlyWhileEnabled()
    {
        var o = new SceneObject("hide road");
        var caster = o.AddComponent<CastChecker>();
        // Added after the probe, which it must pick up from its own object.
        var hide = o.AddComponent<HideRoad>();
        Assert.Same(caster, hide.caster);
        Assert.True(caster.OnHit.HasSubscribers);
        hide.enabled = false;
        Assert.False(caster.OnHit.HasSubscribers);
        hide.enabled = true;
        Assert.True(caster.OnHit.HasSubscribers);
    }

    [Fact]
    public void LowestPoint_TheNewestMarkerIsTheFloor()
    {
        var first = new SceneObject("floor 1").AddComponent<LowestPoint>();
        Assert.Same(first, LowestPoint.Instance);
        // The first marker still exists, so the newer one must replace it as Instance.
        var second = new SceneObject("floor 2").AddComponent<LowestPoint>();
        Assert.Same(second, LowestPoint.Instance);
    }
}
