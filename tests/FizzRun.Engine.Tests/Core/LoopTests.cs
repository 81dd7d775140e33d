/*
 * Covers the frame loop in a headless host (physics steps, pointer input, RunUntil, a throwing
 * hook) and then the Callback type by itself, with no host. Time moves on only when a test runs
 * frames, so exact counts can be expected. StepCounter and PointerLog record what their hooks see
 * for the test to read afterwards, and Thrower makes a hook fail.
 */
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Input;
using System.Numerics;

namespace FizzRun.Engine.Tests.Core;

public sealed class StepCounter : Behaviour
{
    public int steps;

    protected internal override void OnPhysicsStep() => steps++;
}

public sealed class PointerLog : Behaviour
{
    public readonly List<string> seen = [];

    /// <summary>
    /// One entry per frame, with D for went down, H for held and U for went up; a frame without any
    /// of them gives an empty text.
    /// </summary>
    protected internal override void OnFrame() => seen.Add($"{(Pointer.wentDown ? "D" : "")}{(Pointer.isHeld ? "H" : "")}{(Pointer.wentUp ? "U" : "")}");
}

public sealed class LoopTests
{
    /// <summary>
    /// A step is 0.02 s of scaled time: 60 frames of 1/60 s at scale 2 make 2 s, so 100 steps. The
    /// long stall counts as a third of a second, 16.67 steps, of which the 16 whole ones run.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]   // 60 fps: 50 steps a second, no drift
    [InlineData(0.02f, 50, 1f, 50)]
    [InlineData(0.1f, 10, 1f, 50)]       // catch-up: 5 steps a frame
    [InlineData(1f / 60f, 60, 0f, 0)]    // time scale 0: no steps
    [InlineData(1f / 60f, 60, 2f, 100)]
    [InlineData(2f, 1, 1f, 16)]          // a 2 s stall is cut to a third of a second of steps
    public void PhysicsSteps_FollowScaledTime_WithBoundedCatchUp(float frameStep, int frames, float timeScale, int expectedSteps)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { frameStep = frameStep });
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        // Set before the first frame, so that the whole run is counted at this scale.
        FizzRun.Engine.Timing.Time.timeScale = timeScale;
        host.RunFrames(frames);
        Assert.Equal(expectedSteps, counter.steps);
    }

    [Fact]
    public void APressShorterThanAFrame_StillCounts()
    {
        using var host = new HeadlessHost();
        var log = new SceneObject("p").AddComponent<PointerLog>();
        host.Press(new Vector2(100, 200));
        // Press and release both come before frame 1. The press shows there as "DH" and the
        // release is held over to frame 2 as "U", so a hook that looks once a frame sees both.
        host.Release();
        host.RunFrames(3);
        host.Press(new Vector2(100, 200));
        host.RunFrames(2);
        host.Release();
        host.RunFrames(2);
        Assert.Equal(["DH", "U", "", "DH", "H", "U", ""], log.seen);
    }

    [Fact]
    public void RunUntil_FailsClearly_WhenTheConditionNeverHolds()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 0.5f));
        Assert.Contains("0.5", e.Message, StringComparison.Ordinal);
        // Half a second at the default step of 1/60 s is 30 frames, after which RunUntil gives up.
        Assert.Equal(30, FizzRun.Engine.Timing.Time.frameCount);
    }

    [Fact]
    public void AThrowingHook_FailsTheFrame_InTests()
    {
        using var host = new HeadlessHost();
        new SceneObject("bad").AddComponent<Thrower>();
        var e = Assert.Throws<InvalidOperationException>(() => host.RunFrames(1));
        Assert.Contains("boom", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Callbacks_AddAndRemoveTheSameHandler()
    {
        var cb = new Callback<int>();
        cb.Invoke(1); // nobody listens: nothing happens
        int sum = 0;
        void Handler(int v) => sum += v;
        // Each use of Handler here makes a new delegate, so Remove has to find it by equality and
        // not by reference.
        cb.Add(Handler);
        cb.Add(Handler);
        cb.Invoke(2);
        // Takes away one of the two entries: the sum goes from 2 + 2 = 4 to 4 + 3 = 7, and the
        // raise after the second removal adds nothing.
        cb.Remove(Handler);
        cb.Invoke(3);
        cb.Remove(Handler);
        cb.Invoke(4);
        Assert.Equal(7, sum);
        Assert.False(cb.HasSubscribers);
    }

    [Fact]
    public void Callbacks_ChangedWhileRaised_TakeEffectAtTheNextRaise_AndResubscribingAllocatesNothing()
    {
        var cb = new Callback();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        Action first = () =>
        {
            // Changes the list in the middle of a raise: second is still called this time, and
            // late has to wait for the next raise.
            calls.Add("first");
            cb.Remove(second);
            cb.Add(late);
        };
        cb.Add(first);
        cb.Add(second);
        cb.Invoke();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        cb.Remove(first);
        cb.Invoke();
        Assert.Equal(["late"], calls);

        // A handler that comes and goes, as a button's does when it is switched on and off, leaves no garbage; with
        // another one still listening, a combined delegate would be made at every add.
        cb.Remove(late);
        int taps = 0;
        cb.Add(() => taps++);
        Action tap = static () => { };
        // A few rounds first, so that any storage the callback grows is there before the measured
        // rounds.
        Resubscribe(cb, tap, 3);
        Assert.Equal(0, Resubscribe(cb, tap, 100));
        // The handler that stays on is called once a round, 3 + 100 times, so the raises did reach
        // it.
        Assert.Equal(103, taps);
    }

    /// <summary>
    /// Returns the bytes this thread allocated over the given number of add, raise and remove
    /// rounds.
    /// </summary>
    private static long Resubscribe(Callback cb, Action tap, int times)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times; i++)
        {
            cb.Add(tap);
            cb.Invoke();
            cb.Remove(tap);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

public sealed class Thrower : Behaviour
{
    protected internal override void OnFrame() => throw new InvalidOperationException("boom");
}
