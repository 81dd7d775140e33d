/*
 * Checks how touches are read at two rates, and how the frame-time label is smoothed and
 * formatted, in a headless game at 60 frames a second. Pointer input is given to the host, a frame
 * is run, and the reader is then polled: TouchUpdate for the frame, TouchFixedUpdate for the
 * physics step. Both return a phase and a vector, which is a position for Down and Up, a movement
 * for Hold and zero for None. These tests call TouchUpdate before TouchFixedUpdate, and a step
 * reading hands out phases one at a time in the order they happened.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.Tests.scene_utils;

/// <summary>The touch reader read once a frame and once a physics step, and the frame-time overlay.</summary>
public sealed class TouchReadingTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 1f / 60f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Runs one frame and reads each side exactly once, frame first. Reading uses up a phase, so
    /// call it once for each pointer change being tested.
    /// </summary>
    private (TouchControl.TouchType frame, Vector2 framePosition, TouchControl.TouchType step, Vector2 stepPosition) Frame(TouchControl touch)
    {
        host.RunFrames(1);
        var f = touch.TouchUpdate(out var fp);
        var s = touch.TouchFixedUpdate(out var sp);
        return (f, fp, s, sp);
    }

    [Fact]
    public void PressHoldHoldRelease_ReadsDownHoldHoldUpThenNone()
    {
        var touch = new TouchRotateControl();
        host.Press(new Vector2(100, 200));
        var down = Frame(touch);
        host.Move(new Vector2(130, 190));
        var hold1 = Frame(touch);
        host.Move(new Vector2(140, 190));
        var hold2 = Frame(touch);
        host.Release();
        var up = Frame(touch);
        var none = Frame(touch);

        Assert.Equal((TouchControl.TouchType.Down, new Vector2(100, 200), TouchControl.TouchType.Down, new Vector2(100, 200)), down);
        Assert.Equal((TouchControl.TouchType.Hold, new Vector2(30, -10), TouchControl.TouchType.Hold, new Vector2(30, -10)), hold1);
        // Movement is counted from the previous reading: 130 to 140 gives (10, 0), where counting
        // from the press at (100, 200) would give (40, -10).
        Assert.Equal((TouchControl.TouchType.Hold, new Vector2(10, 0), TouchControl.TouchType.Hold, new Vector2(10, 0)), hold2);
        // Release takes no position, so Up carries the last one the pointer moved to.
        Assert.Equal((TouchControl.TouchType.Up, new Vector2(140, 190), TouchControl.TouchType.Up, new Vector2(140, 190)), up);
        Assert.Equal((TouchControl.TouchType.None, Vector2.Zero, TouchControl.TouchType.None, Vector2.Zero), none);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoSteps_AreBothReported_OncePerStep()
    {
        var touch = new TouchControl();
        host.Press(new Vector2(10, 10));
        host.RunFrames(1);
        touch.TouchUpdate(out _);
        host.Release();
        host.RunFrames(1);
        touch.TouchUpdate(out _);
        // Two frames have passed without a step reading. Keeping only the latest phase would lose
        // the Down here, so each step must get the next unread one.
        Assert.Equal(TouchControl.TouchType.Down, touch.TouchFixedUpdate(out _));
        Assert.Equal(TouchControl.TouchType.Up, touch.TouchFixedUpdate(out _));
        Assert.Equal(TouchControl.TouchType.None, touch.TouchFixedUpdate(out _));
    }

    [Fact]
    public void NotAllowed_ReadsNothing()
    {
        var touch = new TouchControl { allow = false };
        host.Press(new Vector2(10, 10));
        host.RunFrames(1);
        Assert.Equal(TouchControl.TouchType.None, touch.TouchUpdate(out var p));
        Assert.Equal(Vector2.Zero, p);
        Assert.Equal(TouchControl.TouchType.None, touch.TouchFixedUpdate(out _));
        Assert.False(touch.onTouchDown);
    }

    [Fact]
    public void FPSDisplay_SmoothsTheRealFrameTime_AndFormatsItInMillisecondsAndFramesPerSecond()
    {
        var o = new SceneObject("fps");
        // Kept inactive while it is built, so that the label is already assigned when the display
        // wakes.
        o.SetActive(false);
        o.AddComponent<LayoutRect>().Stretch();
        o.AddComponent<Canvas>();
        var labelObject = SceneObject.Create("label", o.transform);
        var label = labelObject.AddComponent<TextLabel>();
        var fps = o.AddComponent<FPSDisplay>();
        fps.label = label;
        o.SetActive(true);

        host.RunFrames(1);
        Assert.Equal(1f / 60f * 0.1f, fps.deltaTime, 6); // a tenth of the way from 0
        Time.timeScale = 0f; // real time, not game time
        // Each frame closes a tenth of the remaining gap, so after 200 more frames less than a
        // billionth of it is left and the value matches 1/60 to five decimals.
        host.RunFrames(200);
        Assert.Equal(1f / 60f, fps.deltaTime, 5);
        Assert.Equal("16.7 ms (60 fps)", label.text);
        var shown = label.text;
        host.RunFrames(3);
        Assert.Same(shown, label.text); // the same frame time keeps its text rather than making it again each frame
        Assert.Equal(TextAlignment.TopLeft, label.alignment);
        Assert.Equal(FPSDisplay.textColor, label.color);
        // The expected value is integer arithmetic: 3840 / 100 gives 38, not 38.4. The last
        // argument is a number of decimal places.
        Assert.Equal(1920 * 2 / 100, label.rectTransform.rect.height, 1); // the top fiftieth of a 1920-pixel screen
        Assert.Equal("20.0 ms (50 fps)", FPSDisplay.Format(0.02f));
        Assert.Equal("4.0 ms (250 fps)", FPSDisplay.Format(0.004f));
    }
}
