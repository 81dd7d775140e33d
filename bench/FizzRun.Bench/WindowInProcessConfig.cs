using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace FizzRun.Bench;

/// <summary>
/// A window benchmark runs in this process: its one window and GL context are made in the setup and must stay on the
/// thread that draws.
/// </summary>
public sealed class WindowInProcessConfig : ManualConfig
{
    public WindowInProcessConfig() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(5).WithIterationCount(15));
}
