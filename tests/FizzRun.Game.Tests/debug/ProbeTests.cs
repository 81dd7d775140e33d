/*
 * Runs the debug components in a headless host: one test compares the whole log with the expected
 * life steps, the other activates a wired object and reads the rectangle's offsets.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.debug;

namespace FizzRun.Game.Tests.debug;

/// <summary>The development probes: one names its life's steps in the log, one pulls its rectangle's corner in.</summary>
public sealed class ProbeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Test_LogsEachStepOfItsLife_InOrder()
    {
        var o = new SceneObject("probe");
        o.AddComponent<Test>();
        host.RunFrames(1);
        o.SetActive(false);
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable"], host.engine.Log.Lines);
    }

    [Fact]
    public void TestUI_SetsTheUpperRightOffsetOfItsRectangle()
    {
        var o = new SceneObject("probe");
        // Inactive until rect is assigned, so TestUI wakes with the rectangle it has to change.
        o.SetActive(false);
        var rect = o.AddComponent<LayoutRect>();
        rect.Stretch();
        o.AddComponent<TestUI>().rect = rect;
        o.AddComponent<TestMe>();
        o.SetActive(true);
        Assert.Equal(new Vector2(-10f, -10f), rect.offsetMax);
        Assert.Equal(Vector2.Zero, rect.offsetMin);
    }
}
