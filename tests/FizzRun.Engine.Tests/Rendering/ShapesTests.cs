/*
 * Checks the geometry of generated meshes through their index, position and normal arrays.
 * ConvexShapes feeds ready meshes with their expected sizes to one theory, while the other tests
 * build a star, a lathe and a combined mesh themselves. Triangles are read as three consecutive
 * indices, and the cross product of two edges tells which way a triangle faces. Vector3Comparer
 * gives the vector assertions a distance tolerance.
 */
using System.Numerics;
using FizzRun.Engine.Rendering;

namespace FizzRun.Engine.Tests.Rendering;

public sealed class ShapesTests
{
    /// <summary>
    /// The last column is the expected size of the bounds. A radius of 0.5 gives a width of 1, the
    /// gem's height of 0.8 is 0.25 + 0.55, and the hexagon measures 2 between opposite corners but
    /// √3 ≈ 1.732 between flat sides.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> ConvexShapes() => new()
    {
        { "box", Shapes.Box(new Vector3(2, 1, 3)), new Vector3(2, 1, 3) },
        { "rounded box", Shapes.RoundedBox(new Vector3(2, 1, 3), 0.3f), new Vector3(2, 1, 3) },
        { "sphere", Shapes.Sphere(0.5f), new Vector3(1, 1, 1) },
        { "cylinder", Shapes.Cylinder(0.5f, 2f), new Vector3(1, 2, 1) },
        { "cone", Shapes.Cone(0.5f, 1f), new Vector3(1, 1, 1) },
        { "capsule", Shapes.Capsule(0.5f, 3f), new Vector3(1, 3, 1) },
        { "gem", Shapes.Gem(0.5f, 0.25f, 0.55f), new Vector3(1, 0.8f, 1) },
        { "extruded hexagon", Shapes.Extrude(Hexagon(), 0.4f), new Vector3(2, 1.732f, 0.4f) },
    };

    private static Vector2[] Hexagon() =>
        [.. Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3)))];

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void ConvexShapes_FaceOutward_AndFitTheirSize(string name, Mesh mesh, Vector3 size)
    {
        Assert.True(mesh.indices.Length > 0 && mesh.indices.Length % 3 == 0, name);
        Assert.True(Vector3.Distance(size, mesh.bounds.size) < 0.02f, $"{name}: bounds {mesh.bounds.size}");
        // Comparing each face with the centre works only for convex shapes, where the centre lies
        // behind every face. The strict comparison also fails a triangle without area.
        var centre = mesh.bounds.center;
        for (int i = 0; i < mesh.indices.Length; i += 3)
        {
            var a = mesh.positions[mesh.indices[i]];
            var b = mesh.positions[mesh.indices[i + 1]];
            var c = mesh.positions[mesh.indices[i + 2]];
            // Clockwise seen from outside in the left-handed world: the cross product points out.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{name}: triangle {i / 3} faces inward");
        }
        Assert.All(mesh.normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(mesh.vertexCount, mesh.uvs.Length);
    }

    [Fact]
    public void ExtrudedStar_IsConcave_YetCoversItsOutlineExactly()
    {
        var outline = Shapes.StarOutline(5, 1f, 0.4f);
        var star = Shapes.Extrude(outline, 0.2f);
        // The front face (z = −depth/2) must cover the star's own area: ear clipping of a concave outline.
        float area = 0;
        for (int i = 0; i < star.indices.Length; i += 3)
        {
            var a = star.positions[star.indices[i]];
            var b = star.positions[star.indices[i + 1]];
            var c = star.positions[star.indices[i + 2]];
            // Negative z leaves out the back face, and equal z leaves out the side walls, whose
            // corners lie at both depths.
            if (a.Z < 0 && b.Z < 0 && c.Z < 0 && MathF.Abs(a.Z - b.Z) < 1e-6f && MathF.Abs(a.Z - c.Z) < 1e-6f)
            {
                area += Vector3.Cross(b - a, c - a).Length() / 2;
                Assert.True(Vector3.Cross(b - a, c - a).Z < 0, "the front face points toward −z");
            }
        }
        // Each triangle has sides 1 and 0.4 with 36° between them, so its area is ½ · 0.4 · sin
        // 36° ≈ 0.1176, and ten make about 1.176.
        float expected = 5 * 1f * 0.4f * MathF.Sin(MathF.PI / 5); // ten triangles from the centre
        Assert.Equal(expected, area, 3);
    }

    [Fact]
    public void Lathe_TurnsTheProfileAboutY_WithCaps()
    {
        var bottle = Shapes.Lathe([new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.2f, 1.4f), new Vector2(0.2f, 1.8f)], 16);
        Assert.Equal(new Vector3(1, 1.8f, 1), bottle.bounds.size, new Vector3Comparer(1e-3f));
        // The steepest slope of the profile gives a normal with y = 0.6, so only the flat caps can
        // pass these two checks.
        Assert.Contains(bottle.normals, n => n.Y < -0.99f);
        Assert.Contains(bottle.normals, n => n.Y > 0.99f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Combine_PlacesParts_AndKeepsThemOutward_EvenMirrored(bool mirrored)
    {
        var cube = Shapes.Cube();
        // The scale applies before the translation, so the mirrored cube still sits at x = 5.
        // Mirroring reverses the winding, which Combine has to undo to keep the faces outward.
        var place = Matrix4x4.CreateScale(mirrored ? -1 : 1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var both = Shapes.Combine("two", new MeshPart(cube, Matrix4x4.Identity), new MeshPart(cube, place));
        Assert.Equal(48, both.vertexCount);
        Assert.Equal(new Vector3(2.5f, 0, 0), both.bounds.center, new Vector3Comparer(1e-4f));
        // A cube has 24 vertices and 36 indices, so the second part's triangles start at index 36.
        for (int i = 36; i < 72; i += 3)
        {
            var a = both.positions[both.indices[i]];
            var b = both.positions[both.indices[i + 1]];
            var c = both.positions[both.indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - new Vector3(5, 0, 0)) > 0);
            Assert.True(Vector3.Dot(both.normals[both.indices[i]], (a + b + c) / 3 - new Vector3(5, 0, 0)) > 0);
        }
    }

    [Fact]
    public void Mesh_RejectsMoreVerticesThanSixteenBitIndicesReach()
    {
        Assert.Throws<ArgumentException>(() => new Mesh { positions = new Vector3[Mesh.MaxVertices + 1] });
    }

    internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
