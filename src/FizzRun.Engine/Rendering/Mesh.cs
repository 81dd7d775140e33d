using System.Numerics;

namespace FizzRun.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals and texture coordinates, and blend shapes (position deltas per vertex).
/// Front faces wind clockwise seen from the front, as the left-handed world expects. Meshes are assets: renderers share
/// them; after changing the arrays call <see cref="MarkChanged"/> so backends upload them again.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    private readonly List<BlendShape> blendShapes = [];
    private Vector3[] positionsValue = [];

    public Mesh(string name = "Mesh") => this.name = name;

    public string name;

    public Vector3[] positions
    {
        get => positionsValue;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices) throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices.", nameof(value));
            positionsValue = value;
        }
    }

    public Vector3[] normals = [];

    public Vector2[] uvs = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] indices = [];

    public Bounds bounds { get; private set; }

    /// <summary>Grows whenever the mesh changes; backends compare it to what they uploaded.</summary>
    public int version { get; private set; }

    public int vertexCount => positionsValue.Length;

    public int blendShapeCount => blendShapes.Count;

    public void MarkChanged()
    {
        if (normals.Length != positionsValue.Length) RecalculateNormals();
        if (uvs.Length != positionsValue.Length) uvs = new Vector2[positionsValue.Length];
        RecalculateBounds();
        version++;
    }

    public void RecalculateBounds()
    {
        if (positionsValue.Length == 0)
        {
            bounds = default;
            return;
        }
        var min = positionsValue[0];
        var max = min;
        foreach (var p in positionsValue)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' outward normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positionsValue.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(positionsValue[b] - positionsValue[a], positionsValue[c] - positionsValue[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>Adds a blend shape: one position delta per vertex, applied in full at weight 100.</summary>
    public void AddBlendShape(string shapeName, Vector3[] deltas)
    {
        ArgumentNullException.ThrowIfNull(deltas);
        if (deltas.Length != positionsValue.Length)
            throw new ArgumentException($"Blend shape '{shapeName}' has {deltas.Length} deltas for {positionsValue.Length} vertices.", nameof(deltas));
        blendShapes.Add(new BlendShape(shapeName, deltas));
        version++;
    }

    public string GetBlendShapeName(int index) => blendShapes[index].name;

    public ReadOnlySpan<Vector3> GetBlendShapeDeltas(int index) => blendShapes[index].deltas;

    public void ClearBlendShapes()
    {
        blendShapes.Clear();
        version++;
    }

    /// <summary>Writes the positions with the blend shapes applied at <paramref name="weights"/> (0–100 each).</summary>
    public void ApplyBlendShapes(ReadOnlySpan<float> weights, Span<Vector3> result)
    {
        if (result.Length < positionsValue.Length) throw new ArgumentException("The result holds fewer vertices than the mesh.", nameof(result));
        positionsValue.AsSpan().CopyTo(result);
        int shapes = Math.Min(weights.Length, blendShapes.Count);
        for (int s = 0; s < shapes; s++)
        {
            float w = weights[s] * 0.01f;
            if (w == 0f) continue;
            var d = blendShapes[s].deltas;
            for (int i = 0; i < d.Length; i++) result[i] += d[i] * w;
        }
    }

    public Mesh Clone(string? cloneName = null)
    {
        var m = new Mesh(cloneName ?? name)
        {
            positions = (Vector3[])positionsValue.Clone(),
            normals = (Vector3[])normals.Clone(),
            uvs = (Vector2[])uvs.Clone(),
            indices = (int[])indices.Clone(),
        };
        foreach (var s in blendShapes) m.blendShapes.Add(s);
        m.MarkChanged();
        return m;
    }

    private sealed record BlendShape(string name, Vector3[] deltas);
}
