using FizzRun.Bot;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.replay;
using FizzRun.Tests.Shared;

namespace FizzRun.Content.Tests.Levels;

/// <summary>
/// A run played in the window (its own mouse, moved and pressed through the X server and read as the window reads it,
/// and its own uneven frame times), recorded as the game records it, replays headless to the identical end.
/// </summary>
public sealed class WindowReplayTests
{
    [InputInjectionFact]
    public void ARunPlayedInTheWindow_ReplaysHeadlessToTheIdenticalEnd()
    {
        using var x11 = X11Input.Open();
        Assert.True(x11 is not null, "the X test extension (libXtst) is needed to move the window's mouse");
        var folder = Directory.CreateTempSubdirectory("fizzrun-window-replay-").FullName;
        Replay? recorded = null;
        try
        {
            using var host = new WindowHost(new WindowHostOptions
            {
                width = 270, height = 480, resizable = false, msaa = false, audio = false,
                engine = { echoLog = false, failOnHookError = true, dataFolder = folder, scenes = GameScenes.Create(1) },
            });
            ReplayRecorder.Install(host.engine, Bootstrap.Version, LevelSource.BuiltIn.Identify, r => recorded = r);
            host.Open(0);
            // The day's reward was claimed already: the touch goes to the menu.
            App.SetLastDate(App.GetCurrentDate());
            var random = new Random(11);
            // A slow window's frames, uneven: 25 to 40 a second, now and then a stall.
            float Step() => random.Next(30) == 0 ? 0.15f : 1f / 40f + (float)random.NextDouble() * (1f / 25f - 1f / 40f);
            host.RunFrames(2, Step());
            // To the display's bottom-left corner, clear of the middle where other tests' windows open.
            var window = x11.WindowOfThisProcess();
            Assert.True(window != 0, "the game's window is not among the display's windows");
            const int Left = 0, Top = 540;
            x11.MoveWindow(window, Left, Top);
            for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != "Level 1"; i++) host.RunFrames(1, Step());
            Assert.Equal("Level 1", Scenes.activeScene.name);
            host.RunFrames(3, Step());
            var (vx, vy, vw, vh) = host.view;
            int x = Left + vx + vw / 2, y = Top + vy + vh * 2 / 3;
            x11.MoveTo(x, y);
            host.RunFrames(2, Step());
            x11.Button(down: true);
            for (int i = 0; recorded is null; i++)
            {
                Assert.True(i < 60 * 60, "the run did not end");
                // The finger drifts left and right now and then: the candy is steered by the window's own mouse.
                if (i % 150 == 75) x11.MoveTo(x + (i / 150 % 3 - 1) * 20, y);
                host.RunFrames(1, Step());
            }
            x11.Button(down: false);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Assert.True(recorded.frames.Count(f => f.pointerDown) > 100, "the window's mouse held the candy");
        Assert.True(recorded.frames.Select(f => f.pointerPosition.X).Distinct().Count() >= 3, "the window's mouse steered");
        Assert.True(recorded.frames.Select(f => f.deltaTime).Distinct().Count() > 100, "the window's frames differ in length");
        Assert.Equal((270, 480), (recorded.start.screenWidth, recorded.start.screenHeight));
        var again = ReplayRun.Play(recorded);
        Assert.True(again.same, again.Difference());
        Assert.Equal(recorded.figures, again.figures);
    }
}
