using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Game.app;
using FizzRun.Game.level;

namespace FizzRun.Bench;

/// <summary>
/// The window's frame on the busiest level (the most pieces): 120 drawn 540 × 960 frames of the run with the
/// autopilot steering, each the game frame and the whole draw with its buffer swap, unpaced. Every iteration opens the
/// level again and skips ahead undrawn to a later stretch (0, 6, 12, 18 s of run), so the mean covers the course.
/// Divide the mean by 120 for one frame. The baseline is the raw floor under that frame: at the same point the window
/// records what one frame hands to raylib (meshes with their materials and transforms, transparent ones in order,
/// particles, sky, the HUD's quads and text) and <see cref="FrameReplay"/> draws the recording 120 times with plain
/// Raylib-cs calls in the same window; the ratio column is engine over replay. Runs in this process under a display:
/// DISPLAY=:99 dotnet run -c Release --project bench/FizzRun.Bench -- --filter '*WindowLevelFrame*'.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class WindowLevelFrameBenchmark
{
    private const float Step = 1f / 60f;
    public const int Frames = 120;

    private WindowHost host = null!;
    private Action<string?> draw = null!;
    private Bot.Autopilot pilot = null!;
    private string scene = "";
    private int iteration;

    private sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
            .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(2).WithIterationCount(12));
    }

    [GlobalSetup]
    public void Setup()
    {
        if (!WindowHost.HasDisplay(out var reason)) throw new InvalidOperationException(reason);
        host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, resizable = false, engine = { echoLog = false, randomSeed = 1, scenes = GameScenes.Create() } });
        // The window's own step reads the real mouse and would undo the autopilot's drags, so the frame here is the
        // game frame and the window's draw called one after the other.
        draw = typeof(WindowHost).GetMethod("Draw", BindingFlags.NonPublic | BindingFlags.Instance)!.CreateDelegate<Action<string?>>(host);
        int busiest = 1;
        for (int n = 2; n <= LevelLibrary.Count; n++)
            if (LevelLibrary.Get(n).pieces.Count > LevelLibrary.Get(busiest).pieces.Count) busiest = n;
        scene = App.LevelSceneName(busiest);
        Console.WriteLine($"// busiest level: {scene}, {LevelLibrary.Get(busiest).pieces.Count} pieces");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationSetup]
    public void StartRun()
    {
        host.Open(scene);
        pilot = new Bot.Autopilot(host.pointer, 1);
        for (int i = 0; i < 600 && Gameplay.Instance is not { startMove: true }; i++) Frame(draw: false);
        for (int i = 0, skip = (iteration++ % 4) * 6 * 60; i < skip; i++) Frame(draw: false);
        recorded = host.RecordFrame();
        if (!reported)
        {
            reported = true;
            Console.WriteLine($"// a recorded frame: {recorded.commands.Count} steps, {recorded.meshDraws} mesh draws");
        }
    }

    private DrawRecording? recorded;
    private bool reported;

    /// <summary>Records the current state's frame (for the replay check).</summary>
    internal DrawRecording Record() => host.RecordFrame();

    internal void Screenshot(string path) => host.Screenshot(path);

    [Benchmark(Description = "engine: game frame and draw")]
    public void DrawnRunFrames()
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
