/*
 * Checks when contacts begin and end, and what the Contact handed to the hooks says about the
 * other side. The tests put a body above some ground, attach a HookLog to one or both sides, step
 * the host and compare the counters. Those counters are never reset, so an expected 1 also rules
 * out a repeated begin or end. Where a resting height is checked, it follows from the distance
 * between the body's centre and its lowest point.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Physics;

namespace FizzRun.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsFixture
{
    [Fact]
    public void BoxDroppedOnRoad_BeginsOnce_AndRestsWithinOneCentimetre()
    {
        var road = Road(Vector3.Zero, new Vector3(30, 1, 100));
        var roadLog = road.sceneObject.AddComponent<HookLog>();
        var box = Box(new Vector3(0, 3, 0));
        var boxLog = box.sceneObject.AddComponent<HookLog>();

        Step(150);

        Assert.Equal(1, boxLog.begins);
        Assert.Equal(1, roadLog.begins);
        // The box is asleep by now, as asserted below, so this also shows that falling asleep does
        // not end a contact.
        Assert.Equal(0, boxLog.ends + roadLog.ends);
        // The solver lets resting shapes sink by its fixed slop of 1 cm; the tolerance only adds float noise.
        Assert.InRange(box.transform.position.Y, 0.5f - 0.0101f, 0.5f + 0.0101f);
        Assert.True(box.isSleeping);

        // The box's contact describes the other side: collider, object and layer are the road's,
        // and 8 is the layer Road uses by default.
        var contact = boxLog.beginContacts[0];
        Assert.Same(road, contact.collider);
        Assert.Same(road.sceneObject, contact.sceneObject);
        Assert.Equal(8, contact.layer);
        Assert.True(contact.normal.Y > 0.99f, $"normal {contact.normal} should point up at the box");
        // Each side receives the normal that points toward itself, so the road's copy of the same
        // contact is reversed.
        Assert.True(roadLog.beginContacts[0].normal.Y < -0.99f);
        Assert.InRange(contact.pointCount, 1, ContactPoints.MaxPoints);
        // Points are taken in the landing step, when the box has sunk by up to one step of its fall.
        for (int i = 0; i < contact.pointCount; i++) Assert.InRange(contact.GetPoint(i).Y, -0.15f, 0.05f);
    }

    [Fact]
    public void TriangleMeshRoad_RaisesOneBeginAndOneEnd_ForManyTriangles()
    {
        // A 4 × 4 grid of quads: the box lands across several triangles at once.
        var positions = new List<Vector3>();
        // Vertices are stored row by row, five to a row, so the one at column x of row z has index
        // z * 5 + x.
        for (int z = 0; z <= 4; z++)
            for (int x = 0; x <= 4; x++) positions.Add(new Vector3(x - 2, 0, z - 2));
        var indices = new List<int>();
        for (int z = 0; z < 4; z++)
        {
            for (int x = 0; x < 4; x++)
            {
                // i is the quad's low corner and i + 5 the same column one row on. For x = 1, z =
                // 2 it is 11, giving triangles (11, 16, 12) and (12, 16, 17), both wound so that
                // their right-hand normal points up.
                int i = z * 5 + x;
                indices.AddRange([i, i + 5, i + 1, i + 1, i + 5, i + 6]);
            }
        }
        var ground = new SceneObject("ground") { layer = 8 };
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.convex = false;
        mesh.mesh = new PhysicsMeshData([.. positions], [.. indices]);
        var groundLog = ground.AddComponent<HookLog>();
        // The box spans -0.7 to 0.9 along x and z, so it covers parts of four quads and rests at
        // half its edge, about 0.8.
        var box = Box(new Vector3(0.1f, 1.5f, 0.1f), edge: 1.6f);
        var boxLog = box.sceneObject.AddComponent<HookLog>();

        Step(100);
        Assert.Equal(1, boxLog.begins);
        Assert.Equal(1, groundLog.begins);
        Assert.InRange(box.transform.position.Y, 0.78f, 0.81f);

        // Lifting the box clear parts it from all the triangles at once, yet each side must hear a
        // single end.
        box.transform.position = new Vector3(0, 10, 0);
        Step(3);
        Assert.Equal(1, boxLog.ends);
        Assert.Equal(1, groundLog.ends);
    }

    [Fact]
    public void ChildCollider_ReportsToTheBodyOnTheRoot()
    {
        Road(Vector3.Zero, new Vector3(30, 1, 30), layer: 8);
        var root = new SceneObject("runner");
        root.transform.position = new Vector3(0, 2, 0);
        root.AddComponent<PhysicsBody>();
        var rootLog = root.AddComponent<HookLog>();
        var child = SceneObject.Create("collider", root.transform);
        child.layer = 6;
        var box = child.AddComponent<BoxCollider>();
        var childLog = child.AddComponent<HookLog>();

        Step(80);

        // A begin goes both to the object with the body and to the child that owns the collider;
        // thisCollider tells the root which of its colliders was touched.
        Assert.Equal(1, rootLog.begins);
        Assert.Equal(1, childLog.begins);
        Assert.Same(box, rootLog.beginContacts[0].thisCollider);
        Assert.Equal(8, rootLog.beginContacts[0].layer);
        Assert.Same(root.GetComponent<PhysicsBody>(), box.attachedBody);
    }

    /// <summary>
    /// DestroyBody destroys the whole object through DestroyImmediate and DestroyObject does so
    /// through Destroy; only RemoveBodyOnly takes away the body component alone and leaves the
    /// collider in the scene.
    /// </summary>
    public enum Removal { DestroyBody, DestroyObject, DisableCollider, DeactivateObject, RemoveBodyOnly }

    [Theory]
    [InlineData(Removal.DestroyBody)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.RemoveBodyOnly)]
    public void RemovingOneSide_EndsTheContact(Removal removal)
    {
        var road = Road(Vector3.Zero, new Vector3(10, 1, 10));
        var roadLog = road.sceneObject.AddComponent<HookLog>();
        var box = Box(new Vector3(0, 1, 0));
        // The box must have landed before the switch, or there would be no contact for the removal
        // to end.
        Step(60);
        Assert.Equal(1, roadLog.begins);

        switch (removal)
        {
            case Removal.DestroyBody: SceneObject.DestroyImmediate(box.sceneObject); break;
            case Removal.DestroyObject: SceneObject.Destroy(box.sceneObject); break;
            case Removal.DisableCollider: box.GetComponent<BoxCollider>()!.enabled = false; break;
            case Removal.DeactivateObject: box.sceneObject.SetActive(false); break;
            // Handles RemoveBodyOnly: box is the PhysicsBody component here, not its object.
            default: SceneObject.DestroyImmediate(box); break;
        }
        Step(2);

        // Without its body the box's collider is static and static pairs never touch.
        Assert.Equal(1, roadLog.ends);
        Assert.Equal(1, roadLog.begins);
    }

    [Fact]
    public void GrowingACollider_KeepsATouchingPairWithoutEndAndBegin()
    {
        var road = Road(Vector3.Zero, new Vector3(10, 1, 10));
        var roadLog = road.sceneObject.AddComponent<HookLog>();
        var box = Box(new Vector3(0, 1, 0));
        Step(40);
        Assert.Equal(1, roadLog.begins);

        for (int i = 0; i < 5; i++)
        {
            // The box grows about its centre, so its underside is pushed into the road, by 0.025
            // on the first pass. The solver has to lift it out while the pair stays the same.
            box.transform.localScale *= 1.05f;
            Step(5);
        }
        Step(30);

        Assert.Equal(1, roadLog.begins);
        Assert.Equal(0, roadLog.ends);
        // Five growths of 5% turn the half edge of 0.5 into about 0.638, which is where the centre
        // must come to rest.
        float half = 0.5f * MathF.Pow(1.05f, 5);
        Assert.InRange(box.transform.position.Y, half - 0.0101f, half + 0.0101f);
    }

    /// <summary>An eight-sided prism lying along x, like a candy disc rolled on its edge, 2 across and 1 thick.</summary>
    private static PhysicsMeshData Disc()
    {
        var positions = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            // Corners are added in pairs, index 2i at x = -0.5 and 2i + 1 at x = 0.5, in steps of
            // 45 degrees. Corner 4 is at 180 degrees, so the lowest edge lies 1 below the centre.
            float a = i * MathF.PI / 4f;
            positions.Add(new Vector3(-0.5f, MathF.Cos(a), MathF.Sin(a)));
            positions.Add(new Vector3(0.5f, MathF.Cos(a), MathF.Sin(a)));
        }
        var indices = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            // The modulo closes the ring: for i = 7, a is 14 and b wraps to 0. Only the rim gets
            // triangles; the flat ends stay open in the mesh and are closed by its convex hull.
            int a = i * 2, b = (i + 1) % 8 * 2;
            indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
        }
        return new PhysicsMeshData([.. positions], [.. indices]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MeshColliderOnAMovingBody_CollidesAsItsHull(bool convex)
    {
        Road(Vector3.Zero, new Vector3(10, 1, 10));
        var runner = new SceneObject("runner");
        runner.transform.position = new Vector3(0, 3, 0);
        // Frozen rotation keeps the prism standing on its lowest edge; free to turn, it could tip
        // onto a flat side and rest lower than 1.
        runner.AddComponent<PhysicsBody>().constraints = BodyConstraints.FreezeRotation;
        var log = runner.AddComponent<HookLog>();
        var model = SceneObject.Create("model", runner.transform);
        model.layer = 6;
        var mesh = model.AddComponent<MeshCollider>();
        mesh.convex = convex;
        mesh.mesh = Disc();

        Step(100);

        Assert.Equal(1, log.begins);
        Assert.InRange(runner.transform.position.Y, 0.99f - 0.0101f, 1.0101f);
        // Both cases collide alike, but the engine's log mentions the hull only when the mesh was
        // not marked convex.
        Assert.Equal(!convex, host.engine.Log.Contains("collides as its convex hull"));
    }
}
