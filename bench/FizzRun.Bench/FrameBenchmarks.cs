/*
 * Measures two engine costs without a window: running a frame over many behaviours, and cloning an
 * object tree. Spinner and Idle are the load for both, one with a frame hook and one without. Each
 * benchmark class builds its own headless host and objects once in Setup, then repeats a single
 * operation on them.
 */
using BenchmarkDotNet.Attributes;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;

namespace FizzRun.Bench;

/// <summary>
/// The hook does almost nothing, so the time measured is mainly the loop's cost of calling it.
/// </summary>
public sealed class Spinner : Behaviour
{
    public float angle;

    protected override void OnFrame() => angle += 0.5f;
}

public sealed class Idle : Behaviour
{
    public int value;
}

/// <summary>One frame of the loop with 10,000 behaviours that take a frame hook and 50,000 that do not.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { engine = { failOnHookError = false } });
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("o" + i);
            for (int k = 0; k < 10; k++) o.AddComponent<Spinner>();
            for (int k = 0; k < 50; k++) o.AddComponent<Idle>();
        }
        host.RunFrames(5); // past the starts, into the steady state
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);
}

/// <summary>Cloning a 50-object template with a behaviour on every object.</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private HeadlessHost host = null!;
    private SceneObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { engine = { failOnHookError = false } });
        template = SceneObject.CreateTemplate("rig");
        var parent = template.transform;
        for (int i = 1; i < 50; i++)
        {
            // Every fifth part starts a new chain under the root, the others hang from the part
            // before: parts 1 to 4 form the first chain, 5 to 9 the next, up to 45 to 49.
            var child = SceneObject.Create("part" + i, i % 5 == 0 ? template.transform : parent);
            child.AddComponent<Idle>().value = i;
            parent = child.transform;
        }
        template.AddComponent<Spinner>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public SceneObject Instantiate()
    {
        var clone = SceneObject.Instantiate(template);
        // Destroyed within the measured call, so clones don't pile up in the scene and slow later
        // iterations; the time therefore covers both.
        SceneObject.DestroyImmediate(clone);
        return clone;
    }
}
