using System.Diagnostics;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Game.replay;
using FizzRun.Game.services;

namespace FizzRun.Bot;

/// <summary>What a replay played headless reached, and where it first left the recording.</summary>
public sealed record ReplayReport(Replay replay, RunFigures? figures, ReplayDivergence? divergence, int frames, double wallSeconds)
{
    /// <summary>The replayed run ended as the recorded one did, and kept to every checkpoint on the way.</summary>
    public bool same => divergence is null && figures is { } f && f.Matches(replay.figures, ReplayPlayback.WidthTolerance);

    /// <summary>One line on what differs; null when nothing does.</summary>
    public string? Difference() =>
        divergence is { } d ? $"frame {d.frame}: {d.what}"
        : figures is not { } f ? $"the run had not ended after its {replay.frames.Length} recorded frames"
        : !f.Matches(replay.figures, ReplayPlayback.WidthTolerance) ? $"the run ended {f.Describe()}; the recording ended {replay.figures.Describe()}"
        : null;
}

/// <summary>Plays recorded runs headless, from the bootstrap scene with the stored progress the run started from.</summary>
public static class ReplayRun
{
    /// <summary>
    /// Why <paramref name="replay"/> cannot be played with this game and these levels (one line), or null when it can:
    /// a replay of another version or of another level file would replay a different game.
    /// </summary>
    public static string? Mismatch(Replay replay, LevelSource levels)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(levels);
        var s = replay.start;
        if (s.gameVersion != Bootstrap.Version) return $"the replay was made with version {s.gameVersion} of the game, this is {Bootstrap.Version}; it is not replayed";
        var file = levels.Identify(s.sceneLevel);
        if (s.levelFile.fileName != file.fileName) return $"the replay is of {s.levelFile.fileName}, but level {s.sceneLevel}'s file is {file.fileName}; it is not replayed";
        if (s.levelFile.sha256 != file.sha256) return $"the replay was made with another {s.levelFile.fileName} than the one the game has now; it is not replayed";
        return null;
    }

    /// <summary>Plays <paramref name="replay"/> headless; a mismatching replay throws <see cref="InvalidOperationException"/> with <see cref="Mismatch"/>'s line.</summary>
    public static ReplayReport Play(Replay replay, LevelSource? levels = null)
    {
        levels ??= LevelSource.BuiltIn;
        if (Mismatch(replay, levels) is { } why) throw new InvalidOperationException(why);
        var watch = Stopwatch.StartNew();
        var s = replay.start;
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            frameStep = Simulation.FrameStep,
            engine =
            {
                scenes = GameScenes.Create(Math.Min(s.level, Game.app.App.maxRealLevel), levels),
                randomSeed = s.seed,
                echoLog = false,
                failOnHookError = true,
                backgroundSaves = true,
                date = s.date,
                screenWidth = s.screenWidth,
                screenHeight = s.screenHeight,
            },
        });
        host.Open(0);
        ReplayStartState.Apply(s);
        var playback = ReplayPlayback.Install(host.engine, replay);
        string scene = Game.app.App.LevelSceneName(s.sceneLevel);
        int frames = 0;
        while (!playback.started)
        {
            host.RunFrames(1);
            if (frames == 0) AnalyticsManager.Instance?.dependencyCheck?.Wait(TimeSpan.FromSeconds(5));
            if (++frames > 60 * 30) throw new InvalidOperationException($"The level scene '{scene}' did not open within 30 s.");
        }
        while (!playback.finished)
        {
            host.RunFrames(1);
            frames++;
        }
        return new ReplayReport(replay, playback.figures, playback.divergence, frames, watch.Elapsed.TotalSeconds);
    }
}
