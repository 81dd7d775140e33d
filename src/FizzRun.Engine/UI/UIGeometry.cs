/*
 * Collects vertices in two parallel arrays under one count, three entries per triangle with no
 * index list. Quads go through AddTriangle, which grows both arrays together. Passing Rotate the
 * vertexCount read before a shape was added turns only what came after it. Clear resets just the
 * count, so the arrays are reused.
 */
using System.Numerics;

namespace FizzRun.Engine.UI;

/// <summary>A reusable list of textured triangles in layout units, filled by images and drawn by backends.</summary>
public sealed class UIGeometry
{
    private Vector2[] positions = new Vector2[64];
    private Vector2[] uvs = new Vector2[64];

    public int vertexCount { get; private set; }

    /// <summary>
    /// The span views the current array, so take it after the last add: growth moves the vertices
    /// to a new array.
    /// </summary>
    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, vertexCount);

    public ReadOnlySpan<Vector2> Uvs => uvs.AsSpan(0, vertexCount);

    public void Clear() => vertexCount = 0;

    public void AddTriangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc)
    {
        if (vertexCount + 3 > positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref uvs, uvs.Length * 2);
        }
        positions[vertexCount] = a;
        uvs[vertexCount++] = ua;
        positions[vertexCount] = b;
        uvs[vertexCount++] = ub;
        positions[vertexCount] = c;
        uvs[vertexCount++] = uc;
    }

    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        // Both triangles share the min-to-max diagonal, so a quad takes six vertices.
        AddTriangle(min, uvMin, new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), max, uvMax);
        AddTriangle(min, uvMin, max, uvMax, new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
    }

    /// <summary>Turns the vertices from <paramref name="firstVertex"/> on by <paramref name="radians"/> (counter-clockwise) about <paramref name="centre"/>.</summary>
    public void Rotate(int firstVertex, Vector2 centre, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        for (int i = Math.Max(firstVertex, 0); i < vertexCount; i++)
        {
            var d = positions[i] - centre;
            positions[i] = centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
    }

    /// <summary>The covered area (for checks and tests).</summary>
    public float Area()
    {
        float a = 0;
        for (int i = 0; i + 2 < vertexCount; i += 3)
        {
            var e1 = positions[i + 1] - positions[i];
            var e2 = positions[i + 2] - positions[i];
            // The absolute value makes winding irrelevant: a 2 by 3 quad gives 3 + 3 = 6.
            // Overlapping triangles are each counted in full.
            a += MathF.Abs(e1.X * e2.Y - e1.Y * e2.X) / 2;
        }
        return a;
    }
}
