using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Platform;

namespace FizzRun.Engine.Tests.Hosting;

/// <summary>
/// The headless host takes every engine setting as given and keeps its own defaults for the rest; the engine runs on
/// what it was started with, whatever happens to the options afterwards.
/// </summary>
public sealed class HostOptionsTests
{
    private sealed class Lines : ILogSink
    {
        public readonly List<string> written = [];

        public void Write(LogLevel level, string text, int frame) => written.Add(level + " " + text);
    }

    [Fact]
    public void EveryEngineSetting_ReachesTheEngine_AndLaterChangesDoNot()
    {
        var sink = new Lines();
        var options = new HeadlessHostOptions { engine = { logSink = sink, date = new DateTime(2030, 2, 3, 23, 59, 0), developmentMode = true, randomSeed = 99 } };
        using var host = new HeadlessHost(options);
        options.engine.developmentMode = false;
        options.engine.logSink = null;

        Log.Warning("written through");
        Assert.Equal(["Warning written through"], sink.written);
        Assert.Equal(new DateTime(2030, 2, 3), Clock.today);
        Assert.True(Platform.Platform.isEditor);
        Assert.Equal(new Random(99).Next(0, 1000), GameRandom.Range(0, 1000));
    }

    [Fact]
    public void Unset_TheHeadlessDefaultsHold()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { screenWidth = 540 } });
        Assert.Equal(new Random(12345).Next(0, 1000), GameRandom.Range(0, 1000));
        Assert.StartsWith(Path.GetTempPath(), host.dataFolder, StringComparison.Ordinal);
        // A hook that throws fails the frame.
        new SceneObject("thrower").AddComponent<Thrower>();
        Assert.ThrowsAny<Exception>(() => host.RunFrames(1));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("thrown on purpose");
    }
}
