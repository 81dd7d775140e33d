/*
 * Times three ways of putting the same 500 meshes on screen in one shared window. Setup builds a
 * lit scene through the engine, checks that all of it is drawn, then takes each renderer's mesh,
 * material and world matrix into flat lists with uploads and a shader of its own. The two raw
 * benchmarks walk those lists between BeginRaw and EndRaw, which set up and undo the 3D state,
 * while EngineFrame runs the host on the live scene. Setup must come first, since the raw paths
 * also read the host's view, camera and light.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FizzRun.Engine.Core;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Rendering;
using Raylib_cs;
using Color = FizzRun.Engine.Maths.Color;
using EngineMaterial = FizzRun.Engine.Rendering.Material;
using EngineMesh = FizzRun.Engine.Rendering.Mesh;

namespace FizzRun.Bench;

/// <summary>
/// 500 meshes in a 540 × 960 window: one whole engine frame (input, game frame, culling, batching, drawing) against
/// raylib drawing the same uploaded meshes with the same shader directly, one call per mesh and instanced. Runs in
/// this process (one window, one GL context) under a display: DISPLAY=:99 dotnet run -c Release --project
/// bench/FizzRun.Bench -- --filter '*Draw*'.
/// </summary>
[Config(typeof(WindowInProcessConfig))]
[MemoryDiagnoser]
public class DrawBenchmark
{
    /// <summary>
    /// Both the number of objects built and the number the window host must report as drawn before
    /// anything is timed.
    /// </summary>
    private const int Count = 500;

    private WindowHost host = null!;
    private LitShader rawShader = null!;
    /// <summary>
    /// One entry per renderer, with the matrix already converted, so the raw loops pay nothing for
    /// transforms.
    /// </summary>
    private readonly List<(GpuMesh mesh, EngineMaterial material, Matrix4x4 model)> raw = [];
    /// <summary>
    /// Needed only while Setup groups the matrices; rawInstanced holds the result as arrays, the
    /// form the instanced draw call takes.
    /// </summary>
    private readonly Dictionary<(GpuMesh, EngineMaterial), List<Matrix4x4>> rawGroups = [];
    private (GpuMesh mesh, EngineMaterial material, Matrix4x4[] models)[] rawInstanced = [];
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!WindowHost.HasDisplay(out var reason)) throw new InvalidOperationException(reason);
        // The host comes before the raw shader and mesh uploads because those need the GL context
        // its window opens.
        host = new WindowHost(new WindowHostOptions { audio = false, engine = { echoLog = false, randomSeed = 1 } });
        var meshes = new EngineMesh[]
        {
            Shapes.RoundedBox(new Vector3(1, 0.4f, 0.6f), 0.15f), Shapes.Gem(0.4f), Shapes.Sphere(0.4f, 20, 14),
            Shapes.Cylinder(0.3f, 1f, 20), Shapes.Capsule(0.25f, 1f, 16, 6),
        };
        var materials = new EngineMaterial[]
        {
            new() { color = Color.FromHex("#FF5A5A") }, new() { color = Color.FromHex("#4FC3F7") }, new() { color = Color.FromHex("#FFD54F") },
            new() { color = Color.FromHex("#81C784") }, new() { color = Color.FromHex("#BA68C8") },
        };
        var cam = new SceneObject("camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 12, -18);
        cam.transform.LookAt(new Vector3(0, 0, 18));
        camera = cam.AddComponent<Camera>();
        new SceneObject("sun").AddComponent<DirectionalLight>().transform.eulerAngles = new Vector3(50, -30, 0);
        new SceneObject("sky").AddComponent<SkyAndFog>();
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("item" + i);
            // Ten columns by fifty rows: item 0 lies at x -3.6, z 0, item 23 at x -1.2, z 1.8, and
            // item 499 at x 3.6, z 44.1.
            o.transform.position = new Vector3(-3.6f + i % 10 * 0.8f, 0, i / 10 * 0.9f);
            o.transform.eulerAngles = new Vector3(0, i * 37 % 360, 0);
            var r = o.AddComponent<MeshRenderer>();
            // Mesh and material arrays both have five entries and share the index, so only five
            // pairs occur, each on 100 objects. Changing one array's length would multiply the
            // pairs and shrink the instanced groups.
            r.mesh = meshes[i % meshes.Length];
            r.sharedMaterial = materials[i % materials.Length];
        }
        host.RunFrames(3);
        // A mesh culled out of view would give the engine less to draw than the raw loops, which
        // draw every renderer, so the comparison stops here instead.
        if (host.drawnMeshes != Count) throw new InvalidOperationException($"Only {host.drawnMeshes} of {Count} meshes are in view.");

        rawShader = new LitShader();
        var uploaded = meshes.Select(m => new GpuMesh(m, dynamic: false)).ToArray();
        foreach (var r in RenderWorld.Of(host.engine).Renderers)
        {
            // Finds the upload by the mesh's place in the array, so renderers sharing a mesh share
            // one GpuMesh and fall into the same group.
            var gpu = uploaded[Array.IndexOf(meshes, r.mesh)];
            var model = RaylibConvert.ToRaylib(r.transform.localToWorldMatrix);
            raw.Add((gpu, r.sharedMaterial!, model));
            if (!rawGroups.TryGetValue((gpu, r.sharedMaterial!), out var list)) rawGroups[(gpu, r.sharedMaterial!)] = list = [];
            list.Add(model);
        }
        rawInstanced = [.. rawGroups.Select(kv => (kv.Key.Item1, kv.Key.Item2, kv.Value.ToArray()))];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // GL objects go before the host, whose window owns the context they live in.
        rawShader.Dispose();
        host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "raw raylib, one DrawMesh per mesh")]
    public void RawDrawMesh()
    {
        BeginRaw(rawShader.single);
        foreach (var (mesh, material, model) in raw)
        {
            // Set again for every mesh, even if the material repeats: 500 times a frame, against
            // five in the instanced version.
            SetMaterial(rawShader.single, material);
            Rl.DrawMesh(mesh.mesh, rawShader.single.material, model);
        }
        EndRaw();
    }

    [Benchmark(Description = "raw raylib, instanced per mesh and material")]
    public void RawInstanced()
    {
        BeginRaw(rawShader.instanced);
        foreach (var (mesh, material, models) in rawInstanced)
        {
            SetMaterial(rawShader.instanced, material);
            Rl.DrawMeshInstanced(mesh.mesh, rawShader.instanced.material, models, models.Length);
        }
        EndRaw();
    }

    [Benchmark(Description = "engine frame with the window host")]
    public void EngineFrame() => host.RunFrames(1);

    /// <summary>
    /// Takes the program because uniforms belong to one shader program: the single and the
    /// instanced one each need their own light, camera and fog values.
    /// </summary>
    private void BeginRaw(LitShader.Program p)
    {
        var (x, y, w, h) = host.view;
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(16, 18, 24, 255));
        SceneDrawer.DrawSky(RenderWorld.Of(host.engine), x, y, w, h);
        // Flushes what is still batched while the 2D matrices are in force; drawn later, it would
        // go through the camera's projection set below.
        Rlgl.DrawRenderBatchActive();
        // GL measures the viewport from the bottom edge, the view from the top: in a 960 high
        // window, y 60 and height 800 give 100.
        Rlgl.Viewport(x, Rl.GetScreenHeight() - y - h, w, h);
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(RaylibConvert.GlProjection(camera)));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(camera.worldToCameraMatrix));
        Rlgl.EnableDepthTest();
        var light = RenderWorld.Of(host.engine).light!;
        p.Set(p.lightDir, light.direction);
        p.Set(p.lightColor, Vector3.One);
        p.Set(p.ambient, new Vector3(0.45f, 0.45f, 0.52f));
        p.Set(p.cameraPos, camera.transform.position);
        p.Set(p.fogColor, Vector3.One);
        p.Set(p.fogRange, new Vector3(60, 160, 1));
    }

    private static void SetMaterial(LitShader.Program p, EngineMaterial m)
    {
        // The default texture, the whole UV range and no emission leave the material's colour and
        // the lighting to decide the look.
        p.SetTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        p.Set(p.baseColor, m.color.ToVector4());
        p.Set(p.uvTransform, new Vector4(0, 0, 1, 1));
        p.Set(p.emission, Vector3.Zero);
        p.Set(p.lit, 1f);
    }

    private static void EndRaw()
    {
        // Flushes before the depth test goes off and the 2D state returns, so that the next frame,
        // raw or engine, starts from 2D.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        RaylibScopes.Restore2D(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Rl.EndDrawing();
    }
}
