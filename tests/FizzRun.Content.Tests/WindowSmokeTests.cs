using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Scenes;
using FizzRun.Tests.Shared;


namespace FizzRun.Content.Tests;

/// <summary>A test that needs a display; without one it is reported as skipped, with the reason.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowHost.HasDisplay(out var reason)) Skip = reason;
    }
}

/// <summary>A table of cases that needs a display; without one it is reported as skipped, with the reason.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!WindowHost.HasDisplay(out var reason)) Skip = reason;
    }
}

public sealed class WindowSmokeTests
{
    [DisplayFact]
    public void TheMainMenuOfLevelOneDrawsSkyCourseAndScreens()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", "menu-level1.png");
        using (var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7, scenes = GameScenes.Create(1) } }))
        {
            host.Open(0);
            host.RunUntil(static () => Scenes.activeScene.name == "Level 1", 10f);
            Assert.Equal("Level 1", Scenes.activeScene.name);
            host.RunFrames(2);
            host.Screenshot(path);
        }
        var png = new PngImage(path);
        Assert.Equal((540, 960), (png.width, png.height));
        // Not blank: many distinct colours, and the bright white road under the runner in the lower middle.
        Assert.True(png.DistinctColours() > 500, $"{png.DistinctColours()} colours");
        Assert.True(png.Count(200, 250, 340, 400, c => c.r > 0.8f && c.g > 0.8f && c.b > 0.8f) > 500, "the road is drawn");
        // The sky is blue at the top corners, away from the buttons and counters.
        var sky = png[270, 940];
        Assert.True(sky.b > sky.r && sky.b > 0.6f, $"sky {sky}");
    }
}
