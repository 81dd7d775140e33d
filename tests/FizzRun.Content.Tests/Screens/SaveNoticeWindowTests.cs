using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Scenes;
using FizzRun.Tests.Shared;

namespace FizzRun.Content.Tests.Screens;

/// <summary>The player sees, over the level's menu, that progress is not being saved when a data file cannot be read.</summary>
public sealed class SaveNoticeWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private PngImage Menu(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        using (var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7, dataFolder = folder, scenes = GameScenes.Create(1) } }))
        {
            host.Open(0);
            host.RunUntil(static () => Scenes.activeScene.name == "Level 1", 10f);
            Assert.Equal("Level 1", Scenes.activeScene.name);
            host.RunFrames(2);
            host.Screenshot(path);
        }
        return new PngImage(path);
    }

    // The strip is dark ink along the top edge of the screen, with white text on it; the sky there is a lighter blue.
    private static int Ink(PngImage png) => png.Count(120, 932, 500, 958, c => c.r < 0.3f && c.g < 0.3f && c.b < 0.5f && c.b > c.r + 0.05f);

    [DisplayFact]
    public void AnUnreadablePreferenceFile_PutsTheNoticeOverTheMenu()
    {
        Directory.CreateDirectory(Path.Combine(folder, "preferences.txt"));
        var notice = Menu("notice-unreadable.png");
        // Without the notice this part of the menu is the sky above the counters: next to no ink at all.
        Assert.True(Ink(notice) > 5000, $"{Ink(notice)} ink pixels with the notice");
        Assert.True(notice.Count(40, 932, 500, 958, c => c.r > 0.8f && c.g > 0.8f && c.b > 0.8f) > 300, "the notice has its text");
    }
}
