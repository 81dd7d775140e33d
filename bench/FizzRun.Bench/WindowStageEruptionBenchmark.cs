using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.track_objects;

namespace FizzRun.Bench;

/// <summary>
/// The window's frame during the special stage's eruption on level 4 (two stars stored, so its completion brings the
/// stage): each iteration plays undrawn from the start through the level, its result screens, the stage's offer, the
/// countdown and the shaking, to the frame the stage's eruption starts rising into the diamond panel, and then draws
/// 120 frames of the rise at 540 × 960 (game frame and draw). The baseline replays, with plain Raylib-cs calls, the
/// frame recorded at the rise's start. DISPLAY=:99 dotnet run -c Release --project bench/FizzRun.Bench --
/// --filter '*WindowStageEruption*'.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class WindowStageEruptionBenchmark
{
    private const float Step = 1f / 60f;
    public const int Frames = 120;

    private WindowHost host = null!;
    private Action<string?> draw = null!;
    private Bot.Autopilot pilot = null!;
    private DrawRecording? recorded;

    private sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
            .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(1).WithIterationCount(8));
    }

    [GlobalSetup]
    public void Setup()
    {
        if (!WindowHost.HasDisplay(out var reason)) throw new InvalidOperationException(reason);
        draw = typeof(WindowHost).GetMethod("Draw", BindingFlags.NonPublic | BindingFlags.Instance)!.CreateDelegate<Action<string?>>(
            host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, resizable = false, engine = { echoLog = false, randomSeed = 7, scenes = GameScenes.Create(4) } }));
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationSetup]
    public void ToTheEruption()
    {
        host.Open(0);
        App.SetStarCollected(2);
        for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != "Level 4"; i++) host.engine.Frame(Step);
        pilot = new Bot.Autopilot(host.pointer, 7) { playOn = true };
        bool rising = false;
        for (int i = 0; i < 60 * 90 && !rising; i++)
        {
            Frame(draw: false);
            rising = FinishLine.Instance?.diamonds is { activeInHierarchy: true } && ColaBlast.Instance?.fizzBehaviour is { IsAlive: true, pushUpCouroutine: not null };
        }
        if (!rising) throw new InvalidOperationException("the special stage's eruption did not come");
        recorded = host.RecordFrame();
    }

    [Benchmark(Description = "engine: stage eruption frame and draw")]
    public void DrawnEruptionFrames()
    {
        for (int i = 0; i < Frames; i++) Frame(draw: true);
    }

    [Benchmark(Baseline = true, Description = "raw Raylib-cs replay of a recorded frame")]
    public void ReplayedFrames()
    {
        for (int i = 0; i < Frames; i++) FrameReplay.Draw(recorded!);
    }

    private void Frame(bool draw)
    {
        pilot.Step(Step);
        host.engine.Frame(Step);
        if (draw) this.draw(null);
    }
}
