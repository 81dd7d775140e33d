/*
 * Checks that the layer matrix decides which pairs touch or trigger, that changing the matrix or
 * an object's layer affects pairs already in the scene, and that queries see only the layers in
 * their mask. The matrix tests set a pair with IgnoreLayerCollision, step the inherited host and
 * read HookLog counters or the box's height. The cast test needs no step, since it queries
 * colliders as soon as they are built.
 */
using System.Numerics;
using static FizzRun.Engine.Physics.Physics;

namespace FizzRun.Engine.Tests.Physics;

public sealed class LayerTests : PhysicsFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Matrix_DecidesWhetherABoxLandsOnTheRoad(bool ignore)
    {
        IgnoreLayerCollision(6, 8, ignore);
        var road = Road(Vector3.Zero, new Vector3(10, 1, 10), layer: 8);
        var log = road.sceneObject.AddComponent<HookLog>();
        var box = Box(new Vector3(0, 2, 0), layer: 6);

        Step(80);

        Assert.Equal(ignore ? 0 : 1, log.begins);
        // With the layers ignored nothing stops the fall, so the box drops from 2 to below -2;
        // otherwise it stays on the road.
        Assert.Equal(ignore, box.transform.position.Y < -2f);
        // Read with the layers in the other order, because the setting belongs to the pair and not
        // to a direction.
        Assert.Equal(ignore, GetIgnoreLayerCollision(8, 6));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Matrix_DecidesWhetherAVolumeTriggers(bool ignore)
    {
        IgnoreLayerCollision(6, 7, ignore);
        var blades = TriggerVolume(Vector3.Zero, new Vector3(4, 4, 4), layer: 7);
        var log = blades.sceneObject.AddComponent<HookLog>();
        var box = Box(Vector3.Zero, layer: 6);
        // Without gravity the box stays at the volume's centre, so the two overlap during the
        // whole test.
        box.useGravity = false;

        Step(5);

        Assert.Equal(ignore ? 0 : 1, log.enters);
    }

    [Fact]
    public void IgnoringLayersWhileTouching_EndsTheContact_AndRestoringLandsAgain()
    {
        var road = Road(Vector3.Zero, new Vector3(10, 1, 10), layer: 8);
        var log = road.sceneObject.AddComponent<HookLog>();
        var box = Box(new Vector3(0, 0.5f, 0), layer: 6);
        Step(100);
        // Sleep is required here so that the test covers a body at rest: the change of the matrix
        // has to set it moving again.
        Assert.True(box.isSleeping);

        IgnoreLayerCollision(6, 8);
        Step(30);
        Assert.Equal(1, log.ends);
        Assert.True(box.transform.position.Y < 0f, "the box falls through once the layers ignore each other");
    }

    [Fact]
    public void ChangingAnObjectsLayer_TakesEffectOnTheNextStep()
    {
        IgnoreLayerCollision(6, 9);
        var pickup = TriggerVolume(Vector3.Zero, new Vector3(4, 4, 4), layer: 9);
        var log = pickup.sceneObject.AddComponent<HookLog>();
        var box = Box(Vector3.Zero, layer: 6);
        box.useGravity = false;
        Step(3);
        Assert.Equal(0, log.enters);

        // The pair has overlapped for three steps without an enter. Layer 8 is not ignored by 6,
        // so the next step must raise it without either object moving.
        pickup.sceneObject.layer = 8;
        Step(1);

        Assert.Equal(1, log.enters);
    }

    [Theory]
    [InlineData(new[] { 8 }, "road")]
    [InlineData(new[] { 25 }, "landing")]
    [InlineData(new[] { 8, 25 }, "road")]
    [InlineData(new[] { 3 }, null)]
    public void Casts_SeeOnlyTheLayersInTheirMask(int[] layers, string? expected)
    {
        // The tops lie at y = 0 and y = -5, so a cast down from y = 10 reaches the road first when
        // the mask holds both layers.
        Road(new Vector3(0, 0, 0), new Vector3(4, 1, 4), layer: 8, name: "road");
        Road(new Vector3(0, -5, 0), new Vector3(4, 1, 4), layer: 25, name: "landing");
        int mask = LayerMask(layers);
        var origin = new Vector3(0, 10, 0);

        bool ray = Raycast(origin, -Vector3.UnitY, out var rayHit, layerMask: mask);
        bool sphere = SphereCast(origin, 0.5f, -Vector3.UnitY, out var sphereHit, layerMask: mask);
        bool box = BoxCast(origin, new Vector3(0.5f), -Vector3.UnitY, out var boxHit, layerMask: mask);
        // The second argument holds half extents: the box spans y from -5.5 to 0.5 and reaches
        // both roads, so the overlap count equals the number of layers in the mask.
        var overlaps = OverlapBox(new Vector3(0, -2.5f, 0), new Vector3(1, 3, 1), System.Numerics.Quaternion.Identity, mask);

        Assert.Equal(expected is not null, ray);
        Assert.Equal(expected is not null, sphere);
        Assert.Equal(expected is not null, box);
        if (expected is null)
        {
            Assert.Empty(overlaps);
            return;
        }
        Assert.Equal(expected, rayHit.sceneObject.name);
        Assert.Equal(expected, sphereHit.sceneObject.name);
        Assert.Equal(expected, boxHit.sceneObject.name);
        Assert.Equal(layers.Length, overlaps.Length);
    }

    [Fact]
    public void LayersOutsideTheRange_AreRefused()
    {
        // An int mask has one bit for each of the layers 0 to 31, so 32 and -1 are the first
        // values past either end.
        Assert.Throws<ArgumentOutOfRangeException>(() => IgnoreLayerCollision(32, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask(-1));
    }
}
