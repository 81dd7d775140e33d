using FizzRun.Bot;
using FizzRun.Content.Setup;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.services;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Levels;

/// <summary>
/// The run makes no garbage, nor its finale. Level 60 (blade rows that cut, rails, ramps, rockets, a diamond bottle,
/// diamonds and stars) is played by the autopilot three times in one game, as a player who retries: the first two runs
/// compile the code and fill the game's pools; the third is counted frame by frame with the allocation meter, from a
/// second after the touch to the finish line, and then through the finale (the pour, the eruption, the geyser's rise
/// with the stickman past the multiplier zones) until the level-complete screen has stood for a second. Bytes are
/// counted, not time.
/// </summary>
public sealed class LevelRunAllocationTests
{
    private const int Level = 60;
    private const float Step = 1f / 60f;

    /// <summary>
    /// The physics library's own step makes a contact object when the candy lands on a support it has not touched
    /// before (raw Jitter2 does the same, 112–272 B a landing): the one source let through, within this many bytes a run.
    /// </summary>
    private const long LibraryStepAllowance = 2048;

    private const string Unowned = "outside any hook";

    [Fact]
    public void TheRunOfTheBusiestLevel_CutsIncluded_AndItsFinale_AllocateNothing()
    {
        using var host = Host();
        string scene = OpenLevel(host);
        Play(host, scene, counting: false);
        Play(host, scene, counting: false);
        var run = Play(host, scene, counting: true);

        Assert.True(run.cuts > 0, "the measured stretch must include a blade cut");
        Assert.True(run.course.frames > 60 * 20, $"only {run.course.frames} frames were measured");
        Assert.True(run.course.garbage.Count == 0, $"{run.course.garbage.Count} of {run.course.frames} frames allocated: " + string.Join("; ", run.course.garbage));
        Assert.True(run.course.libraryBytes <= LibraryStepAllowance, $"the physics library's step made {run.course.libraryBytes} B");

        // The finale makes nothing either: the geyser and its volume's shapes, the confetti and the completion's record
        // (the stored progress, the analytics events, the log lines, the total) are made with the scene or written in
        // place; only the library's step is let through, as on the course.
        Assert.True(run.finale.frames > 60 * 4, $"only {run.finale.frames} finale frames were measured");
        Assert.True(run.finale.garbage.Count == 0, $"{run.finale.garbage.Count} of {run.finale.frames} finale frames allocated {run.finale.bytes} B: " + string.Join("; ", run.finale.garbage));
        Assert.True(run.finale.libraryBytes <= LibraryStepAllowance, $"the physics library's step made {run.finale.libraryBytes} B in the finale");
        Assert.True(run.standing.frames >= 60, $"the level-complete screen stood for {run.standing.frames} frames");
        Assert.True(run.standing.garbage.Count == 0, $"{run.standing.garbage.Count} of the level-complete screen's frames allocated: " + string.Join("; ", run.standing.garbage));
    }

    private static HeadlessHost Host() => new(new HeadlessHostOptions
    {
        frameStep = Step,
        engine =
        {
            scenes = GameScenes.Create(Level),
            randomSeed = 1,
            failOnHookError = true,
            // As the window game does: the preference file is written by a thread of its own.
            backgroundSaves = true,
        },
    });

    private static string OpenLevel(HeadlessHost host)
    {
        host.Open(0);
        string scene = App.CurrentLevelSceneName(0);
        for (int i = 0; Scenes.activeScene.name != scene; i++)
        {
            host.RunFrames(1);
            if (i == 0) AnalyticsManager.Instance?.dependencyCheck?.Wait(TimeSpan.FromSeconds(5));
            Assert.True(i < 60 * 30, "the level did not open");
        }
        return scene;
    }

    /// <summary>Frames measured, bytes made beyond the library's step, the library step's bytes, and the frames that allocated.</summary>
    private sealed class Stretch
    {
        public int frames;
        public long bytes;
        public long libraryBytes;
        public readonly List<string> garbage = [];
        public readonly Dictionary<string, long> bySource = [];
    }

    /// <summary>The course (to the finish contact), the finale (to the level-complete screen) and that screen's first second.</summary>
    private sealed record Run(Stretch course, Stretch finale, Stretch standing, int cuts);

    /// <summary>
    /// Plays the level from its start through the finale until the level-complete screen has stood for a second.
    /// Counting, each frame from a second after the touch is measured, and a frame that allocates beyond the library's
    /// step is described: its time and its sources.
    /// </summary>
    private static Run Play(HeadlessHost host, string scene, bool counting)
    {
        host.Open(scene);
        var pilot = new Autopilot(host.pointer, seed: 1);
        var meter = new AllocationMeter();
        var run = new Run(new Stretch(), new Stretch(), new Stretch(), 0);
        float runFor = 0f, width = 0f;
        int cuts = 0, shown = 0;
        for (int i = 0; i < 60 * 150 && shown < 60; i++)
        {
            pilot.Step(Step);
            bool measured = counting && runFor >= 1f;
            // The screen opens within a frame: the frames after the one that opened it are its standing.
            bool standing = UIManager.Instance?.levelComplete is { } screen && screen.IsPresent();
            host.engine.allocations = measured ? meter : null;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            host.engine.allocations = null;
            if (Gameplay.Instance is { startMove: true }) runFor += Step;
            if (standing) shown++;
            var player = Player.Instance;
            bool won = Gameplay.Instance is { won: true };
            // Once the finish is reached, the candy hides in the bottle: failures no longer count.
            Assert.False(player is null || !won && (player.failed || player.dead), "the autopilot lost the candy");
            if (!measured) continue;
            var stretch = standing ? run.standing : won ? run.finale : run.course;
            stretch.frames++;
            if (!won)
            {
                float w = player!.GetMentesWidth();
                if (width > 0f && w < width) cuts++;
                width = w;
            }
            if (made == 0) continue;
            var sources = meter.Sources();
            long fromLibrary = sources.Where(s => s.source == AllocationMeter.PhysicsLibraryStep).Sum(s => s.bytes);
            // Bytes that no measured call owns (the frame loop itself) are the rest of the frame's. The library's step
            // is seen to make more than its counter shows in some frames (248 B where it counts 160): in a frame where
            // it allocated, the rest is taken to be its too.
            long unowned = made - meter.total;
            if (fromLibrary > 0)
            {
                fromLibrary += Math.Max(0, unowned);
                unowned = 0;
            }
            stretch.libraryBytes += fromLibrary;
            if (made > fromLibrary)
            {
                stretch.bytes += made - fromLibrary;
                var own = sources.Where(s => s.source != AllocationMeter.PhysicsLibraryStep).ToList();
                if (unowned > 0) own.Add((Unowned, unowned));
                foreach (var (source, bytes) in own) stretch.bySource[source] = stretch.bySource.GetValueOrDefault(source) + bytes;
                var named = own.Select(s => $"{s.source} {s.bytes} B");
                stretch.garbage.Add($"{runFor:0.00} s: {string.Join(", ", named)}");
            }
            meter.Reset();
        }
        Assert.True(Gameplay.Instance is { won: true }, "the autopilot did not reach the finish line");
        Assert.True(shown >= 60, "the level-complete screen did not come up");
        return run with { cuts = cuts };
    }
}
