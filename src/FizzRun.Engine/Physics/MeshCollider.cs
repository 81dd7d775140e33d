using FizzRun.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FizzRun.Engine.Physics;

/// <summary>
/// A collider from a mesh. Convex (the default) collides as the convex hull of the mesh's vertices and works on any
/// body. Non-convex collides triangle by triangle and only on static colliders; on a moving body it falls back to the
/// hull, with a warning. Course pieces that bodies roll over are better built from boxes: triangle seams make them bump.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Authored] private PhysicsMeshData? meshValue;
    [Authored] private bool convexValue = true;
    private bool warnedConcave;

    public PhysicsMeshData? mesh
    {
        get => meshValue;
        set
        {
            if (ReferenceEquals(meshValue, value)) return;
            meshValue = value;
            MarkShapeDirty();
        }
    }

    public bool convex
    {
        get => convexValue;
        set
        {
            if (convexValue == value) return;
            convexValue = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, bool staticBody, List<RigidBodyShape> into)
    {
        if (meshValue is null) return;
        var placed = new JVector[meshValue.positions.Length];
        for (int i = 0; i < placed.Length; i++) placed[i] = frame.Place(meshValue.positions[i] + center).ToJitter();

        if (!convexValue && !staticBody && !warnedConcave)
        {
            warnedConcave = true;
            engine.log.Warning($"{this}: a non-convex mesh collider on a moving body collides as its convex hull.");
        }
        if (convexValue || !staticBody || meshValue.triangleCount == 0)
        {
            into.Add(new ColliderPointCloudShape(this, placed));
            return;
        }
        var triangles = new TriangleMesh(placed, meshValue.indices);
        for (int i = 0; i < meshValue.triangleCount; i++) into.Add(new ColliderTriangleShape(this, triangles, i));
    }
}
