/*
 * Builds meshes from formulas: boxes, turned bodies, extruded outlines, gems and merged parts. A
 * building method fills a new MeshBuilder with vertices, joins them by the indices AddVertex
 * returns or by counting from a known start, and ends in ToMesh, so no state is kept between
 * calls. Sphere and Capsule only compute a profile and leave the building to Lathe, which shares
 * AddCap with Cylinder and Cone. Extrude turns its outline counter-clockwise with SignedArea
 * before Triangulate cuts it into triangles; StarOutline makes such an outline. Vertices are
 * repeated where normals or texture coordinates must differ at one position.
 */
using System.Numerics;

namespace FizzRun.Engine.Rendering;

/// <summary>A mesh placed by a matrix, for <see cref="Shapes.Combine"/>.</summary>
public readonly record struct MeshPart(Mesh mesh, Matrix4x4 transform);

/// <summary>Procedural meshes, centred on the origin unless stated; y is up, front faces outside.</summary>
public static class Shapes
{
    /// <summary>A box with four vertices per face and texture coordinates 0–1 on each face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        AddBoxFace(b, Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitX, Vector3.UnitY, h);
        // The second vector is the face's texture-up direction and must be perpendicular to the
        // normal, so the top and bottom faces use z instead of y.
        AddBoxFace(b, Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(b, -Vector3.UnitY, -Vector3.UnitZ, h);
        AddBoxFace(b, Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitZ, Vector3.UnitY, h);
        return b.ToMesh("Box");
    }

    public static Mesh Cube() => Box(Vector3.One);

    private static void AddBoxFace(MeshBuilder b, Vector3 n, Vector3 v, Vector3 h)
    {
        // u × v = −n puts u to the right when the face is seen from outside.
        var u = Vector3.Cross(n, v);
        // The products are per component, so a unit axis picks out one half size: for size (1, 2,
        // 3), h is (0.5, 1, 1.5) and n = (1, 0, 0) gives the face centre (0.5, 0, 0).
        var c = n * h;
        var hu = u * h;
        var hv = v * h;
        int p0 = b.AddVertex(c - hu - hv, n, new Vector2(0, 0));
        int p1 = b.AddVertex(c - hu + hv, n, new Vector2(0, 1));
        int p2 = b.AddVertex(c + hu + hv, n, new Vector2(1, 1));
        int p3 = b.AddVertex(c + hu - hv, n, new Vector2(1, 0));
        b.AddQuad(p0, p1, p2, p3);
    }

    /// <summary>A box whose edges and corners are rounded by <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int cornerSegments = 4)
    {
        var h = size * 0.5f;
        // The radius can't exceed the smallest half size, or the inner box below would turn inside
        // out. A negative size makes Math.Clamp throw, because its upper limit falls below zero.
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        // At least one segment, as EdgeCoordinates divides by this number.
        cornerSegments = Math.Max(1, cornerSegments);
        var b = new MeshBuilder();
        // The box left after taking the radius off all sides. The finished surface lies exactly
        // one radius away from it, which is what rounds the edges and corners.
        var inner = h - new Vector3(radius);
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int face = 0; face < 6; face++)
        {
            var n = axes[face / 2] * (face % 2 == 0 ? 1 : -1);
            // The y faces take z as their up direction, since the cross product of y with itself
            // is zero. Unlike Box, the bottom face uses +z here too, so its texture is turned by
            // half a turn compared with Box.
            var v = face / 2 == 1 ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, v);
            float hu = MathF.Abs(Vector3.Dot(u, h)), hv = MathF.Abs(Vector3.Dot(v, h));
            var us = EdgeCoordinates(hu, radius, cornerSegments);
            var vs = EdgeCoordinates(hv, radius, cornerSegments);
            // Faces share no vertices, so the grid indices below count from the first vertex of
            // this face.
            int start = b.vertexCount;
            for (int j = 0; j < vs.Length; j++)
            {
                for (int i = 0; i < us.Length; i++)
                {
                    // A grid point on the sharp box. It is pulled onto the rounded surface by
                    // going from the nearest point of the inner box one radius towards it. For a
                    // unit cube with radius 0.1, p = (0.5, 0.5, 0) has core (0.4, 0.4, 0) and
                    // direction (0.707, 0.707, 0), and lands at about (0.471, 0.471, 0).
                    // Neighbouring faces compute the same result along their common edge, so no
                    // gap opens.
                    var p = n * MathF.Abs(Vector3.Dot(n, h)) + u * us[i] + v * vs[j];
                    var core = Vector3.Clamp(p, -inner, inner);
                    var d = p - core;
                    // With radius 0 the core equals p and there is no direction to normalise; the
                    // face normal is used and the vertex stays on the sharp box.
                    var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    b.AddVertex(core + dir * radius, dir, new Vector2((us[i] + hu) / (2 * hu), (vs[j] + hv) / (2 * hv)));
                }
            }
            for (int j = 0; j + 1 < vs.Length; j++)
                for (int i = 0; i + 1 < us.Length; i++)
                {
                    // Vertices were added row by row along u, so one step in v is us.Length
                    // indices.
                    int a = start + j * us.Length + i;
                    b.AddQuad(a, a + us.Length, a + us.Length + 1, a + 1);
                }
        }
        return b.ToMesh("RoundedBox");
    }

    /// <summary>
    /// Grid positions across a face from −half to +half in ascending order, dense over the two
    /// rounded strips with one flat span between. For half 0.5, radius 0.1 and 4 segments there are
    /// ten: five from −0.5 to −0.4 and five from 0.4 to 0.5.
    /// </summary>
    private static float[] EdgeCoordinates(float half, float radius, int segments)
    {
        var list = new List<float>();
        float flat = half - radius;
        for (int k = 0; k <= segments; k++) list.Add(-flat - radius * MathF.Cos(MathF.PI / 2 * k / segments));
        for (int k = 0; k <= segments; k++)
        {
            float x = flat + radius * MathF.Sin(MathF.PI / 2 * k / segments);
            // When the radius equals half, the flat span vanishes and both strips meet at 0; the
            // repeated position is dropped so no empty column of quads arises.
            if (x - list[^1] > 1e-6f) list.Add(x);
        }
        return [.. list];
    }

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            // The angle climbs from −90° to 90°, giving the bottom-to-top order Lathe needs. With
            // 16 rings, point 8 is the equator at (radius, 0).
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        // The cosine of a rounded quarter turn is not exactly zero. Setting it to zero closes each
        // pole to one point on the axis and keeps it below the radius at which Lathe adds a cap.
        profile[0].X = 0;
        profile[^1].X = 0;
        return Lathe(profile, segments, "Sphere");
    }

    /// <summary>A cylinder standing on the y axis, <paramref name="height"/> tall, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        var b = new MeshBuilder();
        float y0 = -height / 2, y1 = height / 2;
        // One column more than there are segments: the last repeats the first position with u = 1,
        // so the texture doesn't run backwards across the seam. Even indices are the bottom rim,
        // odd ones the top.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddVertex(dir * radius + new Vector3(0, y0, 0), dir, new Vector2((float)i / segments, 0));
            b.AddVertex(dir * radius + new Vector3(0, y1, 0), dir, new Vector2((float)i / segments, 1));
        }
        for (int i = 0; i < segments; i++) b.AddQuad(2 * i, 2 * i + 1, 2 * i + 3, 2 * i + 2);
        AddCap(b, radius, y0, -Vector3.UnitY, segments);
        AddCap(b, radius, y1, Vector3.UnitY, segments);
        return b.ToMesh("Cylinder");
    }

    /// <summary>
    /// Adds a flat disc as a fan round a centre vertex. It has its own rim vertices because the
    /// side's normals point outwards, not along n; sharing them would smooth away the hard edge.
    /// </summary>
    private static void AddCap(MeshBuilder b, float radius, float y, Vector3 n, int segments)
    {
        int c = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.vertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + MathF.Cos(a) / 2, 0.5f + MathF.Sin(a) / 2));
        }
        for (int i = 0; i < segments; i++) b.AddTriangle(c, first + i, first + i + 1);
    }

    /// <summary>A cone with its base at y = −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        var b = new MeshBuilder();
        float y0 = -height / 2, y1 = height / 2;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float am = MathF.Tau * (i + 0.5f) / segments;
            // Perpendicular to the slope: from rim to tip the side runs (−radius, height) in
            // radius and y, and its dot product with (height, radius) is zero.
            var n = Vector3.Normalize(new Vector3(MathF.Cos(a) * height, radius, MathF.Sin(a) * height));
            // The tip has no single normal, so it is repeated per segment with the normal of the
            // angle halfway between the two rim vertices it joins.
            var nm = Vector3.Normalize(new Vector3(MathF.Cos(am) * height, radius, MathF.Sin(am) * height));
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, y0, MathF.Sin(a) * radius), n, new Vector2((float)i / segments, 0));
            b.AddVertex(new Vector3(0, y1, 0), nm, new Vector2((i + 0.5f) / segments, 1));
        }
        for (int i = 0; i < segments; i++) b.AddTriangle(2 * i, 2 * i + 1, 2 * i + 2);
        AddCap(b, radius, y0, -Vector3.UnitY, segments);
        return b.ToMesh("Cone");
    }

    /// <summary>A capsule on the y axis: a cylinder of <paramref name="height"/> in total with half-sphere ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        // Half the length of the straight wall. The defaults give 0.5, with the ends at y = ±1. If
        // height is less than twice the radius this is 0, and the result is a sphere taller than
        // the height asked for.
        float half = MathF.Max(0f, height / 2 - radius);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, -half + MathF.Sin(a) * radius));
        }
        // The first arc ends at (radius, −half) and this one starts at (radius, half); the row of
        // quads Lathe puts between those two points is the cylinder wall.
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, half + MathF.Sin(a) * radius));
        }
        profile[0] = profile[0] with { X = 0 };
        profile[^1] = profile[^1] with { X = 0 };
        return Lathe([.. profile], segments, "Capsule");
    }

    /// <summary>
    /// A profile turned about the y axis: each point is (radius, height), listed bottom to top. Ends with a radius
    /// above zero get flat caps. Bottles are made this way.
    /// </summary>
    public static Mesh Lathe(Vector2[] profile, int segments = 32, string name = "Lathe")
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        int rows = profile.Length;
        for (int j = 0; j < rows; j++)
        {
            // The profile's outward normal: its tangent turned a quarter clockwise.
            var t = profile[Math.Min(j + 1, rows - 1)] - profile[Math.Max(j - 1, 0)];
            // A vertical wall listed upwards has t = (0, 1) and gets (1, 0), pointing outwards; a
            // profile listed downwards would get inward normals. Taking t across both neighbours
            // smooths corners. Repeating a point keeps a corner sharp, as each copy then takes the
            // direction of its own side.
            var n2 = new Vector2(t.Y, -t.X);
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                b.AddVertex(new Vector3(profile[j].X * c, profile[j].Y, profile[j].X * s), new Vector3(n2.X * c, n2.Y, n2.X * s),
                    new Vector2((float)i / segments, (float)j / (rows - 1)));
            }
        }
        for (int j = 0; j + 1 < rows; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = j * (segments + 1) + i;
                b.AddQuad(a, a + segments + 1, a + segments + 2, a + 1);
            }
        // The cap has its own vertices, so the rim stays a hard edge. An end on the axis is
        // already closed and needs none.
        if (profile[0].X > 1e-6f) AddCap(b, profile[0].X, profile[0].Y, -Vector3.UnitY, segments);
        if (profile[^1].X > 1e-6f) AddCap(b, profile[^1].X, profile[^1].Y, Vector3.UnitY, segments);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A flat outline in the x–y plane (any winding, convex or not) pushed out to <paramref name="depth"/> along z,
    /// centred on z = 0. Blades, arrows and stars are made this way.
    /// </summary>
    public static Mesh Extrude(Vector2[] outline, float depth, string name = "Extrusion")
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        // A copy, because the reversal below would otherwise reorder the caller's array.
        var pts = (Vector2[])outline.Clone();
        // Both Triangulate and the side normals below rely on counter-clockwise order.
        if (SignedArea(pts) < 0) Array.Reverse(pts);
        var tris = Triangulate(pts);
        var b = new MeshBuilder();
        float z0 = -depth / 2, z1 = depth / 2;
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Keeps the division for the texture coordinates away from zero when the outline has no
        // extent along an axis.
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        foreach (var (z, n) in new[] { (z0, -Vector3.UnitZ), (z1, Vector3.UnitZ) })
        {
            int start = b.vertexCount;
            foreach (var p in pts) b.AddVertex(new Vector3(p, z), n, (p - min) / span);
            for (int i = 0; i < tris.Count; i += 3) b.AddTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
        }
        // Distance walked along the outline, used as u on the sides. It is in mesh units, not 0–1:
        // the sides of a unit square run from 0 to 4.
        float run = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            // For the bottom edge of a square, e = (1, 0) gives the normal (0, −1), away from the
            // shape. Neighbouring points must differ, as an edge without length has no direction
            // to normalise.
            var e = q - p;
            // Counter-clockwise outline: the outside is to the right of each edge.
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0));
            float len = e.Length();
            int a = b.AddVertex(new Vector3(p, z0), n, new Vector2(run, 0));
            int c = b.AddVertex(new Vector3(p, z1), n, new Vector2(run, 1));
            int d = b.AddVertex(new Vector3(q, z1), n, new Vector2(run + len, 1));
            int f = b.AddVertex(new Vector3(q, z0), n, new Vector2(run + len, 0));
            b.AddQuad(a, c, d, f);
            run += len;
        }
        return b.ToMesh(name);
    }

    /// <summary>A star outline with <paramref name="points"/> tips, for <see cref="Extrude"/>.</summary>
    public static Vector2[] StarOutline(int points, float outerRadius, float innerRadius)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points, 2);
        var o = new Vector2[points * 2];
        for (int i = 0; i < o.Length; i++)
        {
            // Starts at the top and goes counter-clockwise in half-tip steps, with tips at even
            // indices. Five points give ten corners, 36° apart.
            float a = MathF.PI / 2 + MathF.PI * i / points;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            o[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return o;
    }

    /// <summary>A cut gem: a ring of <paramref name="sides"/> points with a flat table on top and a point below, flat-shaded.</summary>
    public static Mesh Gem(float radius = 0.5f, float crownHeight = 0.25f, float pavilionDepth = 0.55f, int sides = 8, float tableRatio = 0.55f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var b = new MeshBuilder();
        var centre = Vector3.Zero;
        var top = new Vector3(0, crownHeight, 0);
        var bottom = new Vector3(0, -pavilionDepth, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var g0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var g1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var t0 = new Vector3(g0.X * tableRatio, crownHeight, g0.Z * tableRatio);
            var t1 = new Vector3(g1.X * tableRatio, crownHeight, g1.Z * tableRatio);
            // One side of the gem is four triangles: one down to the point, two for the sloping
            // crown facet and one slice of the table. The origin passed with them lies inside the
            // gem when crownHeight and pavilionDepth are positive.
            b.AddFlatTriangle(g0, g1, bottom, centre);
            b.AddFlatTriangle(g0, g1, t1, centre);
            b.AddFlatTriangle(g0, t1, t0, centre);
            b.AddFlatTriangle(t0, t1, top, centre);
        }
        return b.ToMesh("Gem");
    }

    /// <summary>One mesh from several placed meshes (blend shapes are not carried over).</summary>
    public static Mesh Combine(string name, params MeshPart[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var b = new MeshBuilder();
        foreach (var p in parts) b.AddMesh(p.mesh, p.transform);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Shoelace formula, positive for counter-clockwise order. j trails i and starts at the last
    /// point, which closes the loop. The unit square (0,0), (1,0), (1,1), (0,1) sums to 2 and gives
    /// 1.
    /// </summary>
    private static float SignedArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += (p[j].X * p[i].Y) - (p[i].X * p[j].Y);
        return a / 2;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    private static List<int> Triangulate(Vector2[] p)
    {
        // Triples of indices into p. A full result has p.Length − 2 triangles.
        var result = new List<int>();
        var idx = new List<int>(Enumerable.Range(0, p.Length));
        int guard = p.Length * p.Length;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                // Only a left turn can be an ear; an inward or straight corner is passed over.
                // (0,0), (1,0), (1,1) gives 1 and qualifies.
                if (Cross(p[b] - p[a], p[c] - p[b]) <= 0) continue;
                bool empty = true;
                foreach (int k in idx)
                {
                    if (k == a || k == b || k == c) continue;
                    if (InTriangle(p[k], p[a], p[b], p[c]))
                    {
                        empty = false;
                        break;
                    }
                }
                if (!empty) continue;
                result.Add(a);
                result.Add(b);
                result.Add(c);
                // Removal shifts the later positions and changes the neighbours' corners, so the
                // search starts again from the first one.
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // Without an ear, as can happen when an outline crosses itself, the loop stops and the
            // triangles found so far are returned, leaving the rest unfilled.
            if (!clipped) break;
        }
        if (idx.Count == 3)
        {
            result.Add(idx[0]);
            result.Add(idx[1]);
            result.Add(idx[2]);
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Needs a, b, c counter-clockwise. Points on an edge count as inside, so a vertex touching a
    /// candidate ear also blocks it.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
