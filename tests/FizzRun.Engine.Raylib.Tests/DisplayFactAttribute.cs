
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

/// <summary>A test that injects mouse events through the X test extension; skipped when it cannot.</summary>
public sealed class InputInjectionFactAttribute : FactAttribute
{
    public InputInjectionFactAttribute()
    {
        if (!WindowHost.HasDisplay(out var reason)) Skip = reason;
        else if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libXtst.so.6", out var lib)) Skip = "libXtst.so.6 (package libxtst6) is missing: mouse events cannot be injected.";
        else System.Runtime.InteropServices.NativeLibrary.Free(lib);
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
