/*
 * Times one engine frame in a real window while a morphing mesh, a particle effect and a small HUD
 * are all in motion. Setup builds the scene and keeps the animated parts in fields. Step then
 * advances a shared frame counter, derives each part's new state from it and runs one frame.
 * Warm-up and benchmark both go through Step, so the measured frames carry on from where the
 * warm-up stopped.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FizzRun.Engine.Core;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using Color = FizzRun.Engine.Maths.Color;

namespace FizzRun.Bench;

/// <summary>
/// A frame with everything the window draws besides meshes: a blend-shape mesh whose weight changes every frame, a
/// looping particle effect, and a HUD with a radial fill, a counter label with the inline icon that changes text,
/// and a grid. Measures the frame and what it allocates in steady state (the target is nothing).
/// </summary>
[Config(typeof(WindowInProcessConfig))]
[MemoryDiagnoser]
public class HudFrameBenchmark
{
    private WindowHost host = null!;
    private MorphMeshRenderer bottle = null!;
    private Image ring = null!;
    private TextLabel counter = null!;
    /// <summary>
    /// Built once up front, so that making the strings does not count in the allocations measured
    /// for a frame.
    /// </summary>
    private readonly string[] texts = [.. Enumerable.Range(0, 100).Select(i => "<sprite=0> " + i)];
    private int frame;

    /// <summary>Whether the counter's text changes (every tenth frame), which lays the label out again.</summary>
    [Params(false, true)]
    public bool changingText;

    [GlobalSetup]
    public void Setup()
    {
        if (!WindowHost.HasDisplay(out var reason)) throw new InvalidOperationException(reason);
        host = new WindowHost(new WindowHostOptions { audio = false, engine = { echoLog = false, randomSeed = 1 } });
        var cam = new SceneObject("camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 2, -6);
        cam.transform.LookAt(new Vector3(0, 1, 0));
        cam.AddComponent<Camera>();
        var mesh = Shapes.Lathe([new Vector2(0.5f, 0), new Vector2(0.5f, 1.2f), new Vector2(0.2f, 1.8f), new Vector2(0.2f, 2.2f)], 32);
        // A blend shape needs one offset per vertex. Each is 0.3 of the vertex's distance from the
        // axis with no change in height, so a point at radius 0.5 moves out by 0.15.
        var lift = new Vector3[mesh.vertexCount];
        for (int i = 0; i < lift.Length; i++) lift[i] = new Vector3(mesh.positions[i].X * 0.3f, 0, mesh.positions[i].Z * 0.3f);
        mesh.AddBlendShape("swell", lift);
        bottle = new SceneObject("bottle").AddComponent<MorphMeshRenderer>();
        bottle.mesh = mesh;
        bottle.sharedMaterial = new Material { color = Color.FromHex("#8D6E63") };
        var fx = new SceneObject("fizz").AddComponent<ParticleSystem>();
        // At 200 particles a second living 1.5 s each, about 300 are alive once the effect has run
        // for a lifetime.
        fx.rateOverTime = 200;
        fx.startLifetime = 1.5f;
        fx.transform.position = new Vector3(0, 2.2f, 0);

        var canvas = new SceneObject("hud").AddComponent<Canvas>();
        canvas.sceneObject.AddComponent<HitTester>();
        var icon = Sprite.FromArt(new VectorArt().Circle(new Vector2(0.5f), 0.45f, Color.FromHex("#26C6DA")), 64, 64);
        ring = Child(canvas.transform, new Vector2(100, 1600), new Vector2(200, 200)).AddComponent<Image>();
        ring.sprite = icon;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        counter = Child(canvas.transform, new Vector2(400, 1650), new Vector2(600, 120)).AddComponent<TextLabel>();
        counter.spriteSheet = [icon];
        var grid = Child(canvas.transform, new Vector2(100, 200), new Vector2(880, 600));
        var g = grid.AddComponent<GridLayout>();
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 3;
        g.cellSize = new Vector2(260, 180);
        g.spacing = new Vector2(20, 20);
        // Nine cells in three columns take 3 × 260 + 2 × 20 = 820 by 3 × 180 + 2 × 20 = 580, which
        // fits the 880 × 600 rectangle.
        for (int i = 0; i < 9; i++) Child(grid.transform, default, Vector2.One).AddComponent<Image>().color = Color.FromHex("#FFFFFF80");
        // Runs the first text layout and the particle build-up before timing starts.
        for (int i = 0; i < 120; i++) Step();
    }

    private static SceneObject Child(Transform parent, Vector2 min, Vector2 size)
    {
        var o = SceneObject.Create("ui", parent);
        var r = o.AddComponent<LayoutRect>();
        // With both anchors and the pivot at zero, the position is the rectangle's minimum corner
        // and sizeDelta is its whole size, whatever the parent's size.
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.anchoredPosition = min;
        r.sizeDelta = size;
        return o;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private void Step()
    {
        frame++;
        bottle.SetBlendShapeWeight(0, frame % 100);
        // Evaluated left to right, so frame 90 gives 30 / 60 = 0.5, and the fill wraps to 0 before
        // reaching 1.
        ring.fillAmount = frame % 60 / 60f;
        // The empty check gives the label its text once even when changingText is off. When on,
        // frames 120 to 129 all pick entry 12, and the list repeats after 1,000 frames.
        if (changingText || counter.text.Length == 0) counter.text = texts[frame / 10 % texts.Length];
        host.RunFrames(1);
    }

    [Benchmark(Description = "engine frame: blend shapes, particles, HUD")]
    public void Frame() => Step();
}
