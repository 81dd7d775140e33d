using FizzRun.Engine.Physics;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.runner;

/// <summary>
/// Drives its physics body forward every frame, and holds it back at the edge of an optional boundary: when the
/// point <see cref="offsetForward"/> ahead would leave the region, the body stops (and is put back if it already left).
/// </summary>
public sealed class VelocityForwardMove : Behaviour
{
    public float speed = 100f;
    public bool move = true;
    [Runtime] public PhysicsBody? rigidBody;
    public StaticPrimitiveCubeBoundary? boundary;
    public float offsetForward;
    [Runtime] public Vector3 previousPosition;

    protected override void OnCreate() => rigidBody = GetComponent<PhysicsBody>();

    protected override void OnFrame()
    {
        if (!move || rigidBody is null) return;
        var f = transform.forward;
        var position = transform.position;
        if (boundary is not null)
        {
            if (!boundary.IsInside(position + f * offsetForward))
            {
                rigidBody.velocity = Vector3.Zero;
                if (!boundary.IsInside(position)) transform.position = previousPosition;
                return;
            }
            previousPosition = position;
        }
        // Scaled by the frame time on purpose: the authored speeds were tuned for it.
        rigidBody.velocity = f * Time.deltaTime * speed;
    }

    /// <summary>Turns the object so that its forward axis points away from <paramref name="to"/>.</summary>
    public void QuickLookAt(Vector3 to)
    {
        var away = transform.position - to;
        if (away.LengthSquared() > 0f) transform.rotation = Rotations.LookRotation(away, Vector3.UnitY);
    }
}
