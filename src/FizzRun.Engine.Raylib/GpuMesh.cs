/*
 * Copies an engine mesh into raylib-allocated arrays and uploads it whole; a dynamic copy then
 * takes new positions in place. GpuCache compares the two version fields with the source to choose
 * between a rebuild and a position update.
 */
using System.Numerics;
using EngineMesh = FizzRun.Engine.Rendering.Mesh;

namespace FizzRun.Engine.Raylib;

/// <summary>An engine mesh uploaded to the GPU; dynamic ones take new positions each time blend weights change.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public Raylib_cs.Mesh mesh;
    public readonly bool dynamic;
    public int uploadedVersion;
    /// <summary>
    /// A new copy holds the source's unbent positions; -1 marks that no blend weights have been
    /// applied to it yet.
    /// </summary>
    public int uploadedWeights = -1;

    public GpuMesh(EngineMesh source, bool dynamic)
    {
        this.dynamic = dynamic;
        int n = source.vertexCount;
        var m = new Raylib_cs.Mesh(n, source.indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        source.positions.AsSpan().CopyTo(pos);
        // Normals and uvs may be fewer than the vertices: the rest get an upward normal and (0,
        // 0).
        for (int i = 0; i < n; i++)
        {
            nor[i] = i < source.normals.Length ? source.normals[i] : Vector3.UnitY;
            uv[i] = i < source.uvs.Length ? source.uvs[i] : default;
        }
        RaylibConvert.ToGlIndices(source.indices, m.IndicesAs<ushort>());
        Rl.UploadMesh(ref m, dynamic);
        mesh = m;
        uploadedVersion = source.version;
    }

    public void UpdatePositions(ReadOnlySpan<Vector3> positions)
    {
        // Buffer 0 holds the positions. Normals stay as first uploaded, and vertices beyond a
        // shorter input keep their last position.
        var dst = mesh.VerticesAs<Vector3>();
        positions[..Math.Min(positions.Length, dst.Length)].CopyTo(dst);
        Rl.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * sizeof(Vector3), 0);
    }

    public void Dispose() => Rl.UnloadMesh(mesh);
}
