using FizzRun.Engine.Rendering;

namespace FizzRun.Game.scene_utils;

/// <summary>
/// Re-maps a cube's texture coordinates so its texture tiles by the cube's scale instead of stretching, whenever the
/// local scale changes. The coordinates follow the standard 24-vertex cube, four vertices per face.
/// </summary>
public sealed class ReCalcCubeTexture : Behaviour
{
    public const string instanceName = "Cube Instance";
    private const int CubeVertices = 24;

    [Runtime] public Vector3 _currentScale;

    private Mesh? ownMesh;
    private Mesh? plainCube;

    protected override void OnStart() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var scale = transform.localScale;
        if (SameScale(_currentScale, scale)) return;
        if (GetComponent<MeshFilter>() is not { } filter) return;

        if (SameScale(_currentScale, Vector3.One))
        {
            // Once tiled for the default size, a scale change goes back to the plain cube (made once, then reused).
            plainCube ??= Shapes.Cube();
            filter.mesh = plainCube;
            ownMesh = null;
            return;
        }

        _currentScale = scale;
        var mesh = OwnMesh(filter);
        if (mesh is null || mesh.uvs.Length < CubeVertices) return;
        WriteTiledUvs(mesh.uvs, scale.X, scale.Y, scale.Z);
        mesh.name = instanceName;
        mesh.MarkChanged();
        if (GetComponent<MeshRenderer>()?.sharedMaterial?.mainTexture is { wrapMode: not TextureWrap.Repeat } texture)
            texture.wrapMode = TextureWrap.Repeat;
    }

    /// <summary>This object's own copy of its mesh, so cubes sharing one mesh tile independently.</summary>
    private Mesh? OwnMesh(MeshFilter filter)
    {
        if (filter.mesh is null) return null;
        if (!ReferenceEquals(filter.mesh, ownMesh)) filter.mesh = ownMesh = filter.mesh.Clone();
        return ownMesh;
    }

    /// <summary>The tiled coordinates of the 24 cube vertices for a scale of (sx, sy, sz).</summary>
    public static void WriteTiledUvs(Vector2[] uvs, float sx, float sy, float sz)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentOutOfRangeException.ThrowIfLessThan(uvs.Length, CubeVertices);
        uvs[0] = new(0, 0); uvs[1] = new(sx, 0); uvs[2] = new(0, sy); uvs[3] = new(sx, sy);
        uvs[4] = new(sx, 0); uvs[5] = new(0, 0); uvs[6] = new(sx, 0); uvs[7] = new(0, 0);
        uvs[8] = new(sx, sz); uvs[9] = new(0, sz); uvs[10] = new(sx, sy); uvs[11] = new(0, sy);
        uvs[12] = new(sx, sz); uvs[13] = new(sx, 0); uvs[14] = new(0, 0); uvs[15] = new(0, sz);
        uvs[16] = new(0, 0); uvs[17] = new(0, sy); uvs[18] = new(sz, sy); uvs[19] = new(sz, 0);
        uvs[20] = new(0, 0); uvs[21] = new(0, sy); uvs[22] = new(sz, sy); uvs[23] = new(sz, 0);
    }

    // The approximate vector equality of the engine's vectors: closer than 1e-5.
    private static bool SameScale(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
