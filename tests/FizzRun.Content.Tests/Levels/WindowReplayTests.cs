using System.Diagnostics;
using FizzRun.Bot;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.replay;

namespace FizzRun.Content.Tests.Levels;

/// <summary>A test that drives the window's own mouse through the X server: it needs a display and xdotool.</summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute()
    {
        if (!WindowHost.HasDisplay(out var reason)) Skip = reason;
        else if (!WindowReplayTests.HasXdotool()) Skip = "xdotool is not installed: the window's mouse cannot be driven";
    }
}

/// <summary>
/// A run played in the window (its own mouse, read as the window reads it, and its own uneven frame times), recorded
/// as the game records it, replays headless to the identical end.
/// </summary>
public sealed class WindowReplayTests
{
    internal static bool HasXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));

    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit(5000);
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    [WindowInputFact]
    public void ARunPlayedInTheWindow_ReplaysHeadlessToTheIdenticalEnd()
    {
        var title = "FizzRun replay " + Guid.NewGuid().ToString("N")[..8];
        var folder = Directory.CreateTempSubdirectory("fizzrun-window-replay-").FullName;
        Replay? recorded = null;
        try
        {
            using var host = new WindowHost(new WindowHostOptions
            {
                title = title, width = 270, height = 480, resizable = false, msaa = false, audio = false,
                engine = { echoLog = false, failOnHookError = true, dataFolder = folder, scenes = GameScenes.Create(1) },
            });
            ReplayRecorder.Install(host.engine, Bootstrap.Version, LevelSource.BuiltIn.Identify, r => recorded = r);
            host.Open(0);
            // The day's reward was claimed already: the touch goes to the menu.
            App.SetLastDate(App.GetCurrentDate());
            var random = new Random(11);
            // A slow window's frames, uneven: 25 to 40 a second, now and then a stall.
            float Step() => random.Next(30) == 0 ? 0.15f : 1f / 40f + (float)random.NextDouble() * (1f / 25f - 1f / 40f);
            for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != "Level 1"; i++) host.RunFrames(1, Step());
            Assert.Equal("Level 1", Scenes.activeScene.name);
            host.RunFrames(3, Step());
            var (vx, vy, vw, vh) = host.view;
            Xdotool("search", "--sync", "--name", title, "mousemove", "--window", "%1", (vx + vw / 2).ToString(System.Globalization.CultureInfo.InvariantCulture),
                (vy + vh * 2 / 3).ToString(System.Globalization.CultureInfo.InvariantCulture), "mousedown", "1");
            for (int i = 0; recorded is null; i++)
            {
                Assert.True(i < 60 * 60, "the run did not end");
                // The finger drifts left and back now and then: the candy is steered by the window's own mouse.
                if (i % 150 == 75) Xdotool("mousemove_relative", "--", i % 300 == 75 ? "-25" : "25", "0");
                host.RunFrames(1, Step());
            }
            Xdotool("mouseup", "1");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Assert.True(recorded.frames.Count(f => f.pointerDown) > 100, "the window's mouse held the candy");
        Assert.True(recorded.frames.Select(f => f.pointerPosition.X).Distinct().Count() > 2, "the window's mouse steered");
        Assert.True(recorded.frames.Select(f => f.deltaTime).Distinct().Count() > 100, "the window's frames differ in length");
        Assert.Equal((270, 480), (recorded.start.screenWidth, recorded.start.screenHeight));
        var again = ReplayRun.Play(recorded);
        Assert.True(again.same, again.Difference());
        Assert.Equal(recorded.figures, again.figures);
    }
}
