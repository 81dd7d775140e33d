using FizzRun.Engine.Rendering;
using Raylib_cs;
using EngineMesh = FizzRun.Engine.Rendering.Mesh;
using EngineTexture = FizzRun.Engine.Rendering.Texture;

namespace FizzRun.Engine.Raylib;

/// <summary>GPU copies of the engine's meshes and textures, uploaded on first use and again when they change.</summary>
internal sealed class GpuCache : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MorphMeshRenderer, GpuMesh> morphs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> textures = new(512, ReferenceEqualityComparer.Instance);
    // Empty copies for pictures a screen takes up while shown (a skin's picture put on a cell), made with the scene.
    private readonly Stack<GpuTexture> spareTextures = new(SpareTextures);
    private const int SpareTextures = 64;
    // Room from the start for the models a scene replaces (a bottle put back in the first skin): pruning makes nothing.
    private readonly List<MorphMeshRenderer> deadMorphs = new(16);

    /// <summary>
    /// Stands in for a null texture. It is rlgl's own default texture, so it is kept out of the
    /// dictionary and Dispose leaves it alone.
    /// </summary>
    public Texture2D white;

    public GpuCache()
    {
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public GpuMesh Mesh(EngineMesh m)
    {
        if (meshes.TryGetValue(m, out var g))
        {
            if (g.uploadedVersion == m.version) return g;
            g.Dispose();
        }
        g = new GpuMesh(m, dynamic: false);
        meshes[m] = g;
        return g;
    }

    /// <summary>The renderer's own dynamic copy of its mesh, bent by its current weights.</summary>
    public GpuMesh Morph(MorphMeshRenderer r, EngineMesh m)
    {
        if (morphs.TryGetValue(r, out var g) && g.uploadedVersion != m.version)
        {
            g.Dispose();
            morphs.Remove(r);
            g = null;
        }
        if (g is null)
        {
            g = new GpuMesh(m, dynamic: true);
            morphs[r] = g;
        }
        // A new copy starts with uploadedWeights at -1, so a renderer at weights version 0 still
        // gets its bent positions on the first call.
        if (g.uploadedWeights != r.weightsVersion)
        {
            g.UpdatePositions(r.GetDeformedPositions());
            g.uploadedWeights = r.weightsVersion;
        }
        return g;
    }

    public Texture2D Texture(EngineTexture? t)
    {
        if (t is null) return white;
        if (!textures.TryGetValue(t, out var g) || !g.uploaded || g.uploadedVersion != t.version) g = Upload(t, g);
        g.SetWrap(t.wrapMode);
        return g.texture;
    }

    /// <summary>Makes (when still pending) and uploads a picture, into its copy if it has one.</summary>
    private GpuTexture Upload(EngineTexture t, GpuTexture? g)
    {
        var meter = Diagnostics.AllocationMeter.Current;
        long measured = meter?.Begin() ?? 0;
        if (g is null)
        {
            g = textures[t] = spareTextures.TryPop(out var spare) ? spare : new GpuTexture();
        }
        g.Upload(t);
        meter?.End(measured, typeof(GpuCache), "picture upload");
        return g;
    }

    /// <summary>
    /// Whether every pixel of <paramref name="t"/> is opaque, as uploaded; false for a picture not uploaded yet (it is
    /// drawn as it is until it is).
    /// </summary>
    public bool IsOpaque(EngineTexture t) =>
        textures.TryGetValue(t, out var g) && g.uploaded && g.uploadedVersion == t.version && g.opaque;

    /// <summary>
    /// Makes ahead what drawing <paramref name="t"/> will need, so its first use allocates nothing: the GPU copy, with
    /// the picture itself when it is made already (a picture still being made on a worker is uploaded when drawn).
    /// </summary>
    public void Prepare(EngineTexture? t)
    {
        if (t is null) return;
        if (!textures.TryGetValue(t, out var g)) g = textures[t] = new GpuTexture();
        if (!t.isPending && (!g.uploaded || g.uploadedVersion != t.version)) g.Upload(t);
    }

    /// <summary>Makes the empty copies that pictures first seen while a screen is up will take, ahead of them.</summary>
    public void PrepareSpares()
    {
        while (spareTextures.Count < SpareTextures) spareTextures.Push(new GpuTexture());
    }

    /// <summary>Uploads ahead a mesh that is to be drawn, or a renderer's own bent copy of one.</summary>
    public void Prepare(MeshRenderer r)
    {
        if (r.drawnMesh is not { vertexCount: > 0 } m) return;
        if (r is MorphMeshRenderer morph && m.blendShapeCount > 0) Morph(morph, m);
        else Mesh(m);
    }

    /// <summary>Frees the copies of renderers that were destroyed.</summary>
    public void Prune()
    {
        // Dead renderers are gathered first, in a list reused between calls, so the dictionary is
        // not changed while it is walked.
        deadMorphs.Clear();
        foreach (var kv in morphs)
            if (!kv.Key.IsAlive) deadMorphs.Add(kv.Key);
        foreach (var r in deadMorphs)
        {
            morphs[r].Dispose();
            morphs.Remove(r);
        }
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) g.Dispose();
        foreach (var g in morphs.Values) g.Dispose();
        foreach (var g in textures.Values) g.Dispose();
        meshes.Clear();
        morphs.Clear();
        textures.Clear();
    }
}
