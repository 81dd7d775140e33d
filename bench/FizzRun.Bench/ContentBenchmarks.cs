using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using FizzRun.Bot;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Game.app;

namespace FizzRun.Bench;

/// <summary>Building the largest level scene (most scene objects), the previous copy torn down first. Target: at most 100 ms.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class LevelBuildBenchmark
{
    private HeadlessHost host = null!;
    private string scene = "";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = GameScenes.Create(), echoLog = false, failOnHookError = false } });
        int largest = 0, objects = 0;
        for (int n = 1; n <= LevelLibrary.Count; n++)
        {
            host.Open(App.LevelSceneName(n));
            int count = Engine.Scenes.Scenes.activeScene.rootObjects.Sum(o => Count(o.transform));
            if (count > objects) (largest, objects) = (n, count);
        }
        scene = App.LevelSceneName(largest);
        Console.WriteLine($"// largest level: {scene}, {LevelLibrary.Get(largest).pieces.Count} pieces, {objects} scene objects");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private static int Count(Engine.Core.Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    [Benchmark]
    public void BuildLargestLevel() => host.Open(scene);

    /// <summary>The build and the first frame, in which the colliders join the physics world and the behaviours start.</summary>
    [Benchmark]
    public void BuildLargestLevelAndFirstFrame()
    {
        host.Open(scene);
        host.RunFrames(1);
    }
}

/// <summary>
/// A whole headless run of level 60 with the autopilot, from the bootstrap scene (5 s loader) to the finish line, in a
/// process that has run it before: the steady speed once the code is compiled and optimised. The warm-up runs the level
/// about fifty times first, which is what the tiered compiler needs to finish. The column "x real time" is the game
/// time simulated over the mean.
/// </summary>
[SimpleJob(warmupCount: 5, iterationCount: 10)]
[RealTimeColumn]
public class SimulateBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        var report = Simulation.Run(60, bot: true, seed: 1);
        Console.WriteLine($"// level 60: {report.outcome}, {report.frames * Simulation.FrameStep:0.0} s simulated in {report.frames} frames");
    }

    [Benchmark]
    public RunReport SimulateLevel60() => Simulation.Run(60, bot: true, seed: 1);
}

/// <summary>
/// The same run as a user starts it: <c>fizzrun simulate --level 60 --bot --json</c> in a new process each time, the
/// runtime's start, the compiling of the game's code and the command line included. The executable is built in
/// Release first if it is not there.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
[RealTimeColumn]
public class SimulateColdProcessBenchmark
{
    private string executable = "";

    [GlobalSetup]
    public void Setup()
    {
        executable = CommandLineBuild.Executable();
        var (code, output) = CommandLineBuild.Simulate(executable);
        Console.WriteLine($"// fizzrun exited {code}: {output.Trim()}");
        if (code != 0) throw new InvalidOperationException("The simulate command did not complete level 60.");
    }

    [Benchmark]
    public int SimulateLevel60InANewProcess() => CommandLineBuild.Simulate(executable).code;
}

/// <summary>
/// Rendering one skin picture from its model (the shop's and the reward screen's pictures), a mint and a drink. Target:
/// at most 50 ms each, so the window game renders all eighteen beside the 5 s loader.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class SkinPictureBenchmark
{
    [Benchmark]
    public byte[] MintPicture() => Content.Templates.CandyParts.Picture(8).Render(Content.Finale.SkinPictures.PictureSize, Content.Finale.SkinPictures.PictureSize, Content.Finale.SkinPictures.PictureSupersample);

    [Benchmark]
    public byte[] DrinkPicture() => Content.Finale.DrinkModels.Picture(8).Render(Content.Finale.SkinPictures.PictureSize, Content.Finale.SkinPictures.PictureSize, Content.Finale.SkinPictures.PictureSupersample);
}
