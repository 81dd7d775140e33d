namespace FizzRun.Engine.Raylib.Tests;

/// <summary>The window opens where it was left, and reports where it is moved to, except in full screen.</summary>
public sealed class WindowPlacementTests
{
    [DisplayFact]
    public void Window_OpensAtItsStoredPlace_AndReportsAMove_ButNotFullScreen()
    {
        var reports = new List<(int x, int y, int width, int height)>();
        using var host = new WindowHost(new WindowHostOptions { width = 300, height = 500, position = (120, 40), fitMonitor = true, audio = false, engine = { echoLog = false } });
        host.onPlacementChanged = reports.Add;
        Assert.Equal((120, 40, 300, 500), host.placement);
        host.RunFrames(WindowHost.PlacementCheckFrames);
        Assert.Empty(reports);

        // The player drags the window and pulls its corner.
        Raylib_cs.Raylib.SetWindowPosition(200, 90);
        Raylib_cs.Raylib.SetWindowSize(330, 560);
        host.RunFrames(WindowHost.PlacementCheckFrames);
        Assert.Equal([(200, 90, 330, 560)], reports);

        // Full screen is not a place to come back to: the window's place before it is kept.
        Platform.AppWindow.fullScreen = true;
        host.RunFrames(WindowHost.PlacementCheckFrames * 2);
        host.CheckPlacement();
        Assert.Single(reports);
        Assert.Equal((200, 90, 330, 560), host.placement);
    }
}
