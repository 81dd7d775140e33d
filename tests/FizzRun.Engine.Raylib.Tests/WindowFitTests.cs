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

    private static readonly (int, int, int, int)[] OneMonitor = [(0, 0, 1920, 1080)];

    /// <summary>A main monitor and a second one to its left, higher up.</summary>
    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (-1280, -200, 1280, 1024)];

    public static TheoryData<(int, int, int, int)[], (int, int), (int, int), (int, int, int, int)> Places => new()
    {
        // Where it was, it opens again (on the second monitor too).
        { OneMonitor, (540, 960), (300, 50), (300, 50, 540, 960) },
        { TwoMonitors, (540, 960), (-1000, -150), (-1000, -150, 518, 921) }, // the second monitor is smaller: shrunk to it
        // Partly off the right edge but with its top edge still in reach: kept.
        { OneMonitor, (540, 960), (1800, 50), (1800, 50, 540, 960) },
        // Its title bar above the monitor, off the right edge, or on a monitor no longer there: the middle of the main one.
        { OneMonitor, (540, 960), (300, -40), (690, 60, 540, 960) },
        { OneMonitor, (540, 960), (1900, 50), (690, 60, 540, 960) },
        { OneMonitor, (540, 960), (-1000, -150), (690, 60, 540, 960) },
        // Larger than the monitor it is on: shrunk to fit, and moved in to lie on it.
        { OneMonitor, (1080, 1920), (100, 40), (100, 40, 546, 972) },
        { OneMonitor, (1080, 1920), (1700, 40), (1374, 40, 546, 972) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void AStoredPlace_IsUsedWhileAMonitorShowsIt_ElseTheWindowIsCentred((int, int, int, int)[] monitors, (int, int) size, (int, int) at, (int, int, int, int) expected)
    {
        Assert.Equal(expected, WindowFit.Place(size, at, monitors, fallback: 0));
    }
}
