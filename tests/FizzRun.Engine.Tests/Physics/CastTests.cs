/*
 * Checks ray, sphere and box casts and overlap queries against colliders placed by hand. A cast
 * reports the nearest hit; for a swept shape the distance is how far its centre travels before
 * contact, so expected values are the gap less the shape's reach. No test here runs a physics
 * step, so queries have to see added, disabled and destroyed colliders straight away.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Physics;
using static FizzRun.Engine.Physics.Physics;

namespace FizzRun.Engine.Tests.Physics;

public sealed class CastTests : PhysicsFixture
{
    [Fact]
    public void Raycast_ReportsTheFirstHit_PointNormalDistanceCollider()
    {
        // Its top is at y = 2, so a ray from 10 travels 8. The road below would give 10, which
        // tells the two apart.
        var near = Road(new Vector3(0, 2, 0), new Vector3(4, 1, 4), name: "near");
        Road(Vector3.Zero, new Vector3(10, 1, 10), name: "far");

        Assert.True(Raycast(new Vector3(0.5f, 10, 0.5f), -Vector3.UnitY, out var hit));

        Assert.Same(near, hit.collider);
        Near(new Vector3(0.5f, 2, 0.5f), hit.point);
        Near(Vector3.UnitY, hit.normal);
        Assert.Equal(8f, hit.distance, 3);
    }

    [Fact]
    public void Raycast_StopsAtItsMaximumDistance_AndTakesARay()
    {
        Road(Vector3.Zero, new Vector3(10, 1, 10));
        // The direction has length √2, yet distances count in world units: the hit is at 5√2,
        // about 7.07, between the two limits. Counted in lengths of the direction it would be 5,
        // and the cast limited to 6 would hit.
        var ray = new Ray(new Vector3(0, 5, -5), new Vector3(0, -1, 1));

        Assert.False(Raycast(ray, out _, maxDistance: 6f));
        Assert.True(Raycast(ray, out var hit, maxDistance: 8f));
        Assert.Equal(5f * MathF.Sqrt(2f), hit.distance, 3);
        Near(new Vector3(0, 0, 0), hit.point);
    }

    [Fact]
    public void Casts_CanLeaveTriggersOut()
    {
        Road(Vector3.Zero, new Vector3(10, 1, 10), name: "road");
        TriggerVolume(new Vector3(0, 3, 0), new Vector3(2, 2, 2), name: "volume");

        // Triggers are hit by default; the volume lies between the start of the ray and the road,
        // so leaving it out changes the answer.
        Assert.True(Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var withTriggers));
        Assert.True(Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var solidOnly, hitTriggers: false));

        Assert.Equal("volume", withTriggers.sceneObject.name);
        Assert.Equal("road", solidOnly.sceneObject.name);
    }

    [Fact]
    public void SphereCast_NormalPointsAwayFromTheSurface()
    {
        Road(Vector3.Zero, new Vector3(10, 1, 10));
        var wall = new SceneObject("wall");
        wall.transform.position = new Vector3(5, 2, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 4, 4);

        // The centre stops one radius above the road, at y = 1, so it travels 4 from y = 5, while
        // the reported point lies on the surface.
        Assert.True(SphereCast(new Vector3(0, 5, 0), 1f, -Vector3.UnitY, out var down));
        Near(Vector3.UnitY, down.normal);
        Assert.Equal(4f, down.distance, 2);
        Assert.Equal(0f, down.point.Y, 2);

        // The wall's near face is at x = 5 - 0.5 = 4.5, less the radius of 0.5. The ball is high
        // enough not to touch the road.
        Assert.True(SphereCast(new Vector3(0, 2, 0), 0.5f, Vector3.UnitX, out var side));
        Near(-Vector3.UnitX, side.normal);
        Assert.Equal(4f, side.distance, 2);
        Assert.Equal(4.5f, side.point.X, 2);
    }

    [Fact]
    public void BoxCast_SweepsAHalfExtentBox_TurnedOrNot()
    {
        Road(Vector3.Zero, new Vector3(10, 1, 10));

        Assert.True(BoxCast(new Vector3(0, 10, 0), new Vector3(1, 2, 1), -Vector3.UnitY, out var hit));
        Assert.Equal(8f, hit.distance, 2);
        Near(Vector3.UnitY, hit.normal);

        // Turned 90° about z, the box is 4 wide and 2 tall: it travels 9.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Assert.True(BoxCast(new Vector3(0, 10, 0), new Vector3(1, 2, 1), -Vector3.UnitY, out var turnedHit, turned));
        Assert.Equal(9f, turnedHit.distance, 2);
        // The limit lies between the two answers: an unturned box would hit at 8, so a miss shows
        // that the turn is used.
        Assert.False(BoxCast(new Vector3(0, 10, 0), new Vector3(1, 2, 1), -Vector3.UnitY, out _, turned, maxDistance: 8.5f));
    }

    [Fact]
    public void Overlaps_FindEachTouchingColliderOnce()
    {
        var positions = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1) };
        var meshObject = new SceneObject("mesh");
        meshObject.transform.position = new Vector3(3, 0, 0);
        // A tetrahedron whose four triangles share their corners: a query near one corner touches
        // several triangles but must list the collider once.
        meshObject.AddComponent<MeshCollider>().mesh = new PhysicsMeshData(positions, [0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2]);
        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>().radius = 1f;
        var capsule = new SceneObject("capsule");
        capsule.transform.position = new Vector3(-3, 0, 0);
        capsule.AddComponent<CapsuleCollider>().direction = 0; // lies along x: reaches x = -2

        var results = new List<Collider>();
        Assert.Equal(1, OverlapSphere(new Vector3(0, 1.5f, 0), 0.6f, results));
        Assert.Equal("ball", results[0].sceneObject.name);
        // The ball reaches x = 1 and the mesh starts at x = 3; a sphere from 0.5 to 3.1 touches
        // both.
        Assert.Equal(2, OverlapSphere(new Vector3(1.8f, 0, 0), 1.3f, results));
        // The box spans x from -2.25 to -0.75, so it meets the capsule's end at -2 and the ball's
        // side at -1.
        Assert.Equal(2, OverlapBox(new Vector3(-1.5f, 0, 0), new Vector3(0.75f, 0.5f, 0.5f), Quaternion.Identity, results));
        Assert.Contains(results, c => c.sceneObject.name == "capsule");
        // The overload without a list gives an empty collection, not null, when nothing is
        // touched.
        Assert.Empty(OverlapSphere(new Vector3(0, 5, 0), 1f));
    }

    [Fact]
    public void NewCollider_IsVisibleToCastsAtOnce_AndARemovedOneIsNot()
    {
        var road = Road(Vector3.Zero, new Vector3(4, 1, 4));
        Assert.True(Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));

        road.enabled = false;
        Assert.False(Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));

        // Switched on again first, so that the last miss comes from the destruction and not from
        // the disabled state.
        road.enabled = true;
        SceneObject.DestroyImmediate(road.sceneObject);
        Assert.False(Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
    }
}
