/*
 * Checks when routines resume, nest, stop and restart, using a headless host with frames of 0.1 s.
 * Runner's routines and the reusable Grace body append text such as "tick@2" to runner.events,
 * where the number is the frame count, and the tests compare that list with the expected order. A
 * started routine runs to its first wait at once, before any frame, which is why a start can be
 * logged at frame 0. The allocation test counts in fields instead, because building log text would
 * itself allocate.
 */
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Timing;

namespace FizzRun.Engine.Tests.Timing;

public sealed class Runner : Behaviour
{
    public readonly List<string> events = [];
    public string lastLate = "";

    /// <summary>
    /// Logs a line in every frame, which marks the late phase for the end-of-frame test; tests that
    /// compare the whole list filter these lines out.
    /// </summary>
    protected internal override void OnLateFrame() => events.Add($"late@{Time.frameCount}");

    public IEnumerator<Wait> Seconds(float s)
    {
        events.Add($"begin@{Time.frameCount}");
        yield return Wait.Seconds(s);
        events.Add($"after@{Time.frameCount}:{Time.time:0.###}");
    }

    /// <summary>
    /// Logs after each wait, not before it, so n ticks take n frames and n = 0 ends without a tick.
    /// </summary>
    public IEnumerator<Wait> Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return Wait.Frame;
            events.Add($"tick@{Time.frameCount}");
        }
    }

    public IEnumerator<Wait> Outer()
    {
        events.Add("outer-begin");
        yield return Wait.For(Frames(2));
        events.Add($"outer-end@{Time.frameCount}");
    }

    public IEnumerator<Wait> EndOfFrame()
    {
        yield return Wait.EndOfFrame;
        events.Add($"end-of-frame@{Time.frameCount}");
    }

    public IEnumerator<Wait> Physics()
    {
        yield return Wait.PhysicsStep;
        events.Add($"physics@{Time.frameCount}:{Time.inPhysicsStep}");
    }
}

/// <summary>A reusable body: notes its start, waits, then ticks every frame <c>ticks</c> times.</summary>
public sealed class Grace(Runner runner, float seconds, int ticks) : RoutineBody
{
    /// <summary>
    /// Index 0 is the start; each later call comes when the wait given before it is over. Returning
    /// false ends the run and its wait is not used. With ticks = 2, index 1 ticks and goes on, and
    /// index 2 ticks and ends.
    /// </summary>
    protected override bool Step(int index, out Wait wait)
    {
        if (index == 0)
        {
            runner.events.Add($"begin@{Time.frameCount}");
            wait = Wait.Seconds(seconds);
            return true;
        }
        runner.events.Add($"tick@{Time.frameCount}");
        wait = Wait.Frame;
        return index < ticks;
    }
}

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine is up when the constructor
    /// creates the runner's scene object.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.1f });
    private readonly Runner runner;

    public RoutineTests() => runner = new SceneObject("runner").AddComponent<Runner>();

    public void Dispose() => host.Dispose();

    private List<string> Events(string prefix) => runner.events.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Frames fall at 0.1, 0.2 and 0.3 s, so a wait of 0.25 s ends in frame 3, as does one of
    /// exactly 0.3 s. A wait of zero still ends in frame 1, not at the start.
    /// </summary>
    [Theory]
    [InlineData(0f, "after@1:0.1")]
    [InlineData(0.25f, "after@3:0.3")]
    [InlineData(0.3f, "after@3:0.3")]
    [InlineData(1f, "after@10:1")]
    public void WaitSeconds_ResumesAtTheFirstFrameThatReachesTheTime(float seconds, string expected)
    {
        runner.StartRoutine(runner.Seconds(seconds));
        host.RunFrames(12);
        Assert.Equal([expected], Events("after"));
    }

    [Fact]
    public void WaitSeconds_FollowsTimeScale()
    {
        // At half speed a frame adds 0.05 s of game time, so 0.5 s needs ten frames and nothing
        // may resume in the ninth.
        FizzRun.Engine.Timing.Time.timeScale = 0.5f;
        runner.StartRoutine(runner.Seconds(0.5f));
        host.RunFrames(9);
        Assert.Empty(Events("after"));
        host.RunFrames(1);
        Assert.Equal(["after@10:0.5"], Events("after"));
    }

    [Fact]
    public void NestedRoutine_RunsToItsEnd_BeforeTheParentGoesOn()
    {
        runner.StartRoutine(runner.Outer());
        host.RunFrames(4);
        // The parent goes on in frame 2, the same frame in which the child ends, without losing a
        // frame between them.
        Assert.Equal(["outer-begin", "tick@1", "tick@2", "outer-end@2"], runner.events.Where(e => !e.StartsWith("late", StringComparison.Ordinal)));
    }

    [Fact]
    public void EndOfFrame_RunsAfterTheLateHooks()
    {
        // Uses up frame 1 and clears its late line, so the list holds only what happens in frame
        // 2, in order.
        host.RunFrames(1);
        runner.events.Clear();
        runner.StartRoutine(runner.EndOfFrame());
        host.RunFrames(1);
        Assert.Equal(["late@2", "end-of-frame@2"], runner.events);
    }

    [Fact]
    public void PhysicsStepWait_ResumesInsideTheNextStep()
    {
        runner.StartRoutine(runner.Physics());
        host.RunFrames(1);
        Assert.Equal(["physics@1:True"], Events("physics"));
    }

    [Fact]
    public void StopOne_LeavesTheOthersRunning()
    {
        var a = runner.StartRoutine(runner.Frames(5));
        var b = runner.StartRoutine(runner.Seconds(0.2f));
        host.RunFrames(1);
        // The first routine has ticked once by now, and the second is due in frame 2, so one tick
        // and one "after" show that only the first was stopped.
        runner.StopRoutine(a);
        host.RunFrames(5);
        Assert.False(a.isRunning);
        Assert.False(b.isRunning);
        Assert.Single(Events("tick"));
        Assert.Single(Events("after"));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop all")]
    public void Routines_EndWithTheirObject(string how)
    {
        // Ten ticks are asked for and two frames run, so the count must stay at two whichever way
        // the routine is ended.
        var r = runner.StartRoutine(runner.Frames(10));
        host.RunFrames(2);
        switch (how)
        {
            case "destroy": SceneObject.Destroy(runner.sceneObject); break;
            case "deactivate": runner.sceneObject.SetActive(false); break;
            default: runner.StopAllRoutines(); break;
        }
        host.RunFrames(3);
        if (how == "deactivate") runner.sceneObject.SetActive(true); // coming back does not revive it
        host.RunFrames(3);
        Assert.False(r.isRunning);
        Assert.Equal(2, Events("tick").Count);
    }

    [Fact]
    public void ReusableBody_StartedAgain_StopsTheRunBefore_AndKeepsItsHandle()
    {
        var body = new Grace(runner, 0.25f, 2);
        var first = runner.StartRoutine(body);
        host.RunFrames(2);
        var second = runner.StartRoutine(body);
        host.RunFrames(6);

        // The handle belongs to the body, so a caller that kept the first one follows the second
        // run through it.
        Assert.Same(first, second);
        // The second run begins at 0.2 s and is due at 0.45 s, first reached in frame 5, and its
        // second tick ends it in frame 6. The first run would have ticked in frame 3.
        Assert.False(second.isRunning);
        // The first run never got past its wait: the second one counts its 0.25 s from frame 2.
        Assert.Equal(["begin@0", "begin@2", "tick@5", "tick@6"], runner.events.Where(e => !e.StartsWith("late", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReusableBody_StartedAgainInTheFrameItEnded_RunsOncePerFrame()
    {
        var body = new Grace(runner, 0f, 1);
        runner.StartRoutine(body);
        host.RunFrames(1);
        Assert.Equal(["begin@0", "tick@1"], Events("").Where(e => !e.StartsWith("late", StringComparison.Ordinal)));
        // It ended in frame 1 and is still in the scheduler's list until the boundary.
        runner.StartRoutine(body);
        // The second start replaces the first. If the body stood in the scheduler twice, "tick@2"
        // would appear twice.
        runner.StartRoutine(body);
        host.RunFrames(3);
        Assert.Equal(["tick@1", "tick@2"], Events("tick"));
        Assert.Equal(0, host.engine.routineScheduler.Count);
    }

    /// <summary>Counts its runs and steps, without a log.</summary>
    private sealed class Counting : RoutineBody
    {
        public int starts, steps;

        /// <summary>
        /// A full run is one start and two steps: index 1 asks for another frame and index 2 ends
        /// it.
        /// </summary>
        protected override bool Step(int index, out Wait wait)
        {
            if (index == 0) starts++;
            else steps++;
            wait = index == 0 ? Wait.Seconds(0.1f) : Wait.Frame;
            return index < 2;
        }
    }

    private sealed class Quiet : Behaviour;

    [Fact]
    public void ReusableBody_MakesNoGarbage_WhenStartedAgainAndAgain()
    {
        SceneObject.DestroyImmediate(runner.sceneObject); // its late hook logs a line every frame
        var owner = new SceneObject("quiet").AddComponent<Quiet>();
        var body = new Counting();
        // One whole run before measuring, so that costs paid only the first time stay out of the
        // count. It is the 1 start and 2 steps in the expected totals.
        owner.StartRoutine(body);
        host.RunFrames(4);
        var meter = new Diagnostics.AllocationMeter();
        host.engine.allocations = meter;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            owner.StartRoutine(body);
            host.RunFrames(1);
            owner.StartRoutine(body);
            host.RunFrames(4);
        }
        // Read before the assertions, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each round: a run stopped after its first step, and a run that takes both.
        Assert.Equal((1 + 5 * 2, 2 + 5 * 3), (body.starts, body.steps));
        Assert.True(allocated == 0, $"{allocated} B: {string.Join(", ", meter.Sources())}");
    }
}
