/*
 * Checks the tutorial's slider hint: its tween starts on activation, runs both ways, and is
 * replaced rather than doubled when the object is switched off and on.
 */
using FizzRun.Engine.Tweening;
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

public sealed class TutorialHorizontalTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.1f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Hint_SwingsThereAndBack_AndARestartedHintSwingsOnce()
    {
        var o = new SceneObject("hint");
        o.SetActive(false);
        var slider = o.AddComponent<Slider>();
        o.AddComponent<TutorialHorizontal>().slider = slider;
        o.SetActive(true);
        // The expected values fit a linear sweep from 0 to 1 in 0.8 s: 0.3 / 0.8 = 0.375, and 0.3
        // s into the return 0.625.
        host.RunFrames(3);
        Assert.Equal(0.375f, slider.value, 3);
        host.RunFrames(8);
        Assert.Equal(0.625f, slider.value, 3); // 1.1 s: on the way back
        o.SetActive(false);
        o.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(1, Tweens.activeCount);
        Assert.Equal(0.375f, slider.value, 3);
    }
}
