using BenchmarkDotNet.Attributes;
using FizzRun.Content.Autopilot;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;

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
        host = new HeadlessHost(new HeadlessHostOptions { scenes = GameScenes.Create(), echoLog = false, failOnHookError = false });
        int largest = 0, objects = 0;
        for (int n = 1; n <= LevelLibrary.Count; n++)
        {
            host.Open("Level " + n);
            int count = Engine.Scenes.Scenes.activeScene.rootObjects.Sum(o => Count(o.transform));
            if (count > objects) (largest, objects) = (n, count);
        }
        scene = "Level " + largest;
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
/// A whole headless run of level 60 with the autopilot, from the bootstrap scene (5 s loader) to the finish line. The
/// speed as a multiple of real time is the simulated seconds printed at setup over the measured mean.
/// </summary>
[SimpleJob(warmupCount: 1, iterationCount: 5)]
public class SimulateBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        var report = Simulation.Run(60, bot: true, seed: 1);
        Console.WriteLine($"// level 60: {report.outcome}, {report.frames / 60.0:0.0} s simulated in {report.frames} frames");
    }

    [Benchmark]
    public RunReport SimulateLevel60() => Simulation.Run(60, bot: true, seed: 1);
}
