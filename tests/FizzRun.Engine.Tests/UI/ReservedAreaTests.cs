/*
 * Checks that Canvas.reservedBottom lifts root canvases off the bottom of the screen, while one
 * with ignoresReservedArea keeps the full height. The test measures a bottom-anchored button,
 * reserves a strip, measures again and then hit-tests both canvases through the UISystem.
 * Rectangles are in layout units but the pointer is in pixels, two units to a pixel on this
 * half-size screen.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Tests.UI;

/// <summary>A strip reserved at the bottom of the screen (the banner's): the other screens lay themselves out above it.</summary>
public sealed class ReservedAreaTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { engine = { screenWidth = 540, screenHeight = 960 } });

    public void Dispose() => host.Dispose();

    private static Image BottomButton(Canvas canvas)
    {
        // Anchor and pivot both sit at the bottom centre, so the button follows its canvas's lower
        // edge: x = 540 - 200 = 340, and y is 20 above that edge.
        var r = SceneObject.Create("button", canvas.transform).AddComponent<LayoutRect>();
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 0f);
        r.pivot = new Vector2(0.5f, 0f);
        r.anchoredPosition = new Vector2(0f, 20f);
        r.sizeDelta = new Vector2(400f, 100f);
        var image = r.sceneObject.AddComponent<Image>();
        image.raycastTarget = true;
        return image;
    }

    [Fact]
    public void RootCanvases_LieAboveTheStrip_ExceptTheOnesThatCoverTheWholeScreen()
    {
        var screen = UIFixture.Canvas("screen", 10);
        var button = BottomButton(screen);
        var strip = UIFixture.Canvas("strip", 90);
        strip.ignoresReservedArea = true;
        var stripImage = UIFixture.Image(strip.transform, "banner", Vector2.Zero, new Vector2(1080f, 150f));
        stripImage.raycastTarget = true;
        Assert.Equal(new Rect(340, 20, 400, 100), button.rectTransform.canvasRect);

        // The value is static and read by canvases that already exist. The screen keeps 1920 - 150
        // = 1770 units of height, and the button rises from 20 to 170.
        Canvas.reservedBottom = 150f;
        Assert.Equal(new Rect(0, 150, 1080, 1770), screen.GetComponent<LayoutRect>()!.canvasRect);
        Assert.Equal(new Rect(340, 170, 400, 100), button.rectTransform.canvasRect);
        Assert.Equal(new Rect(0, 0, 1080, 150), stripImage.rectTransform.canvasRect);
        // The pointer finds the button where it is now drawn, and the strip below it.
        var ui = UISystem.Install(host.engine);
        // Pixel (270, 110) is layout point (540, 220), within the button's 170–270. Pixel y 40 is
        // 80, within the strip's 0–150.
        Assert.Same(button, ui.HitTest(new Vector2(270f, 110f)));
        Assert.Same(stripImage, ui.HitTest(new Vector2(270f, 40f)));

        Canvas.reservedBottom = 0f;
        Assert.Equal(new Rect(340, 20, 400, 100), button.rectTransform.canvasRect);
    }
}
