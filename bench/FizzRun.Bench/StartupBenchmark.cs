using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using FizzRun.Engine.Raylib;

namespace FizzRun.Bench;

/// <summary>
/// The time from starting the process to its first frame on the screen, for the published game (<c>fizzrun play</c>
/// on a fresh data folder, the loader's first frame) against a bare Raylib-cs window published the same way (the
/// window, one cleared frame) with the game's 4x multisampling: the ratio column is the figure. The bare window
/// without multisampling, the baseline before, is measured beside it. Both are built for linux-x64 and compiled ahead, as a
/// user's build is, before the first run. The game's log line with the breakdown of its start-up is printed once.
/// Runs under a display: DISPLAY=:99 dotnet run -c Release --project bench/FizzRun.Bench -- --filter '*Startup*'.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 9, invocationCount: 1)]
public class StartupBenchmark
{
    private const string Marker = "first frame drawn";
    private string game = "";
    private string bare = "";
    private string data = "";

    [GlobalSetup]
    public void Setup()
    {
        if (!WindowHost.HasDisplay(out var reason)) throw new InvalidOperationException(reason);
        game = Path.Combine(CommandLineBuild.Published("src/FizzRun", "fizzrun"), "fizzrun");
        bare = Path.Combine(CommandLineBuild.Published("bench/FizzRun.BareWindow", "bare-window"), "bare-window");
        data = Path.Combine(Path.GetTempPath(), "fizzrun-bench-startup-" + Guid.NewGuid().ToString("N"));
        Game();
        Console.WriteLine("// " + CommandLineBuild.lastLine.Trim());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    [Benchmark(Description = "bare Raylib-cs window, first frame")]
    public double BareWindow() => CommandLineBuild.MillisecondsTo(Marker, bare);

    [Benchmark(Baseline = true, Description = "bare Raylib-cs window with 4x multisampling, first frame")]
    public double BareWindowMsaa() => CommandLineBuild.MillisecondsTo(Marker, bare, "--msaa");

    [Benchmark(Description = "fizzrun play, first frame")]
    public double Game()
    {
        // A fresh data folder each time: the start of a first launch, with nothing stored.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        return CommandLineBuild.MillisecondsTo(Marker, game, "play", "--verbose", "--data-dir", data);
    }
}
