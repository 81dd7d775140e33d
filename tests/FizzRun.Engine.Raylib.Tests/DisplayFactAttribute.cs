
// One window per process: window tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace FizzRun.Engine.Raylib.Tests;

/// <summary>A test that needs a display; without one it is reported as skipped, with the reason.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowHost.HasDisplay(out var reason)) Skip = reason;
    }
}

/// <summary>A table of cases that needs a display; without one it is reported as skipped, with the reason.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!WindowHost.HasDisplay(out var reason)) Skip = reason;
    }
}
