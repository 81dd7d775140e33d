/*
 * Covers bodies whose colliders sit on child objects, and what becomes of those colliders when the
 * body above them changes. Dumbbell builds a root with a body and two child boxes, and the tests
 * step the inherited headless host and then check attachedBody, hook counts and raycasts. A change
 * to the hierarchy is followed by at least one Step before it is checked. The template test is the
 * exception: it queries a fresh clone without stepping.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Physics;
using static FizzRun.Engine.Physics.Physics;

namespace FizzRun.Engine.Tests.Physics;

public sealed class CompoundTests : PhysicsFixture
{
    /// <summary>A dumbbell: a body on the root and two child boxes 2 units to either side of it.</summary>
    private static (SceneObject root, BoxCollider left, BoxCollider right) Dumbbell(Vector3 position)
    {
        var root = new SceneObject("dumbbell");
        root.transform.position = position;
        root.AddComponent<PhysicsBody>();
        var left = SceneObject.Create("left", root.transform, new Vector3(-2, 0, 0)).AddComponent<BoxCollider>();
        var right = SceneObject.Create("right", root.transform, new Vector3(2, 0, 0)).AddComponent<BoxCollider>();
        return (root, left, right);
    }

    [Fact]
    public void ChildColliders_MoveWithTheNearestBodyAbove()
    {
        Road(Vector3.Zero, new Vector3(20, 1, 20));
        var (root, left, right) = Dumbbell(new Vector3(0, 3, 0));

        Step(100);

        // Both ends rest on the road, so the root hangs level between them at half a box above it.
        Assert.InRange(root.transform.position.Y, 0.48f, 0.52f);
        Assert.InRange(left.transform.position.Y, 0.48f, 0.52f);
        Assert.InRange(right.transform.position.Y, 0.48f, 0.52f);
        Assert.Same(root.GetComponent<PhysicsBody>(), left.attachedBody);
        Assert.True(Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(right, hit.collider);
        // The ray ends at y = 0.4, above the road's top at 0, so only a collider lying between the
        // two boxes could be hit.
        Assert.False(Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.6f), "nothing between the two ends");
    }

    [Fact]
    public void ACompound_RaisesOneBeginPerColliderPair()
    {
        var road = Road(Vector3.Zero, new Vector3(20, 1, 20));
        var roadLog = road.sceneObject.AddComponent<HookLog>();
        var (root, _, _) = Dumbbell(new Vector3(0, 3, 0));
        var rootLog = root.AddComponent<HookLog>();

        Step(100);

        // Two child boxes on one road make two collider pairs, and neither the road nor the root's
        // body merges them into one begin.
        Assert.Equal(2, roadLog.begins);
        Assert.Equal(2, rootLog.begins);
        Assert.Equal(0, roadLog.ends);
    }

    [Fact]
    public void ReparentingACollider_MovesItToTheNewBody()
    {
        var (root, left, _) = Dumbbell(new Vector3(0, 10, 0));
        var other = Box(new Vector3(10, 10, 0));
        // Gravity is off on both bodies so that they stay at the heights and x positions the rays
        // below aim at.
        other.useGravity = false;
        root.GetComponent<PhysicsBody>()!.useGravity = false;
        Step(1);

        // Without worldPositionStays the box keeps its local (-2, 0, 0) and jumps to (8, 10, 0),
        // so the ray at x = 10 still meets the other body's own box first.
        left.transform.SetParent(other.transform, worldPositionStays: false);
        Step(1);

        Assert.Same(other, left.attachedBody);
        Assert.True(Raycast(new Vector3(10, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(other.GetComponent<BoxCollider>(), hit.collider);
        Assert.False(Raycast(new Vector3(-2, 20, 0), -Vector3.UnitY, 30f), "the left end left the dumbbell");
    }

    [Fact]
    public void RemovingTheBody_LeavesItsCollidersStatic()
    {
        var (root, left, _) = Dumbbell(new Vector3(0, 10, 0));
        Step(5);
        // Taken after five steps of falling, so the exact comparison below shows that nothing
        // moves the object once its body is gone.
        float y = root.transform.position.Y;

        SceneObject.DestroyImmediate(root.GetComponent<PhysicsBody>());
        Step(20);

        Assert.Null(left.attachedBody);
        Assert.Equal(y, root.transform.position.Y);
        Assert.True(Raycast(new Vector3(-2, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(left, hit.collider);
    }

    [Fact]
    public void ClonedTemplate_KeepsItsPhysicsSettings()
    {
        var template = SceneObject.CreateTemplate("piece");
        var body = template.AddComponent<PhysicsBody>();
        body.mass = 3f;
        body.constraints = BodyConstraints.FreezeRotation;
        var box = template.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 1, 2);
        box.isTrigger = true;

        var clone = SceneObject.Instantiate(template, position: new Vector3(0, 5, 0));
        var cloneBody = clone.GetComponent<PhysicsBody>()!;
        var cloneBox = clone.GetComponent<BoxCollider>()!;

        Assert.Equal(3f, cloneBody.mass);
        Assert.Equal(BodyConstraints.FreezeRotation, cloneBody.constraints);
        Assert.Equal(new Vector3(2, 1, 2), cloneBox.size);
        Assert.True(cloneBox.isTrigger);
        // x = 0.9 lies inside the cloned width of 2 (half 1) but outside a box 1 wide (half 0.5),
        // so a hit shows that the copied size reached the physics shape and not only the property.
        Assert.True(Raycast(new Vector3(0.9f, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(cloneBox, hit.collider);
    }
}
