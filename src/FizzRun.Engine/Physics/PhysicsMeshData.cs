using System.Numerics;

namespace FizzRun.Engine.Physics;

/// <summary>
/// The geometry a mesh collider is built from: vertex positions and triangle indices (three per triangle). Any
/// renderable mesh can be turned into one; clones share it, as they share their meshes.
/// </summary>
public sealed class PhysicsMeshData
{
    public PhysicsMeshData(Vector3[] positions, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length == 0) throw new ArgumentException("A physics mesh needs at least one vertex.", nameof(positions));
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Index {i} points past the {positions.Length} vertices.", nameof(indices));
        }
        this.positions = positions;
        this.indices = indices;
    }

    public Vector3[] positions { get; }

    public int[] indices { get; }

    public int triangleCount => indices.Length / 3;
}
