namespace FizzRun.Engine.Raylib.Tests;

/// <summary>The window's size on a monitor: portrait 9:16 as large as fits with a margin, and a given size shrunk only when too large.</summary>
public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 546, 972)]
    [InlineData(1280, 1024, 518, 921)]
    [InlineData(3840, 2160, 1093, 1944)]
    [InlineData(600, 2000, 540, 960)] // a narrow monitor: the width decides
    [InlineData(0, 0, 540, 960)] // no monitor reported
    public void TheDefaultWindow_IsTheLargestPortraitThatFits(int mw, int mh, int w, int h)
    {
        var size = WindowFit.Default(mw, mh);
        Assert.Equal((w, h), size);
        if (mw > 0) Assert.True(size.width <= mw * WindowFit.Usable && size.height <= mh * WindowFit.Usable);
    }

    [Theory]
    [InlineData(720, 1280, 1920, 1080, 546, 972)]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(4000, 1000, 1920, 1080, 1728, 432)]
    [InlineData(400, 400, 0, 0, 400, 400)]
    public void AGivenWindow_IsKept_UnlessItIsLargerThanTheMonitor_ThenShrunkToTheSameShape(int w, int h, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowFit.Shrink(w, h, mw, mh));
    }
}
