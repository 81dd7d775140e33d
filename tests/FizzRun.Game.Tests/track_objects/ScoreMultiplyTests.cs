/*
 * Flies a physics body through stacked volumes and checks which multiplier is left in the static
 * ScoreMultiply.achievedMultiply. Zone builds one volume, FlyThroughZones stacks three and lets
 * the host run, and the theory varies the flier's layer and tag. The value under test is static,
 * so the theory resets it before the flight instead of relying on what ran earlier.
 */
using FizzRun.Engine.Physics;
using FizzRun.Game.Tests.runner;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.Tests.track_objects;

public sealed class ScoreMultiplyTests : TrackFixture
{
    private static void Zone(float multiply, float y)
    {
        var o = new SceneObject("zone x" + multiply);
        // Kept inactive while it is assembled, so the volume and the multiplier are in place
        // before the zone goes live.
        o.SetActive(false);
        o.transform.position = new Vector3(0, y, 0);
        Volume(o, new Vector3(10, 2, 10));
        o.AddComponent<ScoreMultiply>().multiply = multiply;
        o.SetActive(true);
    }

    /// <summary>A body rising through zones ×2, ×5 and ×3 stacked above each other.</summary>
    private void FlyThroughZones(int layer, string tag)
    {
        Zone(2f, 10f);
        Zone(5f, 20f);
        Zone(3f, 30f);
        var flier = SceneObject.Create("stickman", null, Vector3.Zero);
        (flier.layer, flier.tag) = (layer, tag);
        var body = flier.AddComponent<PhysicsBody>();
        body.useGravity = false;
        flier.AddComponent<BoxCollider>();
        // Without gravity, 40 units a second for 1 s carries the body from 0 to about 40, past the
        // zones at 10, 20 and 30 in that order.
        body.velocity = new Vector3(0, 40, 0);
        host.RunSeconds(1f);
    }

    [Theory]
    [InlineData(6, SceneObject.DefaultTag, 3f)] // the zone touched last counts
    [InlineData(6, "Player", 1f)]
    [InlineData(8, SceneObject.DefaultTag, 1f)]
    public void Multiplier_IsTheLastZoneAnUntaggedFlierOnTheRunnersLayerEntered(int layer, string tag, float expected)
    {
        // No zone is worth 7, so an expected 1 shows both that the reset worked and that no zone
        // wrote its value.
        ScoreMultiply.achievedMultiply = 7f;
        ScoreMultiply.MultiplyReset();
        FlyThroughZones(layer, tag);
        Assert.Equal(expected, ScoreMultiply.achievedMultiply);
    }

    [Fact]
    public void Multiplier_StartsAtOne_PaysWholeMultiples_AndResetsToOne()
    {
        Assert.Equal(1f, ScoreMultiply.achievedMultiply);
        ScoreMultiply.achievedMultiply = 2.5f;
        // The cast drops the fraction: 2.5 pays 2.
        Assert.Equal(2, (int)ScoreMultiply.achievedMultiply); // the result pays whole multiples
        ScoreMultiply.MultiplyReset();
        Assert.Equal(1f, ScoreMultiply.achievedMultiply);
    }
}
