using System.Diagnostics;

namespace FizzRun.Bench;

/// <summary>
/// The drawn frame's cost in the process's CPU time as well as in wall time, for two builds compared on a busy
/// machine, where the process's own CPU time wanders much less than the wall clock: each of several iterations plays to
/// the benchmark's starting point undrawn and then times its 120 drawn frames.
/// dotnet run -c Release --project bench/FizzRun.Bench -- --frame-cost level|eruption [ITERATIONS]
/// </summary>
public static class FrameCost
{
    public static void Run(string what, int iterations)
    {
        var times = new List<(double cpu, double wall)>();
        if (what == "level")
        {
            var b = new WindowLevelFrameBenchmark();
            b.Setup();
            for (int i = 0; i < iterations; i++)
            {
                b.StartRun();
                times.Add(Time(b.DrawnRunFrames, WindowLevelFrameBenchmark.Frames));
            }
            b.Cleanup();
        }
        else
        {
            var b = new WindowStageEruptionBenchmark();
            b.Setup();
            for (int i = 0; i < iterations; i++)
            {
                b.ToTheEruption();
                times.Add(Time(b.DrawnEruptionFrames, WindowStageEruptionBenchmark.Frames));
            }
            b.Cleanup();
        }
        foreach (var (cpu, wall) in times) Console.WriteLine($"frame: {cpu:0.00} ms CPU, {wall:0.00} ms wall");
        var c = times.Select(t => t.cpu).Order().ToArray();
        var w = times.Select(t => t.wall).Order().ToArray();
        Console.WriteLine($"{what}: median {c[c.Length / 2]:0.00} ms CPU ({c[0]:0.00}-{c[^1]:0.00}), {w[w.Length / 2]:0.00} ms wall ({w[0]:0.00}-{w[^1]:0.00}) a drawn frame, {times.Count} runs of 120 frames");
    }

    private static (double cpu, double wall) Time(Action frames, int count)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        frames();
        watch.Stop();
        process.Refresh();
        return ((process.TotalProcessorTime - cpu0).TotalMilliseconds / count, watch.Elapsed.TotalMilliseconds / count);
    }
}
