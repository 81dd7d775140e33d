using FizzRun.Engine.Rendering;

namespace FizzRun.Game.scene_utils;

/// <summary>
/// Reads and sets an object's size as mesh size × local scale, per axis, instead of raw scale factors. An axis on
/// which the mesh is flat has no size to scale to and keeps its scale.
/// </summary>
public class MeshDimension : Behaviour
{
    public MeshFilter? meshFilter;

    public float X
    {
        get => Dimension.X;
        set => SetAxis(0, value);
    }

    public float Y
    {
        get => Dimension.Y;
        set => SetAxis(1, value);
    }

    public float Z
    {
        get => Dimension.Z;
        set => SetAxis(2, value);
    }

    public Vector3 Dimension
    {
        get => MeshSize() * transform.localScale;
        set
        {
            var mesh = MeshSize();
            var s = transform.localScale;
            transform.localScale = new Vector3(Scaled(value.X, mesh.X, s.X), Scaled(value.Y, mesh.Y, s.Y), Scaled(value.Z, mesh.Z, s.Z));
        }
    }

    protected override void OnCreate() => meshFilter ??= GetComponent<MeshFilter>();

    private Vector3 MeshSize() => meshFilter?.mesh?.bounds.size ?? Vector3.Zero;

    private void SetAxis(int axis, float value)
    {
        var mesh = MeshSize();
        var s = transform.localScale;
        s[axis] = Scaled(value, mesh[axis], s[axis]);
        transform.localScale = s;
    }

    private static float Scaled(float size, float meshSize, float unchanged) => meshSize == 0f ? unchanged : size / meshSize;
}
