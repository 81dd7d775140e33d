using FizzRun.Engine.Behaviours;
using FizzRun.Game.runner;

namespace FizzRun.Game.Tests.runner;

/// <summary>Samples the drag the way the level controller does: press and release per frame, movement per step.</summary>
public sealed class DragProbe : Behaviour
{
    public readonly HorizontalDragInput input = new();
    public readonly List<float> deltas = [];

    protected override void OnFrame() => input.CheckUpdate();

    protected override void OnPhysicsStep()
    {
        if (input.CheckFixedUpdate(out var d)) deltas.Add(d);
    }
}

public sealed class HorizontalDragInputTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    private readonly DragProbe probe;

    public HorizontalDragInputTests() => probe = new SceneObject("drag").AddComponent<DragProbe>();

    public void Dispose() => host.Dispose();

    [Fact]
    public void HoldingStill_ReportsZeroEveryStep()
    {
        host.Press(new Vector2(300, 500));
        host.RunFrames(4);
        // the press is read in frame 1's frame hooks, after frame 1's step
        Assert.Equal([0f, 0f, 0f], probe.deltas);
    }

    [Fact]
    public void Movement_IsReportedOncePerStep_AndStopsOnRelease()
    {
        host.Press(new Vector2(100, 500));
        host.RunFrames(1);
        host.Move(new Vector2(640, 500));
        host.RunFrames(1);
        host.Move(new Vector2(600, 500));
        host.RunFrames(1);
        host.Release();
        host.RunFrames(3);
        Assert.Equal([540f, -40f, 0f], probe.deltas);
        Assert.False(probe.input.hold);
    }

    [Fact]
    public void NotAllowed_ReadsNothing()
    {
        probe.input.allow = false;
        host.Press(new Vector2(100, 500));
        host.RunFrames(2);
        host.Move(new Vector2(400, 500));
        host.RunFrames(2);
        Assert.Empty(probe.deltas);
        Assert.False(probe.input.hold);
    }

    [Fact]
    public void ATapBetweenTwoSteps_MovesNothing()
    {
        host.Press(new Vector2(100, 500));
        host.Move(new Vector2(900, 500));
        host.Release();
        host.RunFrames(3);
        // held for the press frame only: the one step after it reads no movement since the press
        Assert.All(probe.deltas, d => Assert.Equal(0f, d));
    }
}
