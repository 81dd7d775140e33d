/*
 * Holds one cast result; object, transform and body are looked up through the collider at each
 * read, not captured at hit time.
 */
using System.Numerics;
using FizzRun.Engine.Core;

namespace FizzRun.Engine.Physics;

/// <summary>The first thing a cast hit.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;

    public PhysicsBody? body => collider.attachedBody;
}
