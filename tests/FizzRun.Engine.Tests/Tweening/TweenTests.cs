/*
 * Checks the timing, looping, cancelling, pooling and targets of tweens on a headless host with
 * frames of 0.1 s. A test starts a tween through Tweens, runs frames, and compares the values or
 * callback counts it collected. A tween started between frames advances in the next frame, so the
 * expected values follow from 0.1 s divided by the duration. Ended tweens return their state to a
 * pool, and the pooling tests check that neither old handles nor old settings reach the tween that
 * takes it over.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Tweening;

namespace FizzRun.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.1f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Tween_MadeDuringAFrame_FirstAdvancesInTheNext()
    {
        var values = new List<float>();
        var maker = new SceneObject("maker").AddComponent<FizzRun.Engine.Tests.Core.FrameAction>();
        // The tween is made while frame 1 is running, so it must get no value in that frame. Its
        // first step, in frame 2, is 0.1 / 0.5 = 0.2.
        maker.action = () => Tweens.Value(0f, 1f, 0.5f, values.Add);
        maker.once = true;
        host.RunFrames(1);
        Assert.Empty(values);
        host.RunFrames(1);
        Assert.Equal([0.2f], values);
    }

    [Fact]
    public void ValueTween_ReachesItsEndAtItsDuration_AndCompletesOnce()
    {
        var values = new List<float>();
        int completed = 0;
        Tweens.Value(0f, 1f, 0.5f, values.Add).OnComplete(() => completed++);
        // Five frames reach the end; the other five would show any extra value or second
        // completion.
        host.RunFrames(10);
        Assert.Equal(5, values.Count);
        Assert.Equal(0.2f, values[0], 4);
        // Compared without tolerance: the last value must be the end itself, not a sum of steps
        // close to it.
        Assert.Equal(1f, values[^1]);
        Assert.Equal(1, completed);
    }

    // legs, mode → last value, per-leg calls, final calls
    [Theory]
    [InlineData(1, LoopMode.Restart, 10f, 1, 1)]
    [InlineData(2, LoopMode.PingPong, 0f, 2, 1)]
    [InlineData(3, LoopMode.PingPong, 10f, 3, 1)]
    [InlineData(3, LoopMode.Restart, 10f, 3, 1)]
    public void Loops_CountLegs_AndCallPerLegAndFinalCallbacks(int legs, LoopMode mode, float last, int perLeg, int final)
    {
        // The tween never gives -1, so a final 0 proves that it ran.
        float value = -1f;
        int legCalls = 0, finalCalls = 0;
        // Even three legs take only 0.9 s of the 5 s run. The last leg also counts as a loop, a
        // Restart ends at 10 without jumping back, and an even number of PingPong legs ends at the
        // start value.
        Tweens.Value(0f, 10f, 0.3f, v => value = v).Loop(legs, mode).OnLoopComplete(() => legCalls++).OnComplete(() => finalCalls++);
        host.RunSeconds(5f);
        Assert.Equal(last, value);
        Assert.Equal(perLeg, legCalls);
        Assert.Equal(final, finalCalls);
    }

    [Fact]
    public void PingPong_ComesBackThroughTheMiddle()
    {
        var values = new List<float>();
        Tweens.Value(0f, 4f, 0.4f, values.Add).Loop(2, LoopMode.PingPong);
        host.RunFrames(10);
        // Each leg takes four frames, and the turning value 4 appears once, not at the end of one
        // leg and again at the start of the next.
        Assert.Equal([1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f], values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void EndlessTween_NeverCompletes_UntilCancelledById()
    {
        int turns = 0, completed = 0;
        var t = Tweens.Value(0f, 1f, 0.2f, _ => { }).Loop(Tween.Forever, LoopMode.PingPong).OnLoopComplete(() => turns++).OnComplete(() => completed++);
        host.RunSeconds(2f);
        // 2 s hold ten legs of 0.2 s; nine is accepted because summed frame times may fall just
        // short of the last one.
        Assert.InRange(turns, 9, 10);
        Assert.True(Tweens.Cancel(t.id));
        Assert.False(Tweens.IsActive(t.id));
        // Cancelling works once: an id that is no longer active gives false.
        Assert.False(Tweens.Cancel(t.id));
        int before = turns;
        host.RunSeconds(1f);
        Assert.Equal(before, turns);
        Assert.Equal(0, completed);
    }

    /// <summary>
    /// An ended tween's state is reused by the next one started; a handle kept from the ended tween stays ended and
    /// cannot cancel or change the tween that now has its state.
    /// </summary>
    [Fact]
    public void EndedTweens_AreReused_AndAnOldHandleNeverReachesTheNewTween()
    {
        int completedLate = 0;
        // The engine starts with states made ahead: the pool is one short while a tween runs, and whole again after.
        int made = GameEngine.Current.tweenRunner.PooledCount;
        var first = Tweens.Value(0f, 1f, 0.2f, static _ => { });
        var firstState = first.live;
        Assert.Equal(made - 1, GameEngine.Current.tweenRunner.PooledCount);
        host.RunFrames(4);
        Assert.False(first.isActive);
        Assert.Equal(made, GameEngine.Current.tweenRunner.PooledCount);
        first.OnComplete(() => completedLate++); // on the ended tween, before its state is reused

        var values = new List<float>();
        int completed = 0;
        var second = Tweens.Value(0f, 10f, 0.4f, values.Add).OnComplete(() => completed++);
        // The state just returned is the next one handed out, so both handles point at the same
        // object and only their ids differ.
        Assert.Same(firstState, second.live);
        Assert.Equal(made - 1, GameEngine.Current.tweenRunner.PooledCount);
        Assert.NotEqual(first.id, second.id);

        first.Cancel();
        // Each call would leave a trace if it reached the new tween: endless loops would prevent
        // its completion, the callback would add 100, and the delay would hold back its values.
        first.Loop(Tween.Forever).OnComplete(() => completed += 100).Delay(5f);
        Assert.False(first.isActive);
        Assert.True(second.isActive);
        host.RunFrames(6);
        Assert.Equal([2.5f, 5f, 7.5f, 10f], values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1, completed);
        Assert.Equal(0, completedLate);
        Assert.False(second.isActive);
    }

    /// <summary>A reused state starts as a new tween: nothing of the ended tween's settings or callbacks carries over.</summary>
    [Fact]
    public void AReusedTween_StartsWithNoneOfTheOldSettings()
    {
        var o = new SceneObject("o");
        int oldCalls = 0;
        // Changes loops, ease, time source and callbacks, so that whatever a reused state failed
        // to reset could show in the next tween.
        Tweens.MoveLocal(o.transform, new Vector3(4, 0, 0), 0.1f).Loop(2, LoopMode.PingPong).SetEase(Ease.InQuad)
            .Unscaled().OnUpdate(() => oldCalls++).OnLoopComplete(() => oldCalls++).OnComplete(() => oldCalls++);
        host.RunFrames(4);
        int afterOld = oldCalls;

        var xs = new List<float>();
        Tweens.Value(0f, 1f, 0.2f, xs.Add);
        host.RunFrames(4);
        // A leftover InQuad would give 0.25 first, and leftover loops would add values after 1.
        Assert.Equal([0.5f, 1f], xs.Select(v => MathF.Round(v, 3)));
        Assert.Equal(afterOld, oldCalls);
    }

    [Fact]
    public void TransformTween_EndsWithItsTarget()
    {
        var o = new SceneObject("o");
        int completed = 0;
        Tweens.Move(o.transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        host.RunFrames(3);
        SceneObject.Destroy(o);
        // Runs well past the tween's 1 s, so a completion would have come by now; losing the
        // target ends a tween without completing it.
        host.RunSeconds(2f);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void ValueTween_WithATarget_EndsWithIt()
    {
        var o = new SceneObject("o");
        int updates = 0;
        // A value tween has no object of its own, so Target ties its life to one. Only the three
        // frames before the destruction may update it.
        Tweens.Value(0f, 1f, 1f, _ => updates++).Target(o);
        host.RunFrames(3);
        SceneObject.DestroyImmediate(o);
        host.RunFrames(3);
        Assert.Equal(3, updates);
    }

    [Fact]
    public void RotateLocal_TurnsThroughTheEulerTarget()
    {
        var pivot = new SceneObject("pivot");
        // The child stands one unit along X from the pivot, so a quarter turn about Z must carry
        // it to (0, 1, 0) in world space.
        var candy = SceneObject.Create("candy", pivot.transform, new Vector3(1, 0, 0));
        Tweens.RotateLocal(pivot.transform, new Vector3(0, 0, 90), 0.2f);
        host.RunFrames(4);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), candy.transform.position) < 1e-4f);
    }

    [Fact]
    public void ScaleX_ChangesOnlyX_AndFollowsTheEase()
    {
        var o = new SceneObject("o");
        // Three different values, so that a change to Y or Z, or a uniform scale, would show.
        o.transform.localScale = new Vector3(1, 2, 3);
        var xs = new List<float>();
        Tweens.ScaleX(o.transform, 3f, 0.4f).SetEase(Ease.InQuad).OnUpdate(() => xs.Add(o.transform.localScale.X));
        host.RunFrames(6);
        Assert.Equal(new Vector3(3, 2, 3), o.transform.localScale);
        Assert.Equal(1f + 2f * 0.0625f, xs[0], 4); // (0.25)^2 of the way after one frame
    }

    /// <summary>
    /// Taken from the enum, so a new ease is tested without being listed here. Punch is left out
    /// and its end values are not checked.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>().Where(e => e != Ease.Punch));

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Eases_StartAtZero_AndEndAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 4);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 4);
    }

    /// <summary>
    /// The exception comes from the Loop call itself, before any frame runs.
    /// </summary>
    [Fact]
    public void ZeroLoopCount_IsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Value(0f, 1f, 1f, _ => { }).Loop(0));
}
