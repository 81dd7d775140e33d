/*
 * Runs a level in a headless host at a fixed frame step and reports how it went. Run opens scene
 * 0, steps frames until the level scene is active, then lets the pilot and the host take turns
 * until the player fails, the level completes or time runs out. Progress is read from the static
 * App, Gameplay and Player, and the report is built before the host is disposed.
 */
using System.Diagnostics;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Game.runner;

namespace FizzRun.Content.Autopilot;

/// <summary>How a headless run ended.</summary>
public enum RunOutcome
{
    /// <summary>The level completed: the geyser carried the stickman up and the level-complete screen opened.</summary>
    Complete,
    Failed,
    /// <summary>Neither within the time allowed.</summary>
    TimedOut,
}

/// <summary>What a headless run measured.</summary>
public sealed record RunReport(int level, string scene, RunOutcome outcome, int candies, float width, int multiplier, int diamonds, int stars,
    float seconds, float distance, int frames, double wallSeconds)
{
    /// <summary>Game time over wall time, for the whole run from the bootstrap scene.</summary>
    public double speedup => wallSeconds > 0 ? (frames / 60.0) / wallSeconds : 0;
}

/// <summary>Plays one level headless from the bootstrap scene, optionally with the <see cref="Autopilot"/>.</summary>
public static class Simulation
{
    /// <summary>
    /// Shared by the host, the pilot and the clock; RunReport.speedup and the scene-opening limit
    /// assume 60 frames per second separately, so change them together.
    /// </summary>
    public const float FrameStep = 1f / 60f;

    public static RunReport Run(int level, bool bot, int seed, string? dataFolder = null, float maxSeconds = 120f)
    {
        var watch = Stopwatch.StartNew();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            scenes = GameScenes.Create(level),
            randomSeed = seed,
            dataFolder = dataFolder,
            frameStep = FrameStep,
            echoLog = false,
            failOnHookError = true,
        });
        host.Open(0);
        string scene = App.LevelSceneName(App.GetCurrentLevelScene(0));
        int frames = 0;
        while (Scenes.activeScene.name != scene)
        {
            host.RunFrames(1);
            // The limit is 1800 frames of game time, not wall time. These frames count in the
            // report's total but not towards maxSeconds.
            if (++frames > 60 * 30) throw new InvalidOperationException($"The level scene '{scene}' did not open within 30 s.");
        }
        // The count may not start at zero, so the report gives the difference from here.
        int diamondsBefore = App.GetCollectedDiamonds();
        var pilot = new Autopilot(host.pointer, seed) { steer = bot };
        float runStart = -1f, clock = 0f;
        var outcome = RunOutcome.TimedOut;
        while (clock < maxSeconds)
        {
            // The pilot steps first so that its pointer input is in place for the frame that
            // follows.
            pilot.Step(FrameStep);
            host.RunFrames(1);
            frames++;
            clock += FrameStep;
            // Latched once, on the first frame seen moving; if that never happens, the reported
            // seconds are 0.
            if (Gameplay.Instance is { startMove: true } && runStart < 0f) runStart = clock;
            // Checked before completion, so a frame showing both counts as failed.
            if (Player.Instance is { } p && (p.failed || p.dead))
            {
                outcome = RunOutcome.Failed;
                break;
            }
            if (Gameplay.Instance is { complete: true })
            {
                outcome = RunOutcome.Complete;
                break;
            }
        }
        var gameplay = Gameplay.Instance;
        var player = Player.Instance;
        int multiplier = outcome == RunOutcome.Complete && player is not null ? player.GetMultiply() : 0;
        return new RunReport(level, scene, outcome, (int)(gameplay?.points ?? 0f), player?.GetMentesWidth() ?? 0f, multiplier,
            App.GetCollectedDiamonds() - diamondsBefore, gameplay?.starCollected ?? 0, runStart < 0f ? 0f : clock - runStart, player?.transform.position.Z ?? 0f, frames,
            watch.Elapsed.TotalSeconds);
    }
}
