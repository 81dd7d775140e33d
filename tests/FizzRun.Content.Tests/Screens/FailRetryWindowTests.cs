/*
 * Drives one windowed game through a lost run, the failure screen, the retry and a completed
 * second run. Play alternates a step of the autopilot with an engine frame until a condition
 * holds, and Tap sends its press and release through the same pointer the pilots use. The test
 * keeps the lost run's Gameplay so that it can tell the reopened level from the old one. After the
 * retry it fetches Player, Gameplay and UIManager again, since the earlier references belong to
 * the run that failed.
 */
using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Scenes;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.ui;
using FizzRun.Tests.Shared;
using Pilot = FizzRun.Bot.Autopilot;

namespace FizzRun.Content.Tests.Screens;

/// <summary>
/// A run that fails in the window: level 60 rolled straight on loses its candy, the failure screen is drawn with its
/// TRY AGAIN button, a tap on the button starts the same level afresh, and the level can then be completed.
/// </summary>
public sealed class FailRetryWindowTests
{
    private const float Step = 1f / 60f;

    private static void Play(WindowHost host, Pilot pilot, Func<bool> until, float maxSeconds, string what)
    {
        // The condition is tested before anything moves, so one that already holds costs no frame.
        // The limit counts frames: 40 seconds allow 2400, after which the assertion names what was
        // awaited instead of looping for ever.
        for (int i = 0; !until(); i++)
        {
            Assert.True(i < maxSeconds * 60, $"timed out waiting for {what}");
            // The pilot acts first, so the frame that follows runs on the input it has just given.
            pilot.Step(Step);
            host.engine.Frame(Step);
        }
    }

    /// <summary>A tap in view pixels from the bottom-left, through the engine's pointer as the window feeds it.</summary>
    private static void Tap(WindowHost host, Vector2 at)
    {
        // Press and release each get a frame of their own; without the frame between them the
        // engine would never run while the pointer is down.
        host.pointer.Press(at);
        host.engine.Frame(Step);
        host.pointer.Release();
        host.engine.Frame(Step);
    }

    [DisplayFact]
    public void AFailedRun_ShowsTryAgain_WhichRestartsTheLevelCleanly_AndTheRetryCanBeCompleted()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        using var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7, scenes = GameScenes.Create(60) } });
        host.Open(0);
        host.RunUntil(static () => Scenes.activeScene.name == "Level 60", 30f, Step);
        Assert.Equal("Level 60", Scenes.activeScene.name);

        // With steering off the pilot does not avoid anything, which is what loses the candy on
        // this level.
        var straight = new Pilot(host.pointer, 7) { steer = false };
        Play(host, straight, () => Player.Instance is { failed: true } or { dead: true }, 40f, "the candy to be lost");
        var failedAt = Player.Instance!.transform.position.Z;
        // The loss must come far down the track, or the later check that the candy is back below z
        // 10 would prove little.
        Assert.True(failedAt > 200f, $"failed at z {failedAt}");
        // The finger that held the candy on course lifts.
        straight.Step(Step);
        host.engine.Frame(Step);
        var ui = UIManager.Instance!;
        Assert.True(ui.fail!.IsPresent());
        Assert.False(ui.ingame.IsPresent());
        host.Screenshot(Path.Combine(dir, "fail-level60.png"));
        var button = ui.fail.retry.GetComponent<Engine.UI.LayoutRect>()!.screenRect;
        var png = new PngImage(Path.Combine(dir, "fail-level60.png"));
        // The sample is taken a fifth of the button's height above its lower edge, so a button 100
        // pixels high is read 20 pixels up, away from its middle row.
        var c = png[(int)button.center.X, (int)(button.y + button.height * 0.2f)];
        Assert.True(c.r > 0.85f && c.g is > 0.45f and < 0.75f && c.b < 0.45f, $"the TRY AGAIN button is drawn in tangerine, not {c}");

        var failedRun = Gameplay.Instance;
        Tap(host, button.center);
        // A changed reference is not enough: a null Instance also differs from the failed run, and
        // the second pattern rejects it until the new level has opened.
        host.RunUntil(() => !ReferenceEquals(Gameplay.Instance, failedRun) && Gameplay.Instance is { firstOpen: true }, 10f, Step);
        host.engine.Frame(Step);
        Assert.Equal("Level 60", Scenes.activeScene.name);
        var player = Player.Instance!;
        var gameplay = Gameplay.Instance!;
        ui = UIManager.Instance!;
        Assert.False(ReferenceEquals(gameplay, failedRun), "TRY AGAIN opens the level again");
        Assert.False(player.failed || player.dead);
        Assert.True(player.sceneObject.activeSelf);
        Assert.True(player.transform.position.Z < 10f, $"the candy starts again at the start, not at z {player.transform.position.Z}");
        Assert.Equal(0f, gameplay.points);
        Assert.Equal(0, gameplay.starCollected);
        Assert.False(gameplay.startMove);
        Assert.True(ui.mainmenu.IsPresent());
        Assert.False(ui.fail!.IsPresent());
        Assert.False(ui.ingame.IsPresent());
        Assert.Equal("60", ui.ingame.currentLevel.text);
        host.Screenshot(Path.Combine(dir, "retry-level60.png"));

        var pilot = new Pilot(host.pointer, 7);
        Play(host, pilot, () => gameplay.startMove, 5f, "the run to start");
        Assert.True(ui.ingame.IsPresent());
        Assert.Equal("0", ui.ingame.lengthGot.text);
        Assert.True(ui.ingame.progress.value < 0.05f);
        // A second loss ends the wait too, so it is reported at once by the next assertion and not
        // as a timeout after 90 seconds.
        Play(host, pilot, () => gameplay.complete || player.failed || player.dead, 90f, "the retried run to end");
        Assert.True(gameplay.complete, "the retried level completes");
    }
}
