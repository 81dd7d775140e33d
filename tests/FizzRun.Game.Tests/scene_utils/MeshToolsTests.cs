/*
 * Checks the mesh helpers: sizing an object in world units, testing points against a box region,
 * tiling a cube's texture by its scale, and swapping materials. Most tests build one object around
 * a generated mesh, change its transform or fields, and compare the result with sizes worked out
 * from the mesh. Only the tiling test needs frames, since its component re-tiles as the engine
 * runs.
 */
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Rendering;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.Tests.scene_utils;

public sealed class MeshToolsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The author callback runs while the object is inactive, so its settings and the mesh are in
    /// place before the behaviour wakes.
    /// </summary>
    private static T WithMesh<T>(Mesh mesh, Vector3 position = default, Action<T>? author = null) where T : Behaviour, new()
    {
        var o = SceneObject.Create("piece", null, position);
        o.SetActive(false);
        o.AddComponent<MeshFilter>().mesh = mesh;
        var b = o.AddComponent<T>();
        author?.Invoke(b);
        o.SetActive(true);
        return b;
    }

    [Fact]
    public void MeshDimension_SetsScaleFromWorldSize_AxisByAxis()
    {
        var d = WithMesh<MeshDimension>(Shapes.Box(new Vector3(2, 4, 1)));
        d.transform.localScale = new Vector3(1, 3, 1);
        // The mesh is 2 wide, so a world width of 4 needs a scale of 4 / 2 = 2; the other axes
        // keep theirs.
        d.X = 4;
        Assert.Equal(new Vector3(2, 3, 1), d.transform.localScale);
        Assert.Equal(new Vector3(4, 12, 1), d.Dimension);
        d.Dimension = new Vector3(1, 2, 5);
        Assert.Equal(new Vector3(0.5f, 0.5f, 5), d.transform.localScale);
    }

    [Fact]
    public void MeshDimension_OnAFlatMesh_KeepsTheFlatAxisScale()
    {
        var d = WithMesh<MeshDimension>(Shapes.Box(new Vector3(2, 0, 2)));
        // No scale can give a height to a mesh of height 0, so the request leaves the scale at 1
        // instead of dividing by zero.
        d.Y = 3;
        d.Dimension = new Vector3(4, 4, 4);
        Assert.Equal(new Vector3(2, 1, 2), d.transform.localScale);
    }

    [Theory]
    [InlineData(6f, 50f, 0f, true)]
    [InlineData(6.01f, 0f, 0f, false)]
    [InlineData(-6f, 0f, 6f, true)]
    [InlineData(0f, 0f, -6.01f, false)]
    public void IsInsideXZ_IncludesTheBoundsAndTheMargin_IgnoringY(float x, float y, float z, bool inside)
    {
        // The limit is half the width plus the offset: 5 + 1 = 6, so 6 is inside and 6.01 outside.
        var b = WithMesh<StaticPrimitiveCubeBoundary>(Shapes.Box(new Vector3(10, 1, 10)), author: b => b.offset = new Vector3(1, 0, 1));
        Assert.Equal(inside, b.IsInsideXZ(new Vector3(x, y, z)));
        Assert.Equal(inside, b.IsInside(new Vector3(x, y, z)));
    }

    [Fact]
    public void IsInsideXY_UsesTheSizeTakenOnCreation_AroundTheObject()
    {
        var b = WithMesh<StaticPrimitiveCubeBoundary>(Shapes.Box(new Vector3(4, 2, 4)), new Vector3(10, 0, 0), b => b.boundary = BoundaryConstraint.XY);
        b.transform.localScale = new Vector3(10, 10, 10); // later scaling does not change the region
        // The region spans x from 8 to 12 and y from -1 to 1, edges included; z is ignored in this
        // mode.
        Assert.True(b.IsInside(new Vector3(12, -1, 100)));
        Assert.False(b.IsInside(new Vector3(12, 1.01f, 0)));
        Assert.False(b.IsInside(new Vector3(7.9f, 0, 0)));
        // A value that names no plane counts as outside, even at the centre.
        b.boundary = (BoundaryConstraint)7;
        Assert.False(b.IsInside(new Vector3(10, 0, 0)));
    }

    [Fact]
    public void ReCalcCubeTexture_TilesByScale_OnItsOwnMeshCopy_WithARepeatingTexture()
    {
        var shared = Shapes.Cube();
        var texture = Texture.Solid(Engine.Maths.Color.white);
        var tiled = WithMesh<ReCalcCubeTexture>(shared);
        tiled.sceneObject.AddComponent<MeshRenderer>().sharedMaterial = new Material { mainTexture = texture };
        tiled.transform.localScale = new Vector3(2, 1, 3);
        var untouched = shared.uvs.ToArray();
        host.RunFrames(1);

        var mesh = tiled.GetComponent<MeshFilter>()!.mesh!;
        Assert.NotSame(shared, mesh);
        Assert.Equal(untouched, shared.uvs);
        Assert.Equal("Cube Instance", mesh.name);
        // Each face tiles by the two axes it spans: this vertex takes x and z, number 18 takes z
        // and y, and number 3 takes x and y.
        Assert.Equal(new Vector2(2, 3), mesh.uvs[8]);
        Assert.Equal(new Vector2(3, 1), mesh.uvs[18]);
        Assert.Equal(new Vector2(2, 1), mesh.uvs[3]);
        // Coordinates above 1 only tile when the texture repeats, so the component sets this on
        // the texture itself.
        Assert.Equal(TextureWrap.Repeat, texture.wrapMode);
        Assert.Equal(new Vector3(2, 1, 3), tiled._currentScale);

        tiled.transform.localScale = new Vector3(4, 1, 3);
        host.RunFrames(1);
        Assert.Same(mesh, tiled.GetComponent<MeshFilter>()!.mesh); // the same copy, re-tiled
        Assert.Equal(new Vector2(4, 3), mesh.uvs[8]);
    }

    [Fact]
    public void MeshMaterial_SwapsOneSlot_AndMaterialsMatchById()
    {
        var a = new Material("a");
        var b = new Material("b");
        var renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        renderer.materials = [a, a];
        var swap = renderer.sceneObject.AddComponent<MeshMaterial>();
        swap.meshRenderer = renderer;
        var item = new ItemMaterial(7, b);
        swap.SetMaterial(item, 1);
        Assert.Equal([a, b], renderer.sharedMaterials);
        Assert.Same(b, swap.GetMaterial(1));
        Assert.Same(item, swap.itemMaterial);
        // Only the id is compared: 7 matches 7 although the materials differ, and 8 does not match
        // although the material is the same.
        Assert.True(new ItemMaterial(item).SameMaterial(new ItemMaterial(7, a)));
        Assert.False(item.SameMaterial(new ItemMaterial(8, b)));
    }
}
