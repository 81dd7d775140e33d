/*
 * Turns the renderers of a render world into raylib mesh and quad draws. Draw opens the 3D scope,
 * uploads light and fog, lets Gather cull the renderers and sort them into four per-frame lists,
 * then draws opaque, transparent and particle passes in that order. The lists live on after a Draw
 * and are emptied at the start of the next Gather, while the batches behind them persist so that
 * their arrays are reused. Prepare fills the same dictionaries ahead of time, so its sorting rules
 * must match those of Gather. While a recording is set, the passes also log what they send.
 */
using System.Numerics;
using FizzRun.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = FizzRun.Engine.Rendering.Material;
using EngineMesh = FizzRun.Engine.Rendering.Mesh;

namespace FizzRun.Engine.Raylib;

/// <summary>
/// Draws a render world's 3D part into the view: the sky, opaque meshes (copies of one mesh and material in one
/// instanced draw), transparent meshes back to front, then particles. Nothing is allocated per frame once the
/// pools have grown.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    /// <summary>Copies of one mesh with one material from which on drawing goes instanced.</summary>
    public const int InstancingThreshold = 4;

    /// <summary>
    /// Created and disposed here, unlike the cache, which is handed in and left to its owner.
    /// </summary>
    private readonly LitShader shader = new();
    private readonly GpuCache cache;
    private readonly Texture2D particleTexture;
    /// <summary>
    /// Kept from frame to frame, keyed by the mesh and material pair. The active list beside it
    /// names the batches that received at least one copy in the current frame, in the order they
    /// were first met.
    /// </summary>
    private readonly Dictionary<(EngineMesh, EngineMaterial), Batch> batches = [];
    private readonly List<Batch> activeBatches = [];
    /// <summary>
    /// Transparent materials marked unsorted: they are batched like opaque ones but drawn after
    /// them, with depth writes off.
    /// </summary>
    private readonly Dictionary<(EngineMesh, EngineMaterial), Batch> groundBatches = [];
    private readonly List<Batch> activeGround = [];
    private readonly List<Transparent> transparents = [];
    private readonly List<MeshRenderer> singles = [];
    /// <summary>
    /// Goes up at the end of Draw, so a batch filled during a frame carries the value from before
    /// the increment.
    /// </summary>
    private int frame;
    /// <summary>
    /// Goes up with each Prepare; batches stamped with the current value are exempt from removal by
    /// age.
    /// </summary>
    private int generation;

    /// <summary>Set for one frame while the window records what it hands to raylib.</summary>
    internal DrawRecording? recording;

    /// <summary>
    /// Needs an open window, because loading a texture uploads it to the GPU. The CPU image can go
    /// as soon as that upload is done.
    /// </summary>
    public SceneDrawer(GpuCache cache)
    {
        this.cache = cache;
        // The rim is transparent white rather than transparent black, so bilinear filtering fades
        // the dot out without darkening its edge.
        var img = Rl.GenImageGradientRadial(64, 64, 0.2f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        particleTexture = Rl.LoadTextureFromImage(img);
        Rl.UnloadImage(img);
        Rl.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
    }

    /// <summary>Meshes drawn in the last frame (after culling), and how many draw calls that took.</summary>
    public int drawnMeshes { get; private set; }

    /// <summary>
    /// Counts mesh draws: one for an instanced batch, one per copy otherwise. Three copies of a
    /// pair cost 3 calls, four cost 1. Sky and particles are not counted.
    /// </summary>
    public int drawCalls { get; private set; }

    internal LitShader Shader => shader;

    /// <summary>The frame drew no scene (a card hid it): nothing was drawn.</summary>
    public void Skip() => drawnMeshes = drawCalls = 0;

    /// <summary>
    /// Works in the window's 2D pixel coordinates, so it belongs before Draw and outside its 3D
    /// scope; Draw does not call it. A world without an environment gets the two fallback blues.
    /// </summary>
    public static void DrawSky(RenderWorld world, int x, int y, int w, int h)
    {
        var env = world.environment;
        var top = env?.skyTop ?? new Maths.Color(0.38f, 0.62f, 0.98f);
        var horizon = env?.skyHorizon ?? new Maths.Color(0.82f, 0.90f, 1f);
        Rl.DrawRectangleGradientV(x, y, w, h, RaylibConvert.ToRaylib(top), RaylibConvert.ToRaylib(horizon));
    }

    /// <summary>The sky as <see cref="DrawSky"/> draws it, recorded.</summary>
    public static void RecordSky(DrawRecording recording, RenderWorld world, int x, int y, int w, int h)
    {
        var env = world.environment;
        var c = recording.Add(DrawRecording.Kind.Sky);
        (c.x, c.y, c.width, c.height) = (x, y, w, h);
        // These fallback colours must stay equal to those in DrawSky, or a recording would differ
        // from the screen.
        c.color = RaylibConvert.ToRaylib(env?.skyTop ?? new Maths.Color(0.38f, 0.62f, 0.98f));
        c.color2 = RaylibConvert.ToRaylib(env?.skyHorizon ?? new Maths.Color(0.82f, 0.90f, 1f));
    }

    /// <summary>
    /// Draws the scene seen by <paramref name="camera"/> into the view at (x, y) from the window's top-left; raylib is
    /// back in its 2D state for the whole window afterwards, also when a draw throws.
    /// </summary>
    public void Draw(RenderWorld world, Camera camera, int x, int y, int w, int h)
    {
        var view = camera.worldToCameraMatrix;
        if (recording?.Add(DrawRecording.Kind.Begin3D) is { } begin)
        {
            (begin.x, begin.y, begin.width, begin.height) = (x, y, w, h);
            // The recording stores matrices already in raylib's layout, whereas View3D below takes
            // the engine's layout and transposes them itself.
            begin.projection = RaylibConvert.ToRaylib(RaylibConvert.GlProjection(camera));
            begin.view = RaylibConvert.ToRaylib(view);
        }
        using (RaylibScopes.View3D(x, y, w, h, RaylibConvert.GlProjection(camera), view))
        {
            // Both programs need the values, since the choice between them falls per batch, later,
            // by its number of copies.
            SetFrameUniforms(shader.single, world, camera);
            SetFrameUniforms(shader.instanced, world, camera);

            drawnMeshes = 0;
            drawCalls = 0;
            // Culling uses the engine's own projection, not the OpenGL one given to the view. With
            // row vectors the view comes first in the product.
            Gather(world, camera, view * camera.projectionMatrix);
            // Opaque meshes go first because they fill the depth buffer; the transparent meshes
            // and particles after them are tested against it but do not write to it.
            DrawOpaque();
            DrawTransparent();
            DrawParticles(world, camera);
        }
        recording?.Add(DrawRecording.Kind.End3D);
        // Housekeeping runs on every 120th Draw and after the scope has closed, when the batches
        // of this frame are no longer being read.
        if (++frame % 120 == 0)
        {
            cache.Prune();
            DropUnused(batches);
            DropUnused(groundBatches);
        }
    }

    private void SetFrameUniforms(LitShader.Program p, RenderWorld world, Camera camera)
    {
        var light = world.light;
        var env = world.environment;
        // Without a light, a fixed slanting direction from above stands in, normalized here; the
        // direction of a real light is passed on as it is.
        var dir = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f)) : light.direction;
        var lc = light is null ? new Maths.Color(1f, 0.97f, 0.92f) : light.color * light.intensity;
        var amb = env?.ambient ?? new Maths.Color(0.45f, 0.45f, 0.52f);
        p.Set(p.lightDir, dir);
        p.Set(p.lightColor, new Vector3(lc.r, lc.g, lc.b));
        p.Set(p.ambient, new Vector3(amb.r, amb.g, amb.b));
        p.Set(p.cameraPos, camera.transform.position);
        var fc = env?.fogColor ?? Maths.Color.white;
        p.Set(p.fogColor, new Vector3(fc.r, fc.g, fc.b));
        // Packs start, end and an on/off flag into one vector. The flag is 1 just when an
        // environment exists and has fog enabled, so a missing environment sends (0, 1, 0).
        p.Set(p.fogRange, new Vector3(env?.fogStart ?? 0f, env?.fogEnd ?? 1f, env is { fog: true } ? 1f : 0f));
        if (recording?.Add(DrawRecording.Kind.FrameUniforms) is not { } c) return;
        c.program = p;
        (c.lightDir, c.lightColor, c.ambient, c.cameraPos) = (dir, new Vector3(lc.r, lc.g, lc.b), new Vector3(amb.r, amb.g, amb.b), camera.transform.position);
        (c.fogColor, c.fogRange) = (new Vector3(fc.r, fc.g, fc.b), new Vector3(env?.fogStart ?? 0f, env?.fogEnd ?? 1f, env is { fog: true } ? 1f : 0f));
    }

    private void Gather(RenderWorld world, Camera camera, in Matrix4x4 viewProjection)
    {
        // Resetting the batches in the active list is enough, as a batch outside it already has a
        // count of 0. This must come before the list is cleared, or old copies would be drawn
        // again.
        foreach (var b in activeBatches) b.count = 0;
        activeBatches.Clear();
        foreach (var b in activeGround) b.count = 0;
        activeGround.Clear();
        transparents.Clear();
        singles.Clear();
        var camPos = camera.transform.position;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.drawnMesh;
            var mat = r.sharedMaterial;
            if (mesh is null || mat is null || mesh.vertexCount == 0) continue;
            var model = r.transform.localToWorldMatrix;
            // The bounds are moved into world space first, so the test follows the object's
            // current transform.
            if (!camera.IsVisible(mesh.bounds.Transformed(model), viewProjection)) continue;
            drawnMeshes++;
            // Morph meshes and double-sided materials stay out of batches: the first may need a
            // GPU mesh of their own and the second a culling switch, and DrawBatches provides
            // neither. A double-sided transparent material therefore lands in the sorted list even
            // when marked unsorted.
            if (mat.renderMode == RenderMode.Transparent && mat.unsorted && r is not MorphMeshRenderer && !mat.doubleSided)
            {
                AddToBatch(groundBatches, activeGround, mesh, mat, model);
                continue;
            }
            if (mat.renderMode == RenderMode.Transparent)
            {
                // Distance is measured to the object's origin, not to the centre of its bounds.
                // The squared value gives the same order without a square root. Translation has to
                // be read from the engine matrix, before it is transposed.
                transparents.Add(new Transparent(r, Vector3.DistanceSquared(camPos, model.Translation)));
                continue;
            }
            if (r is MorphMeshRenderer || mat.doubleSided)
            {
                singles.Add(r);
                continue;
            }
            AddToBatch(batches, activeBatches, mesh, mat, model);
        }
    }

    /// <summary>
    /// Makes ahead what drawing <paramref name="renderers"/> will need (their batches, room in the per-frame lists, the
    /// meshes and pictures on the GPU), so that the first frame each of them is seen in allocates nothing.
    /// </summary>
    public void Prepare(List<MeshRenderer> renderers)
    {
        // The batches of the scenes now open are kept until the next scene comes in, drawn yet or not.
        generation++;
        // Counts sorted transparents and singles together, so both lists get room for the sum, an
        // upper bound for either.
        int singleOrSorted = 0;
        foreach (var r in renderers)
        {
            var mesh = r.drawnMesh;
            var mat = r.sharedMaterial;
            if (mesh is null || mesh.vertexCount == 0) continue;
            cache.Prepare(r);
            // Covers the pictures of every material slot, while the batch below is keyed by
            // sharedMaterial alone.
            foreach (var m in r.sharedMaterials) cache.Prepare(m?.mainTexture);
            if (mat is null) continue;
            // Repeats the tests in Gather. If the two drift apart, batches are made that drawing
            // never looks up, and the first frame allocates after all.
            bool ground = mat.renderMode == RenderMode.Transparent && mat.unsorted && r is not MorphMeshRenderer && !mat.doubleSided;
            if (ground || mat.renderMode != RenderMode.Transparent && r is not MorphMeshRenderer && !mat.doubleSided)
            {
                var all = ground ? groundBatches : batches;
                if (!all.TryGetValue((mesh, mat), out var batch)) all[(mesh, mat)] = batch = new Batch(mesh, mat);
                // Counts the renderers sharing this pair; Reserve turns the total into array room
                // once the loop is over.
                batch.prepared++;
                batch.generation = generation;
            }
            else
            {
                singleOrSorted++;
            }
        }
        foreach (var b in batches.Values) b.Reserve();
        foreach (var b in groundBatches.Values) b.Reserve();
        // Room for every kept batch to be active at once. Capacity is only ever raised, as setting
        // a List's capacity below its count throws.
        if (activeBatches.Capacity < batches.Count) activeBatches.Capacity = batches.Count;
        if (activeGround.Capacity < groundBatches.Count) activeGround.Capacity = groundBatches.Count;
        if (transparents.Capacity < singleOrSorted) transparents.Capacity = singleOrSorted;
        if (singles.Capacity < singleOrSorted) singles.Capacity = singleOrSorted;
    }

    /// <summary>Batches kept while drawn in the last this many frames: a scene's go with it, not the whole game long.</summary>
    public const int BatchKeepFrames = 120;

    /// <summary>Batches kept for drawing (each holds its mesh and material alive).</summary>
    public int keptBatches => batches.Count + groundBatches.Count;

    // Each level's scene clones its objects' materials: a batch no longer drawn would keep them, and itself, for good.
    private void DropUnused(Dictionary<(EngineMesh, EngineMaterial), Batch> all)
    {
        // A batch goes when it is both from an earlier preparation and more than 120 frames
        // undrawn. With checks 120 frames apart, one last drawn at frame 119 goes at 240, but one
        // last drawn at 120 shows a gap of exactly 120 there and stays until 360. Dictionary
        // allows Remove during enumeration; adding an entry here would break the loop.
        foreach (var (key, batch) in all)
            if (batch.generation != generation && frame - batch.lastFrame > BatchKeepFrames) all.Remove(key);
    }

    /// <summary>
    /// Shared by the opaque and ground passes; the caller must pass a dictionary and the active
    /// list that belongs to it. Matrices are stored transposed, ready for raylib.
    /// </summary>
    private void AddToBatch(Dictionary<(EngineMesh, EngineMaterial), Batch> all, List<Batch> active, EngineMesh mesh, EngineMaterial mat, in Matrix4x4 model)
    {
        if (!all.TryGetValue((mesh, mat), out var batch))
        {
            batch = new Batch(mesh, mat);
            all[(mesh, mat)] = batch;
        }
        batch.lastFrame = frame;
        // A count of 0 means the batch is not yet listed this frame. The test must precede Add, or
        // the batch would never be listed and its copies never drawn.
        if (batch.count == 0) active.Add(batch);
        batch.Add(RaylibConvert.ToRaylib(model));
    }

    private void DrawOpaque()
    {
        DrawBatches(activeBatches);
        foreach (var r in singles) DrawOne(r);
    }

    private void DrawBatches(List<Batch> list)
    {
        foreach (var b in list)
        {
            var gpu = cache.Mesh(b.mesh);
            // Below the threshold the copies go out one by one through the single program, with
            // the material set once for the whole group.
            if (b.count >= InstancingThreshold)
            {
                var p = shader.instanced;
                SetMaterial(p, b.material);
                Rl.DrawMeshInstanced(gpu.mesh, p.material, b.transforms, b.count);
                // The range on an array makes a copy, which the recording needs because the batch
                // overwrites its own array next frame.
                if (recording?.Add(DrawRecording.Kind.Instanced) is { } c) (c.program, c.mesh, c.transforms) = (p, gpu.mesh, b.transforms[..b.count]);
                drawCalls++;
            }
            else
            {
                var p = shader.single;
                SetMaterial(p, b.material);
                for (int i = 0; i < b.count; i++)
                {
                    Rl.DrawMesh(gpu.mesh, p.material, b.transforms[i]);
                    if (recording?.Add(DrawRecording.Kind.Mesh) is { } c) (c.program, c.mesh, c.model) = (p, gpu.mesh, b.transforms[i]);
                    drawCalls++;
                }
            }
        }
    }

    private void DrawTransparent()
    {
        if (activeGround.Count > 0)
        {
            // Depth writes are off so that overlapping ground layers blend instead of hiding one
            // another, while the depth test still hides them behind opaque meshes.
            Rlgl.DisableDepthMask();
            DrawBatches(activeGround);
            Rlgl.EnableDepthMask();
        }
        if (transparents.Count == 0) return;
        // Far to near; insertion sort keeps it allocation-free and the order barely changes between frames.
        for (int i = 1; i < transparents.Count; i++)
        {
            var t = transparents[i];
            int j = i - 1;
            // Moves nearer entries one place right: squared distances 4, 9, 1 become 9, 4, 1. The
            // strict comparison leaves equal distances in the order Gather met them, so ties do
            // not trade places.
            while (j >= 0 && transparents[j].distance < t.distance)
            {
                transparents[j + 1] = transparents[j];
                j--;
            }
            transparents[j + 1] = t;
        }
        // Should a draw throw before the mask is enabled again, the end of the 3D scope enables
        // it.
        Rlgl.DisableDepthMask();
        Switch(DrawRecording.Kind.DepthMask, false);
        foreach (var t in transparents) DrawOne(t.renderer);
        Rlgl.EnableDepthMask();
        Switch(DrawRecording.Kind.DepthMask, true);
    }

    /// <summary>
    /// Draws one renderer outside the batches, for both singles and sorted transparents. Mesh and
    /// material can be taken as non-null because Gather skips renderers lacking either.
    /// </summary>
    private void DrawOne(MeshRenderer r)
    {
        var mesh = r.drawnMesh!;
        var mat = r.sharedMaterial!;
        // A morph renderer whose mesh has no blend shapes uses the ordinary cached mesh.
        var gpu = r is MorphMeshRenderer morph && mesh.blendShapeCount > 0 ? cache.Morph(morph, mesh) : cache.Mesh(mesh);
        var p = shader.single;
        SetMaterial(p, mat);
        if (mat.doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
            Switch(DrawRecording.Kind.Culling, false);
        }
        var model = RaylibConvert.ToRaylib(r.transform.localToWorldMatrix);
        Rl.DrawMesh(gpu.mesh, p.material, model);
        if (recording?.Add(DrawRecording.Kind.Mesh) is { } c) (c.program, c.mesh, c.model) = (p, gpu.mesh, model);
        if (mat.doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
            Switch(DrawRecording.Kind.Culling, true);
        }
        drawCalls++;
    }

    /// <summary>
    /// Writes to the recording alone and leaves the GPU state untouched, so the caller must make
    /// the matching Rlgl call itself.
    /// </summary>
    private void Switch(DrawRecording.Kind kind, bool on)
    {
        if (recording?.Add(kind) is { } c) c.on = on;
    }

    /// <summary>
    /// Must run before each group of draws: the programs are shared, so values from the previous
    /// material would otherwise remain. The UV vector holds the offset in its first two components
    /// and the scale in the last two.
    /// </summary>
    private void SetMaterial(LitShader.Program p, EngineMaterial m)
    {
        p.SetTexture(cache.Texture(m.mainTexture));
        p.Set(p.baseColor, m.color.ToVector4());
        p.Set(p.uvTransform, new Vector4(m.mainTextureOffset, m.mainTextureScale.X, m.mainTextureScale.Y));
        p.Set(p.emission, new Vector3(m.emission.r, m.emission.g, m.emission.b));
        p.Set(p.lit, m.lit ? 1f : 0f);
        if (recording?.Add(DrawRecording.Kind.Material) is not { } c) return;
        (c.program, c.texture, c.baseColor) = (p, cache.Texture(m.mainTexture), m.color.ToVector4());
        (c.uvTransform, c.emission, c.lit) = (new Vector4(m.mainTextureOffset, m.mainTextureScale.X, m.mainTextureScale.Y), new Vector3(m.emission.r, m.emission.g, m.emission.b), m.lit ? 1f : 0f);
    }

    private void DrawParticles(RenderWorld world, Camera camera)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        // The camera's own axes span each quad, so particles face the viewer however the camera
        // turns.
        var right = camera.transform.right;
        var up = camera.transform.up;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawRecording.QuadBuilder? quads = null;
        if (recording is { } rec)
        {
            Switch(DrawRecording.Kind.DepthMask, false);
            Switch(DrawRecording.Kind.Culling, false);
            var q = rec.Add(DrawRecording.Kind.Quads);
            q.texture = particleTexture;
            quads = new DrawRecording.QuadBuilder(q);
        }
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var tintColor = ps.material?.color ?? Maths.Color.white;
            uint texture = ps.material?.mainTexture is { } picture ? cache.Texture(picture).Id : particleTexture.Id;
            // Makes flutter a number of full turns per unit of particle age.
            float flutter = ps.flutter * MathF.Tau;
            int index = 0;
            foreach (ref readonly var p in ps.Particles)
            {
                // A flushed batch starts over with the default texture: name ours for every quad (free when unchanged).
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texture);
                Rlgl.Begin((int)DrawMode.Quads);
                var c = p.color * tintColor;
                Rlgl.Color4ub(RaylibConvert.ToByte(c.r), RaylibConvert.ToByte(c.g), RaylibConvert.ToByte(c.b), RaylibConvert.ToByte(c.a));
                // Half extents, as the corners lie on both sides of the position: a size of 2
                // reaches 1 each way.
                var hr = right * (p.size * 0.5f);
                var hu = up * (p.size * 0.5f);
                if (flutter != 0f)
                {
                    // Each flake turns at its own phase and slant, from its place in the buffer and its own life.
                    float phase = index * 2.399f;
                    float turn = MathF.Cos(p.age * flutter + phase);
                    float slant = phase + p.age * flutter * 0.35f;
                    var axis = right * MathF.Cos(slant) + up * MathF.Sin(slant);
                    // Perpendicular to axis: both are right and up rotated by the same slant, so
                    // the flake tilts in the view plane without shearing.
                    var across = up * MathF.Cos(slant) - right * MathF.Sin(slant);
                    // Fakes a flake turning over by narrowing its width. The factor runs from 0.15
                    // edge-on to 1 face-on, with 0.575 when the cosine is 0.5, so a flake never
                    // vanishes.
                    hr = axis * (p.size * 0.5f * (0.15f + 0.85f * MathF.Abs(turn)));
                    hu = across * (p.size * 0.25f);
                }
                // Must stay above the continue below, which is taken whenever nothing is recorded;
                // after it, every flake would keep index 0 and turn in step.
                index++;
                // Runs bottom left, bottom right, top right, top left. The lower corners take v =
                // 1 because raylib counts v down from the top row.
                Vertex(p.position - hr - hu, 0, 1);
                Vertex(p.position + hr - hu, 1, 1);
                Vertex(p.position + hr + hu, 1, 0);
                Vertex(p.position - hr + hu, 0, 0);
                Rlgl.End();
                if (quads is null) continue;
                quads.Quad(new Raylib_cs.Color(RaylibConvert.ToByte(c.r), RaylibConvert.ToByte(c.g), RaylibConvert.ToByte(c.b), RaylibConvert.ToByte(c.a)));
                Record(quads, p.position - hr - hu, 0, 1);
                Record(quads, p.position + hr - hu, 1, 1);
                Record(quads, p.position + hr + hu, 1, 0);
                Record(quads, p.position - hr + hu, 0, 0);
            }
        }
        if (quads is not null)
        {
            quads.Done();
            Switch(DrawRecording.Kind.Culling, true);
            Switch(DrawRecording.Kind.DepthMask, true);
        }
        // The quads may still be waiting in raylib's batch, and they are drawn with the state in
        // force at the flush. Flushing has to come before culling and depth writes are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Record(DrawRecording.QuadBuilder quads, Vector3 v, float u, float t) => quads.Corner(v.X, v.Y, v.Z, u, t);

    /// <summary>
    /// The texture coordinate goes first, since rlgl attaches the current one to a vertex at the
    /// moment the vertex is added.
    /// </summary>
    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Has to run while the window is still open, because it releases GPU resources.
    /// </summary>
    public void Dispose()
    {
        Rl.UnloadTexture(particleTexture);
        shader.Dispose();
    }

    /// <summary>
    /// Here distance is the squared distance to the camera, good for ordering but not a length.
    /// </summary>
    private readonly record struct Transparent(MeshRenderer renderer, float distance);

    /// <summary>
    /// Collects the copies of one pair for a frame. Only the first count entries of transforms are
    /// current; those beyond are left over from earlier frames or still empty.
    /// </summary>
    private sealed class Batch(EngineMesh mesh, EngineMaterial material)
    {
        public readonly EngineMesh mesh = mesh;
        public readonly EngineMaterial material = material;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
        public int lastFrame;

        /// <summary>Renderers counted by the last <see cref="SceneDrawer.Prepare"/>: the room the batch makes ahead.</summary>
        public int prepared;

        /// <summary>The scenes' preparation that made or met this batch: those of the scenes now open are kept.</summary>
        public int generation;

        /// <summary>
        /// Grows to the exact number prepared and never shrinks: 40 renderers give 40 places, 10
        /// leave the initial 16. Clearing the counter lets the next Prepare count from zero.
        /// </summary>
        public void Reserve()
        {
            if (prepared > transforms.Length) Array.Resize(ref transforms, prepared);
            prepared = 0;
        }

        public void Add(in Matrix4x4 m)
        {
            // Doubling keeps growth rare: the 17th copy takes the array from 16 to 32, and that
            // room stays for later frames.
            if (count == transforms.Length) Array.Resize(ref transforms, count * 2);
            transforms[count++] = m;
        }
    }
}
