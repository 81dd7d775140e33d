/*
 * Tests the roulette on a bare slider object: the multiplier is read from slider values set by
 * hand, and the sweep is started, sampled over time and stopped. The constructor adds the slider
 * before the roulette and runs a frame, so the roulette can use it from the start.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

public sealed class RouletteTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    private readonly Roulette roulette;

    public RouletteTests()
    {
        var o = new SceneObject("roulette");
        o.AddComponent<LayoutRect>();
        o.AddComponent<Slider>();
        roulette = o.AddComponent<Roulette>();
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The multiplier climbs to 5 around the middle and falls again. A band includes its upper
    /// bound: 0.08 still reads 2, the next step above it reads 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.08f, 2)]
    [InlineData(0.0800001f, 3)]
    [InlineData(0.24f, 3)]
    [InlineData(0.3f, 4)]
    [InlineData(0.5f, 5)]
    [InlineData(0.6f, 5)]
    [InlineData(0.7f, 4)]
    [InlineData(0.9f, 3)]
    [InlineData(0.95f, 2)]
    [InlineData(1f, 2)]
    public void GetMultiply_ReadsTheBandUnderTheSlidersValue(float value, int multiply)
    {
        roulette.slider.value = value;
        Assert.Equal(multiply, roulette.GetMultiply());
    }

    [Fact]
    public void TheSweep_GoesThereAndBackIn0Point8Seconds_Endlessly_UntilStopped()
    {
        roulette.StarRoulette();
        host.RunSeconds(0.2f);
        Assert.Equal(0.5f, roulette.slider.value, 1);
        host.RunSeconds(0.2f);
        Assert.Equal(1f, roulette.slider.value, 1);
        host.RunSeconds(0.4f);
        Assert.Equal(0f, roulette.slider.value, 1);
        host.RunSeconds(4.1f);
        float at = roulette.slider.value;
        // 4.9 s in total is six full 0.8 s sweeps plus 0.1 s, a quarter of the way up.
        Assert.InRange(at, 0.1f, 0.9f); // still on its way after many legs

        roulette.StopRoulette();
        host.RunSeconds(0.3f);
        Assert.Equal(at, roulette.slider.value);
    }
}
