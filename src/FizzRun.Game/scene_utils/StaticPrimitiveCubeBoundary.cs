namespace FizzRun.Game.scene_utils;

public enum BoundaryConstraint { XZ = 0, XY = 1 }

/// <summary>A box region of the object's size taken on creation (plus a margin) that tells whether a point lies inside it on a plane.</summary>
public sealed class StaticPrimitiveCubeBoundary : MeshDimension
{
    public Vector3 offset;
    [Runtime] public Vector3 currentDimension;
    public BoundaryConstraint boundary;

    protected override void OnCreate()
    {
        base.OnCreate();
        currentDimension = Dimension;
    }

    public bool IsInside(Vector3 targetPosition) => boundary switch
    {
        BoundaryConstraint.XZ => IsInsideXZ(targetPosition),
        BoundaryConstraint.XY => IsInsideXY(targetPosition),
        _ => false,
    };

    /// <summary>Inside on x and z, bounds included; y is ignored.</summary>
    public bool IsInsideXZ(Vector3 targetPosition)
    {
        var p = transform.position;
        return Within(targetPosition.X, p.X, currentDimension.X, offset.X) && Within(targetPosition.Z, p.Z, currentDimension.Z, offset.Z);
    }

    /// <summary>Inside on x and y, bounds included; z is ignored.</summary>
    public bool IsInsideXY(Vector3 targetPosition)
    {
        var p = transform.position;
        return Within(targetPosition.X, p.X, currentDimension.X, offset.X) && Within(targetPosition.Y, p.Y, currentDimension.Y, offset.Y);
    }

    private static bool Within(float value, float centre, float size, float margin) =>
        value >= centre - size / 2f - margin && value <= centre + size / 2f + margin;
}
