using BenchmarkDotNet.Attributes;
using FizzRun.Bot;
using System.Numerics;
using FizzRun.Content.Setup;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.Timing;
using FizzRun.Game.level;
using FizzRun.Game.replay;
using FizzRun.Game.runner;
using FizzRun.Game.ui;

namespace FizzRun.Bench;

/// <summary>
/// The ghost's frame beside a frame of the level it rolls in: level 1 headless, ten seconds into the bot's run, with a
/// ghost of the bot's own recorded run. The clock runs at a thousandth of its speed so the run does not end while the
/// benchmark repeats its frames. Before the timing, the engine's allocation meter counts what the ghost's hook makes in
/// 600 frames of normal speed.
/// </summary>
[MemoryDiagnoser]
public class GhostBenchmark
{
    private HeadlessHost host = null!;
    private Ghost ghost = null!;

    [GlobalSetup]
    public void Setup()
    {
        Replay? best = null;
        Simulation.Run(1, bot: true, seed: 1, record: r => best ??= r);
        host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = GameScenes.Create(1), echoLog = false, failOnHookError = true } });
        host.Open(0);
        for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != "Level 1"; i++) host.RunFrames(1);
        var s = Player.Instance!.transform.localScale;
        ghost = Ghost.Create(best!, new Vector3(s.X, 3f * s.Y, 3f * s.Z), UIManager.Instance?.ingame);
        var pilot = new Autopilot(host.pointer, 1);
        for (int i = 0; i < 60 * 10 || Gameplay.Instance is not { startMove: true }; i++)
        {
            pilot.Step(host.frameStep);
            host.RunFrames(1);
        }
        var meter = new AllocationMeter();
        host.engine.allocations = meter;
        for (int i = 0; i < 600; i++)
        {
            pilot.Step(host.frameStep);
            host.RunFrames(1);
        }
        host.engine.allocations = null;
        long bytes = meter.Sources().Where(x => x.source.StartsWith(nameof(Ghost) + ".", StringComparison.Ordinal)).Sum(x => x.bytes);
        Console.WriteLine($"// the ghost's hook made {bytes} B in 600 frames (the engine's allocation meter); it was shown: {ghost.body!.enabled}");
        Time.timeScale = 0.001f;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void LevelFrame() => host.RunFrames(1);

    [Benchmark]
    public void GhostFrame() => ghost.Follow();
}
