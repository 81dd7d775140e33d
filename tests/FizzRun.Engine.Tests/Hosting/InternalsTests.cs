using System.Runtime.CompilerServices;
using FizzRun.Engine.Hosting;

namespace FizzRun.Engine.Tests.Hosting;

/// <summary>
/// The engine opens its internals to its own tests and to nothing else: the backend goes through its port and the
/// benchmarks through its public surface, so what they may do is written down in the engine's public types.
/// </summary>
public sealed class InternalsTests
{
    [Fact]
    public void TheEngine_OpensItsInternals_ToItsTestsOnly()
    {
        var friends = typeof(GameEngine).Assembly.GetCustomAttributes(typeof(InternalsVisibleToAttribute), inherit: false)
            .Cast<InternalsVisibleToAttribute>()
            .Select(static a => a.AssemblyName)
            .ToArray();
        Assert.Equal(["FizzRun.Engine.Tests"], friends);
    }
}
