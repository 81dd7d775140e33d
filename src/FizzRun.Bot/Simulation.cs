using System.Diagnostics;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.replay;
using FizzRun.Game.services;

namespace FizzRun.Bot;

/// <summary>How a headless run ended.</summary>
public enum RunOutcome
{
    /// <summary>The level completed: the geyser carried the stickman up and the level-complete screen opened.</summary>
    Complete,
    Failed,
    /// <summary>Neither within the time allowed.</summary>
    TimedOut,
}

/// <summary>
/// What a headless run measured. <see cref="frames"/> and <see cref="wallSeconds"/> cover the whole run: the host and
/// the bootstrap scene with its loader, then the level; <see cref="levelFrames"/> and <see cref="levelWallSeconds"/>
/// only the frames played in the level scene, from its first frame to the last.
/// </summary>
public sealed record RunReport(int level, string scene, RunOutcome outcome, int candies, float width, int multiplier, int diamonds, int stars,
    float seconds, float distance, int frames, double wallSeconds, int levelFrames = 0, double levelWallSeconds = 0)
{
    /// <summary>The special stage was offered after the level and played through to the next level.</summary>
    public bool specialStage { get; init; }

    /// <summary>Diamonds the special stage's eruption hit on the panel.</summary>
    public int panelDiamonds { get; init; }

    /// <summary>The scene the run ended in: the level's own, or after the special stage the next level's.</summary>
    public string endScene { get; init; } = scene;

    /// <summary>The stored level number when the run ended: the next level's once the level is complete.</summary>
    public int endLevel { get; init; } = level;

    /// <summary>
    /// The warnings and errors the game logged, each once: what it could not read or write (a data file refused, progress
    /// that could not be stored). Not part of the result a repeated run must give.
    /// </summary>
    public IReadOnlyList<string> warnings { get; init; } = [];

    /// <summary>Game time over wall time for the whole run, start-up and bootstrap included.</summary>
    public double speedup => Speedup(frames, wallSeconds);

    /// <summary>Game time over wall time for the level's frames alone.</summary>
    public double levelSpeedup => Speedup(levelFrames, levelWallSeconds);

    /// <summary>The same outcome and figures as <paramref name="other"/>, timings aside: what a repeated run must give.</summary>
    public bool SameResultAs(RunReport other) =>
        this with { wallSeconds = 0, levelWallSeconds = 0, warnings = [] } == other with { wallSeconds = 0, levelWallSeconds = 0, warnings = [] };

    private static double Speedup(int frames, double wall) => wall > 0 ? frames * (double)Simulation.FrameStep / wall : 0;
}

/// <summary>
/// Plays one level headless from the bootstrap scene, optionally with the <see cref="Autopilot"/>. With the bot, a
/// level whose completion brings the third star goes on: through the result screens, the special stage's offer and
/// its shaking, to the next level's scene.
/// </summary>
public static class Simulation
{
    public const float FrameStep = 1f / 60f;

    /// <param name="stars">Stars stored before the level, 0 to 2: with enough, the level's own stars open the special stage.</param>
    /// <param name="shakes">The bot's up-and-down shakes of the bottle in the special stage.</param>
    /// <param name="human">With the bot: steer as a human would (<see cref="Imperfection"/>); the run then ends with the level.</param>
    /// <param name="record">Given, the level's run is recorded and handed to it when the level ends (the game still running).</param>
    /// <param name="prepare">Called once the bootstrap scene has read the stored progress, before the level opens.</param>
    public static RunReport Run(int level, bool bot, int seed, string? dataFolder = null, float maxSeconds = 120f, LevelSource? levels = null,
        int stars = 0, int shakes = Autopilot.DefaultShakes, Imperfection? human = null, Action<Replay>? record = null, Action? prepare = null)
    {
        var watch = Stopwatch.StartNew();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            frameStep = FrameStep,
            engine =
            {
                scenes = GameScenes.Create(level, levels),
                randomSeed = seed,
                dataFolder = dataFolder,
                echoLog = false,
                failOnHookError = true,
                // As in the window game, the preference file is written on a thread of its own: the level's frames do not
                // wait for the disk each time a figure changes (the host's end waits for the last write).
                backgroundSaves = true,
            },
        });
        if (record is not null) ReplayRecorder.Install(host.engine, Bootstrap.Version, (levels ?? LevelSource.BuiltIn).Identify, record);
        host.Open(0);
        if (stars > 0) App.SetStarCollected(stars);
        prepare?.Invoke();
        string scene = App.CurrentLevelSceneName(0);
        int frames = 0;
        while (Scenes.activeScene.name != scene)
        {
            host.RunFrames(1);
            // The app analytics check completes on a worker thread during the loader; a headless loader runs far
            // faster than the wall clock, so it waits for the check before the level starts, as a phone's would have.
            if (frames == 0) AnalyticsManager.Instance?.dependencyCheck?.Wait(TimeSpan.FromSeconds(5));
            if (++frames > 60 * 30) throw new InvalidOperationException($"The level scene '{scene}' did not open within 30 s.");
        }
        int bootFrames = frames;
        double levelStart = watch.Elapsed.TotalSeconds;
        int diamondsBefore = App.GetCollectedDiamonds();
        var pilot = new Autopilot(host.pointer, seed) { steer = bot, playOn = bot && human is null, shakes = shakes, human = bot ? human : null };
        var gameplay = Gameplay.Instance;
        var player = Player.Instance;
        float runStart = -1f, clock = 0f, runEnd = 0f;
        var outcome = RunOutcome.TimedOut;
        RunOutcome? levelOutcome = null;
        (int candies, float width, int multiplier, float distance) run = default;
        bool stage = false;
        while (clock < maxSeconds)
        {
            pilot.Step(FrameStep);
            host.RunFrames(1);
            frames++;
            clock += FrameStep;
            if (levelOutcome is null)
            {
                if (Gameplay.Instance is { startMove: true } && runStart < 0f)
                {
                    runStart = clock;
                    // The day's login reward, claimed on the menu, is not part of the run's diamonds.
                    diamondsBefore = App.GetCollectedDiamonds();
                }
                if (Player.Instance is { } p && (p.failed || p.dead)) levelOutcome = RunOutcome.Failed;
                else if (Gameplay.Instance is { complete: true }) levelOutcome = RunOutcome.Complete;
                if (levelOutcome is null) continue;
                runEnd = clock;
                run = RunFigures(gameplay, player, levelOutcome == RunOutcome.Complete);
                stage = pilot.playOn && levelOutcome == RunOutcome.Complete && gameplay is { allowSpecialStage: true };
                if (!stage)
                {
                    outcome = levelOutcome.Value;
                    break;
                }
            }
            // The special stage is played; the run ends when the next level's scene has taken over.
            if (Gameplay.Instance is { firstOpen: true } next && !ReferenceEquals(next, gameplay))
            {
                outcome = RunOutcome.Complete;
                break;
            }
        }
        if (levelOutcome is null)
        {
            runEnd = clock;
            run = RunFigures(gameplay, player, complete: false);
        }
        double levelWall = watch.Elapsed.TotalSeconds - levelStart;
        // What the run stored is on the disk now, or its failure is in the log.
        Preferences.Save();
        return new RunReport(level, scene, outcome, run.candies, run.width, run.multiplier,
            App.GetCollectedDiamonds() - diamondsBefore, gameplay?.starCollected ?? 0, runStart < 0f ? 0f : runEnd - runStart, run.distance, frames,
            watch.Elapsed.TotalSeconds, frames - bootFrames, levelWall)
        {
            specialStage = stage,
            panelDiamonds = gameplay?.panelDiamondsCollected ?? 0,
            endScene = Scenes.activeScene.name,
            endLevel = App.GetCurrentLevel(),
            warnings = [.. host.engine.Log.Entries.Where(e => e.level >= LogLevel.Warning).Select(e => e.text).Distinct()],
        };
    }

    /// <summary>The run's own figures, taken when the level ends (or the time runs out), before any special stage.</summary>
    private static (int candies, float width, int multiplier, float distance) RunFigures(Gameplay? gameplay, Player? player, bool complete) =>
        ((int)(gameplay?.points ?? 0f), player?.GetMentesWidth() ?? 0f, complete && player is not null ? player.GetMultiply() : 0,
            player?.transform.position.Z ?? 0f);
}
