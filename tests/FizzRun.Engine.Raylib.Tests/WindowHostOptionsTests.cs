/*
 * Checks how the window host passes on its engine options and how RunUntil counts frames. Each
 * test opens its own small window without sound and reads the result from the engine's static
 * clock, time and platform state.
 */
using FizzRun.Engine.Platform;
using FizzRun.Engine.Timing;

namespace FizzRun.Engine.Raylib.Tests;

/// <summary>The window host takes the engine's settings as they are given, and runs frames until a condition holds.</summary>
public sealed class WindowHostOptionsTests
{
    [DisplayFact]
    public void TheEngineSettings_ReachTheRunningGame_AndLaterChangesToThemDoNot()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fizzrun-window-options-" + Guid.NewGuid().ToString("N"));
        var options = new WindowHostOptions { width = 270, height = 480, audio = false, engine = { echoLog = false, date = new DateTime(2031, 5, 17, 13, 0, 0), dataFolder = folder, developmentMode = true } };
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its data folder.
            using var host = new WindowHost(options);
            options.engine.developmentMode = false;
            // The option carries 13:00, but today holds the date alone.
            Assert.Equal(new DateTime(2031, 5, 17), Clock.today);
            Assert.Equal(folder, host.engine.dataFolder);
            Assert.True(Platform.Platform.isEditor);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void RunUntil_StopsAtTheFirstFrameTheConditionHolds_AndThrowsWhenItNeverDoes()
    {
        using var host = new WindowHost(new WindowHostOptions { width = 270, height = 480, audio = false, engine = { echoLog = false } });
        // Frame counts are compared with a starting value, so the test does not rely on the
        // counter being zero.
        int start = Time.frameCount;
        host.RunUntil(() => Time.frameCount - start == 7, 1f);
        Assert.Equal(7, Time.frameCount - start);

        start = Time.frameCount;
        // A condition that already holds costs no frame: it is tested before the first one runs.
        host.RunUntil(static () => true, 1f);
        Assert.Equal(start, Time.frameCount);

        start = Time.frameCount;
        // A limit of 0.5 seconds in steps of 0.1 gives 5 frames before the exception.
        Assert.Throws<TimeoutException>(() => host.RunUntil(static () => false, 0.5f, 0.1f));
        Assert.Equal(5, Time.frameCount - start);
    }
}
