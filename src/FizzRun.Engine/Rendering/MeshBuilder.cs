using System.Numerics;

namespace FizzRun.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a mesh. Triangles are turned to face along their vertices' normals, so shape
/// code only has to get the normals right: every mesh comes out with its front faces outside.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int vertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle facing the way its vertices' normals point (degenerate ones are dropped).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        var hint = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, hint) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat-shaded triangle facing away from <paramref name="inside"/>.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) n = -n;
        int i = AddVertex(a, n, new Vector2(0, 0));
        int j = AddVertex(b, n, new Vector2(1, 0));
        int k = AddVertex(c, n, new Vector2(0.5f, 1));
        AddTriangle(i, j, k);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a whole mesh carried by <paramref name="transform"/>.</summary>
    public void AddMesh(Mesh mesh, in Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int baseIndex = positions.Count;
        bool mirrored = transform.GetDeterminant() < 0f;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.positions[i], transform));
            var n = i < mesh.normals.Length ? Vector3.TransformNormal(mesh.normals[i], normalMatrix) : Vector3.UnitY;
            normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(i < mesh.uvs.Length ? mesh.uvs[i] : default);
        }
        for (int i = 0; i + 2 < mesh.indices.Length; i += 3)
        {
            indices.Add(baseIndex + mesh.indices[i]);
            indices.Add(baseIndex + mesh.indices[mirrored ? i + 2 : i + 1]);
            indices.Add(baseIndex + mesh.indices[mirrored ? i + 1 : i + 2]);
        }
    }

    public Mesh ToMesh(string name)
    {
        if (positions.Count > Mesh.MaxVertices) throw new InvalidOperationException($"'{name}' has {positions.Count} vertices; a mesh holds at most {Mesh.MaxVertices}.");
        var m = new Mesh(name)
        {
            positions = [.. positions],
            normals = [.. normals],
            uvs = [.. uvs],
            indices = [.. indices],
        };
        m.MarkChanged();
        return m;
    }
}
