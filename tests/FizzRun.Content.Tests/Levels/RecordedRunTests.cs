using FizzRun.Bot;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Input;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.Timing;
using FizzRun.Game.app;
using FizzRun.Game.replay;
using FizzRun.Game.services;

namespace FizzRun.Content.Tests.Levels;

/// <summary>
/// A run recorded the way the window game records it, with frames of uneven length as a real window gives, plays again
/// headless (at the recorded steps) to the same end; and the start state it needs travels with it.
/// </summary>
public sealed class RecordedRunTests
{
    /// <summary>Plays <paramref name="level"/> with the autopilot at frames of the lengths <paramref name="step"/> gives, recording it.</summary>
    /// <param name="drive">Given, it plays each frame (the frame's number) instead of the autopilot, which it may step itself.</param>
    internal static Replay RecordRun(int level, Func<float> step, Action? prepare = null, Action<HeadlessHost, Autopilot, int>? drive = null)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = GameScenes.Create(level), randomSeed = 99, echoLog = false, screenWidth = 540, screenHeight = 960 } });
        Replay? recorded = null;
        ReplayRecorder.Install(host.engine, Bootstrap.Version, LevelSource.BuiltIn.Identify, r => recorded = r);
        host.Open(0);
        prepare?.Invoke();
        string scene = App.LevelSceneName(level);
        for (int i = 0; Scenes.activeScene.name != scene; i++)
        {
            Assert.True(i < 60 * 30, "the level did not open");
            host.engine.Frame(step());
            if (i == 0) AnalyticsManager.Instance?.dependencyCheck?.Wait(TimeSpan.FromSeconds(5));
        }
        var pilot = new Autopilot(host.pointer, 5);
        for (int i = 0; recorded is null; i++)
        {
            Assert.True(i < 60 * 120, "the run did not end");
            float dt = step();
            if (drive is null) pilot.Step(dt);
            else drive(host, pilot, i);
            host.engine.Frame(dt);
        }
        return recorded;
    }

    [Fact]
    public void ARunOfUnevenFrames_ReplaysHeadlessToTheSameEnd_AtItsOwnSteps()
    {
        var random = new Random(3);
        // A window's frames: mostly about 60 a second, some slow ones, now and then a stall.
        float Step() => random.Next(40) == 0 ? 0.2f : random.Next(4) == 0 ? 1f / 30f : 1f / 75f + (float)random.NextDouble() * (1f / 50f - 1f / 75f);
        var replay = RecordRun(4, Step, () => App.SetCollectedDiamonds(321));
        Assert.True(replay.frames.Select(f => f.deltaTime).Distinct().Count() > 100, "the frames should differ in length");
        Assert.Equal(321, replay.start.balance);
        Assert.Equal((540, 960), (replay.start.screenWidth, replay.start.screenHeight));
        var again = ReplayRun.Play(replay);
        Assert.True(again.same, again.Difference());

        // The same input at the headless host's even steps is another run: the steps are part of what decides it.
        var even = new Replay
        {
            start = replay.start,
            frames = [.. replay.frames.Select(f => f with { deltaTime = 1f / 60f })],
            checkpoints = replay.checkpoints,
            figures = replay.figures,
            runStartFrame = replay.runStartFrame,
        };
        Assert.False(ReplayRun.Play(even).same);
    }

    [Fact]
    public void ARunSteeredByKeysAndTheStick_ReplaysToTheSameEnd()
    {
        var replay = RecordRun(2, () => 1f / 60f, () => App.SetLastDate(App.GetCurrentDate()), (host, _, frame) =>
        {
            var keys = host.keyboard;
            var pad = host.gamepad;
            switch (frame % 240)
            {
                case 30: keys.Press(Key.Right); break;
                case 70: keys.Release(Key.Right); break;
                case 100:
                    // Two quick taps between frames count in two frames.
                    keys.Press(Key.A);
                    keys.Release(Key.A);
                    keys.Press(Key.A);
                    keys.Release(Key.A);
                    break;
                case 140:
                    pad.connected = true;
                    pad.SetStickX(-0.7f);
                    break;
                case 180: pad.SetStickX(0.45f); break;
                case 220: pad.SetStickX(0f); break;
            }
        });
        Assert.Contains(replay.frames, f => f.keyPresses == 2 * InputFrame.OnePress(Key.A));
        Assert.Contains(replay.frames, f => f.padStickX < 0f);
        Assert.True(replay.figures.candies > 0 || replay.checkpoints.Any(c => MathF.Abs(c.position.X) > 1f), "the keys steered the candy");
        var again = ReplayRun.Play(replay);
        Assert.True(again.same, again.Difference());
    }

    [Fact]
    public void ARunPausedByTheWindowGoingAway_ReplaysToTheSameEnd()
    {
        bool sawPause = false;
        var replay = RecordRun(3, () => 1f / 60f, null, (host, pilot, frame) =>
        {
            sawPause |= Time.paused;
            // The window loses focus mid-run: the pause screen holds the game until Escape, after the window is back.
            if (frame == 900) AppPause.WindowAway(true);
            else if (frame == 960) AppPause.WindowAway(false);
            else if (frame == 1000) host.keyboard.Press(Key.Escape);
            else if (frame == 1001) host.keyboard.Release(Key.Escape);
            else if (frame < 900 || frame > 1001) pilot.Step(1f / 60f);
        });
        Assert.True(sawPause, "the run was paused");
        Assert.Single(replay.frames, f => f.appPause == 1);
        var again = ReplayRun.Play(replay);
        Assert.True(again.same, again.Difference());
    }

    [Fact]
    public void TheStoredProgressARunStartedFrom_IsPutBackForItsReplay()
    {
        var replay = RecordRun(3, () => 1f / 60f, () =>
        {
            App.SetCollectedDiamonds(77);
            App.SetStarCollected(1);
            // Claimed today already: no login reward over the menu.
            App.SetLastDate(App.GetCurrentDate());
            App.SetLastDay(2);
        });
        Assert.Equal((77, 1, 2), (replay.start.balance, replay.start.stars, replay.start.lastRewardDay));
        var again = ReplayRun.Play(replay);
        Assert.True(again.same, again.Difference());
        // Replayed from a fresh folder's state instead, the login reward would cover the menu and take the touch.
        var fresh = new Replay
        {
            start = replay.start with { lastRewardDate = "", balance = 0 },
            frames = replay.frames,
            checkpoints = replay.checkpoints,
            figures = replay.figures,
            runStartFrame = replay.runStartFrame,
        };
        Assert.False(ReplayRun.Play(fresh).same);
    }

    /// <summary>
    /// A game goes from level to level (the result screens, the gift board, the next scene) with one clock, one random
    /// generator and one physics world; each level's recording still replays on its own from a fresh start.
    /// </summary>
    [Fact]
    public void LevelsPlayedOneAfterAnotherInOneGame_EachReplaysAloneToItsEnd()
    {
        var replays = new List<Replay>();
        using (var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = GameScenes.Create(1), randomSeed = 5, echoLog = false } }))
        {
            ReplayRecorder.Install(host.engine, Bootstrap.Version, LevelSource.BuiltIn.Identify, replays.Add);
            host.Open(0);
            var pilot = new Autopilot(host.pointer, 5) { playOn = true };
            for (int i = 0; replays.Count < 4; i++)
            {
                Assert.True(i < 60 * 400, $"only {replays.Count} levels were played");
                pilot.Step(1f / 60f);
                host.RunFrames(1);
                if (i == 0) AnalyticsManager.Instance?.dependencyCheck?.Wait(TimeSpan.FromSeconds(5));
            }
        }
        Assert.Equal([1, 2, 3, 4], replays.Select(r => r.start.level));
        foreach (var replay in replays)
        {
            var again = ReplayRun.Play(replay);
            Assert.True(again.same, $"level {replay.start.level}: {again.Difference()}");
        }
    }

    [Fact]
    public void ALevelSceneOpenedAlone_IsNotRecorded()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = GameScenes.Create(1), echoLog = false } });
        Replay? recorded = null;
        var recorder = ReplayRecorder.Install(host.engine, Bootstrap.Version, LevelSource.BuiltIn.Identify, r => recorded = r);
        host.Open(App.LevelSceneName(1));
        var pilot = new Autopilot(host.pointer, 5);
        for (int i = 0; i < 60 * 60 && Game.level.Gameplay.Instance is not { complete: true }; i++)
        {
            pilot.Step(1f / 60f);
            host.RunFrames(1);
        }
        Assert.True(Game.level.Gameplay.Instance is { complete: true }, "the level was played to its end");
        Assert.False(recorder.recording);
        Assert.Null(recorded);
    }
}
