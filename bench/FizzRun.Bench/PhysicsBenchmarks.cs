using System.Numerics;
using BenchmarkDotNet.Attributes;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FizzRun.Bench;

/// <summary>
/// 500 dynamic boxes on a floor with 200 trigger volumes among them, one 0.02 s step per operation: through the
/// engine (a frame with one physics step: transform sync, world step, pose write-back, contact and trigger hooks)
/// against the library stepping the same bodies directly. Bodies are kept awake so every step does full work. The
/// engine keeps the library's table of potential pairs sized to its pairs, which the library alone keeps at 16,384
/// slots and walks every step; <see cref="RawTrimmed"/> is the library with that one change, made as the engine makes it
/// (<see cref="PairTrim"/>), to show how much of the engine's ratio the trim accounts for (here, with a thousand pairs
/// or more, next to none). The baseline is
/// <see cref="RawWithTriggers"/>, the library's step followed by a plain trigger pass that finds the same stays, enters
/// and exits as the engine's; <see cref="Raw"/>, the step alone, was the baseline before.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class PhysicsBenchmarks
{
    private const int Columns = 25;
    private const int Rows = 20;
    private const int Triggers = 200;
    private const float Spacing = 1.5f;

    private HeadlessHost? host;
    private World? raw;
    private PairTrim? rawPairs;

    /// <summary>Counts the stays it hears, so trigger hooks really run.</summary>
    private sealed class StayCounter : Behaviour
    {
        public static int stays;

        protected override void OnTriggerStay(Collider other) => stays++;
    }

    /// <summary>Marks a trigger volume for the raw world's filter.</summary>
    private sealed class TriggerBox(float size) : BoxShape(size);

    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => proxyA is not TriggerBox && proxyB is not TriggerBox;
    }

    private static Vector3 BoxPosition(int i) => new((i % Columns - Columns / 2) * Spacing, 0.5f, (i / Columns - Rows / 2) * Spacing);

    private static Vector3 TriggerPosition(int i) => BoxPosition(i * (Columns * Rows) / Triggers) + new Vector3(0.75f, 0, 0);

    [GlobalSetup(Target = nameof(Engine))]
    public void SetUpEngine()
    {
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f });
        var floor = new SceneObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        for (int i = 0; i < Columns * Rows; i++)
        {
            var box = new SceneObject("box");
            box.transform.position = BoxPosition(i);
            box.AddComponent<PhysicsBody>();
            box.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < Triggers; i++)
        {
            var volume = new SceneObject("volume");
            volume.transform.position = TriggerPosition(i);
            var c = volume.AddComponent<BoxCollider>();
            c.size = new Vector3(1.5f);
            c.isTrigger = true;
            volume.AddComponent<StayCounter>();
        }
        Physics.bodiesMaySleep = false;
        host.RunFrames(100);
    }

    [GlobalSetup(Target = nameof(RawTrimmed))]
    public void SetUpRawTrimmed()
    {
        SetUpRaw();
        rawPairs = new PairTrim(raw!.DynamicTree);
        rawPairs.Fit();
    }

    [GlobalSetup(Target = nameof(Raw))]
    public void SetUpRaw()
    {
        raw = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = false, BroadPhaseFilter = new TriggerFilter() };
        var floor = raw.CreateRigidBody();
        floor.AddShape(new BoxShape(100, 1, 100), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        for (int i = 0; i < Columns * Rows; i++)
        {
            var box = raw.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.SetMassInertia(1f);
            var p = BoxPosition(i);
            box.Position = new JVector(p.X, p.Y, p.Z);
        }
        for (int i = 0; i < Triggers; i++)
        {
            var volume = raw.CreateRigidBody();
            volume.AddShape(new TriggerBox(1.5f), MassInertiaUpdateMode.Preserve);
            var p = TriggerPosition(i);
            volume.Position = new JVector(p.X, p.Y, p.Z);
            volume.MotionType = MotionType.Static;
        }
        for (int i = 0; i < 100; i++) raw.Step(0.02f, false);
    }

    [Benchmark]
    public void Engine() => host!.engine.Frame(0.02f);

    /// <summary>The library's step alone, without finding what stands in the triggers (the figure before there was a raw trigger pass).</summary>
    [Benchmark]
    public void Raw() => raw!.Step(0.02f, false);

    [GlobalSetup(Target = nameof(RawWithTriggers))]
    public void SetUpRawWithTriggers()
    {
        SetUpRaw();
        foreach (var body in raw!.RigidBodies)
            foreach (var shape in body.Shapes)
                if (shape is TriggerBox box) rawTriggers.Add(box);
    }

    /// <summary>
    /// The library's step and then the same work the engine's trigger pass does, written plainly: each trigger's
    /// overlaps found through the library's tree and its exact overlap test, and set against the last step's to tell
    /// the stays, enters and exits.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void RawWithTriggers()
    {
        raw!.Step(0.02f, false);
        (inside, wasInside) = (wasInside, inside);
        inside.Clear();
        foreach (var trigger in rawTriggers)
        {
            found.Clear();
            var sink = new Sink(found);
            raw.DynamicTree.Query(ref sink, trigger.WorldBoundingBox);
            var tb = trigger.RigidBody;
            foreach (var proxy in found)
            {
                if (proxy is not RigidBodyShape other || other is TriggerBox || ReferenceEquals(other.RigidBody, tb)) continue;
                var ob = other.RigidBody;
                if (NarrowPhase.Overlap(trigger, other, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) inside.Add((trigger, other));
            }
        }
        foreach (var pair in inside)
        {
            if (wasInside.Contains(pair)) rawStays++;
            else rawEnters++;
        }
        foreach (var pair in wasInside)
            if (!inside.Contains(pair)) rawExits++;
    }

    private readonly List<TriggerBox> rawTriggers = [];
    private readonly List<IDynamicTreeProxy> found = [];
    private HashSet<(TriggerBox, RigidBodyShape)> inside = [];
    private HashSet<(TriggerBox, RigidBodyShape)> wasInside = [];
    private long rawStays, rawEnters, rawExits;

    private readonly struct Sink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    [Benchmark]
    public void RawTrimmed()
    {
        raw!.Step(0.02f, false);
        rawPairs!.Fit();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (rawTriggers.Count > 0) Console.WriteLine($"// raw trigger pass: {rawStays} stays, {rawEnters} enters, {rawExits} exits");
        host?.Dispose();
        raw?.Dispose();
    }
}
