/*
 * Checks the countdown timer on a headless host with a fixed frame step, so elapsed time depends
 * only on the number of frames run. The tests add a Timer to a label's object, set timeText, start
 * it, and then read the label, the counted seconds and the done callback.
 */
using FizzRun.Engine.UI;
using Timer = FizzRun.Game.ui.Timer;

namespace FizzRun.Game.Tests.ui;

/// <summary>The countdown label of the special stage's shaking time.</summary>
public sealed class TimerTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)] // a long last frame overshoots: the count stops at the end
    public void StartedWithFiveSeconds_RaisesDoneOnce_InTheFrameThatCountsTheFifthSecond_AndShowsZero(float step)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { frameStep = step });
        var label = UiFixture.Element<TextLabel>("time", new SceneObject("hud").transform, new Vector2(300, 100));
        var timer = label.sceneObject.AddComponent<Timer>();
        timer.timeText = label;
        // Captured by the callback, so calls records the frame in which done was raised; the loop
        // below has to advance this same variable.
        int frame = 0;
        var calls = new List<int>();
        timer.StartTimer(5f, () => calls.Add(frame));
        // The frames it takes to count five seconds, added up as the timer adds them.
        float counted = 0f;
        int expected = 0;
        // Repeats the float additions instead of dividing, since rounding can shift the last
        // frame. A step of 0.3 gives 17 frames, ending near 5.1.
        while (counted < 5f)
        {
            counted += step;
            expected++;
        }
        // The 30 frames past the end would expose a second call.
        for (frame = 1; frame <= expected + 30; frame++)
        {
            host.RunFrames(1);
            if (frame == expected / 2) Assert.DoesNotContain(label.text, new[] { "00:00", "05:00" });
        }
        Assert.Equal([expected], calls);
        Assert.False(timer.play);
        Assert.Equal(5f, timer.currentSeconds);
        Assert.Equal("00:00", label.text);
    }

    [Theory]
    [InlineData(4.37f, "04:37")]
    [InlineData(5f, "05:00")]
    [InlineData(0.5f, "00:50")]
    [InlineData(0f, "00:00")]
    [InlineData(-1f, "00:00")]
    public void TheTimeLeftReadsAsSecondsAndHundredths(float seconds, string text) => Assert.Equal(text, Timer.Format(seconds));

    [Fact]
    public void ASecondStart_GoesOnFromTheSecondsAlreadyCounted()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.25f });
        var label = UiFixture.Element<TextLabel>("time", new SceneObject("hud").transform, new Vector2(300, 100));
        var timer = label.sceneObject.AddComponent<Timer>();
        timer.timeText = label;
        timer.StartTimer(5f, null);
        host.RunFrames(8);
        int done = 0;
        // Eight frames of 0.25 s have counted 2 s, so a target of 3 leaves 1 s: after three more
        // frames 0.25 is left, and the fourth raises done.
        timer.StartTimer(3f, () => done++);
        host.RunFrames(3);
        Assert.Equal(0, done);
        Assert.Equal("00:25", label.text);
        host.RunFrames(1);
        Assert.Equal(1, done);
        Assert.Equal("00:00", label.text);
    }
}
