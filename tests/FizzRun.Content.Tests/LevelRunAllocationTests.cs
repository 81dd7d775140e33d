using FizzRun.Bot;
using FizzRun.Content.Setup;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.services;

namespace FizzRun.Content.Tests;

/// <summary>
/// The run makes no garbage. Level 60 (blade rows that cut, rails, ramps, rockets, a diamond bottle, diamonds and stars)
/// is played by the autopilot three times in one game, as a player who retries: the first two runs compile the code
/// and fill the game's pools; the third is counted frame by frame with the allocation meter, from a second after the
/// touch to the finish line. Bytes are counted, not time.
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

    [Fact]
    public void TheRunOfTheBusiestLevel_CutsIncluded_AllocatesNothing()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            scenes = GameScenes.Create(Level),
            randomSeed = 1,
            frameStep = Step,
            failOnHookError = true,
            // As the window game does: the preference file is written by a thread of its own.
            backgroundSaves = true,
        });
        host.Open(0);
        string scene = App.CurrentLevelSceneName(0);
        for (int i = 0; Scenes.activeScene.name != scene; i++)
        {
            host.RunFrames(1);
            if (i == 0) AnalyticsManager.Instance?.dependencyCheck?.Wait(TimeSpan.FromSeconds(5));
            Assert.True(i < 60 * 30, "the level did not open");
        }

        Play(host, scene, counting: false);
        Play(host, scene, counting: false);
        var run = Play(host, scene, counting: true);

        Assert.True(run.cuts > 0, "the measured stretch must include a blade cut");
        Assert.True(run.frames > 60 * 20, $"only {run.frames} frames were measured");
        Assert.True(run.garbage.Count == 0, $"{run.garbage.Count} of {run.frames} frames allocated: " + string.Join("; ", run.garbage));
        Assert.True(run.libraryBytes <= LibraryStepAllowance, $"the physics library's step made {run.libraryBytes} B");
    }

    private sealed record Run(int frames, int cuts, long libraryBytes, List<string> garbage);

    /// <summary>
    /// Plays the level from its start to the finish line. Counting, each frame from a second after the touch is
    /// measured, and a frame that allocates beyond the library's step is described: its time and its sources.
    /// </summary>
    private static Run Play(HeadlessHost host, string scene, bool counting)
    {
        host.Open(scene);
        var pilot = new Autopilot(host.pointer, seed: 1);
        var meter = new AllocationMeter();
        var garbage = new List<string>();
        float runFor = 0f, width = 0f;
        int frames = 0, cuts = 0;
        long library = 0;
        for (int i = 0; i < 60 * 120; i++)
        {
            pilot.Step(Step);
            bool measured = counting && runFor >= 1f;
            host.engine.allocations = measured ? meter : null;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            host.engine.allocations = null;
            if (Gameplay.Instance is { startMove: true }) runFor += Step;
            var player = Player.Instance;
            Assert.False(player is null || player.failed || player.dead, "the autopilot lost the candy");
            // The finish line starts the finale, which is not part of the run.
            if (Gameplay.Instance is { won: true }) break;
            if (!measured) continue;
            frames++;
            float w = player!.GetMentesWidth();
            if (width > 0f && w < width) cuts++;
            width = w;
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
            library += fromLibrary;
            if (made > fromLibrary)
            {
                var named = sources.Where(s => s.source != AllocationMeter.PhysicsLibraryStep).Select(s => $"{s.source} {s.bytes} B");
                if (unowned > 0) named = named.Append($"outside any hook {unowned} B");
                garbage.Add($"{runFor:0.00} s: {string.Join(", ", named)}");
            }
            meter.Reset();
        }
        Assert.True(Gameplay.Instance is { won: true }, "the autopilot did not reach the finish line");
        return new Run(frames, cuts, library, garbage);
    }
}
