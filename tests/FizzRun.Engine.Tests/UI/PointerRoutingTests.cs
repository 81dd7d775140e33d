/*
 * Checks which UI element receives a press, and what buttons, pointer handlers and sliders do with
 * it. Tests place images on one or two canvases, feed pointer input through the headless host, and
 * run frames so that the engine handles it. Results are gathered in lists by the callbacks, so
 * both the receiver and the number of calls are tested. A layout unit equals a pixel here, so
 * pointer positions can be read straight against the rectangles.
 */
using System.Numerics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    // One pixel per layout unit.
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Press and release fall in separate frames, so a button passes through its pressed state
    /// before the click.
    /// </summary>
    private void Tap(Vector2 at)
    {
        host.Press(at);
        host.RunFrames(1);
        host.Release();
        host.RunFrames(1);
    }

    private static Button MakeButton(Canvas canvas, Vector2 min, Vector2 size, List<string> log, string name)
    {
        var image = UIFixture.Image(canvas.transform, name, min, size);
        var b = image.sceneObject.AddComponent<Button>();
        // The log entry is the button's name, so the list shows which buttons were clicked and in
        // what order.
        b.onClick.Add(() => log.Add(name));
        return b;
    }

    [Fact]
    public void TopmostCanvasUnderThePointer_TakesThePress()
    {
        var log = new List<string>();
        var low = UIFixture.Canvas("low", sortingOrder: 0);
        var high = UIFixture.Canvas("high", sortingOrder: 5);
        MakeButton(low, new Vector2(0, 0), new Vector2(500, 500), log, "under");
        MakeButton(high, new Vector2(100, 100), new Vector2(100, 100), log, "over");
        // The first point lies inside both buttons and must go to the canvas with the higher
        // sorting order. The second lies outside the small button and must reach the one beneath.
        Tap(new Vector2(150, 150));
        Tap(new Vector2(400, 400));
        Assert.Equal(["over", "under"], log);
    }

    [Theory]
    [InlineData("hit tester off")]
    [InlineData("canvas off")]
    public void HiddenLayer_LetsThePressThrough(string how)
    {
        var log = new List<string>();
        var low = UIFixture.Canvas("low", sortingOrder: 0);
        var high = UIFixture.Canvas("high", sortingOrder: 5);
        MakeButton(low, new Vector2(0, 0), new Vector2(500, 500), log, "under");
        MakeButton(high, new Vector2(0, 0), new Vector2(500, 500), log, "over");
        // Both ways must take the upper layer out of hit testing, although its button covers the
        // same area as the one below.
        if (how == "canvas off") high.enabled = false;
        else high.sceneObject.GetComponent<HitTester>()!.enabled = false;
        Tap(new Vector2(150, 150));
        Assert.Equal(["under"], log);
    }

    [Fact]
    public void LaterSibling_IsOnTop_AndAPressOnItIsNotSeenBelow()
    {
        var log = new List<string>();
        var canvas = UIFixture.Canvas("ui");
        MakeButton(canvas, new Vector2(0, 0), new Vector2(500, 500), log, "back");
        // The cover has no handler, yet it swallows the press: what blocks is the graphic being a
        // target, not whether it reacts. Clearing raycastTarget lets the same tap through.
        var cover = UIFixture.Image(canvas.transform, "cover", new Vector2(0, 0), new Vector2(200, 200)); // no handler
        Tap(new Vector2(100, 100));
        Assert.Empty(log);
        cover.raycastTarget = false;
        Tap(new Vector2(100, 100));
        Assert.Equal(["back"], log);
    }

    [Fact]
    public void Click_NeedsTheReleaseOverTheSameButton_AndInteractable()
    {
        var log = new List<string>();
        var canvas = UIFixture.Canvas("ui");
        var b = MakeButton(canvas, new Vector2(0, 0), new Vector2(100, 100), log, "ok");
        host.Press(new Vector2(50, 50));
        host.RunFrames(1);
        Assert.True(b.isPressed);
        // The pointer leaves the 100 × 100 button while held, so the release must clear the
        // pressed state without a click.
        host.Move(new Vector2(300, 300));
        host.RunFrames(1);
        host.Release();
        host.RunFrames(1);
        Assert.Empty(log);
        Assert.False(b.isPressed);

        b.interactable = false;
        Tap(new Vector2(50, 50));
        Assert.Empty(log);
        b.interactable = true;
        Tap(new Vector2(50, 50));
        Assert.Equal(["ok"], log);
    }

    [Fact]
    public void TapShorterThanAFrame_StillClicks()
    {
        var log = new List<string>();
        var canvas = UIFixture.Canvas("ui");
        MakeButton(canvas, new Vector2(0, 0), new Vector2(100, 100), log, "ok");
        // Both events arrive before any frame runs, so the press must be kept and not be
        // overwritten by the release.
        host.Press(new Vector2(50, 50));
        host.Release();
        host.RunFrames(2);
        Assert.Equal(["ok"], log);
    }

    [Fact]
    public void PointerDown_ReachesTheFirstHandlerUpTheParents()
    {
        var canvas = UIFixture.Canvas("ui");
        // A bare rectangle with a handler but no graphic; the hit lands on the child image and
        // climbs to this parent. The event still names the child as the pressed graphic.
        var area = UIFixture.Rect(canvas.transform, "area", new Vector2(0, 0), new Vector2(1080, 1920));
        var trigger = area.sceneObject.AddComponent<PointerEvents>();
        var child = UIFixture.Image(area.transform, "icon", new Vector2(10, 10), new Vector2(50, 50));
        var hits = new List<Graphic?>();
        trigger.onPointerDown.Add(e => hits.Add(e.pressedGraphic));
        host.Press(new Vector2(20, 20));
        host.RunFrames(1);
        Assert.Equal([child], hits);
    }

    [Fact]
    public void Slider_FollowsPressAndDrag_AndMovesFillAndHandle()
    {
        var canvas = UIFixture.Canvas("ui");
        var sliderRect = UIFixture.Rect(canvas.transform, "slider", new Vector2(100, 100), new Vector2(400, 40));
        // Gives the slider a graphic for the pointer to hit, as the rectangle alone has none.
        sliderRect.sceneObject.AddComponent<Image>();
        var slider = sliderRect.sceneObject.AddComponent<Slider>();
        var fill = UIFixture.Rect(sliderRect.transform, "fill", default, default);
        fill.Stretch();
        var handle = UIFixture.Rect(sliderRect.transform, "handle", default, new Vector2(20, 40));
        slider.fillRect = fill;
        slider.handleRect = handle;
        var values = new List<float>();
        slider.onValueChanged.Add(values.Add);
        // The value is the distance along the 400-unit track that starts at x = 100: (200 - 100) /
        // 400 = 0.25, and x = 400 gives 0.75. The fill's right edge then lies at 100 + 0.75 × 400
        // = 400.
        host.Press(new Vector2(200, 120));
        host.RunFrames(1);
        Assert.Equal(0.25f, slider.value, 3);
        host.Move(new Vector2(400, 120));
        host.RunFrames(1);
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(400f, fill.canvasRect.max.X, 3);
        // Beyond the track's end at 500, so the value is held at 1. The release that follows must
        // not add another notification.
        host.Move(new Vector2(900, 120));
        host.RunFrames(1);
        host.Release();
        host.RunFrames(1);
        Assert.Equal(1f, slider.value);
        Assert.Equal([0.25f, 0.75f, 1f], values.Select(v => MathF.Round(v, 3)));
        // Updates the visuals without calling listeners: the count stays at three while the handle
        // moves to 100 + 0.5 × 400 = 300.
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(3, values.Count);
        Assert.Equal(300f, handle.canvasRect.x, 3);
    }
}
