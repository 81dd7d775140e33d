using FizzRun.Game.finale;
using FizzRun.Game.Tests.finale;

namespace FizzRun.Game.Tests.runner;

/// <summary>The runner rolling through a diamond bottle's collider volumes on the course.</summary>
public sealed class DiamondBottleHitTests : TrackFixture
{
    private static readonly Vector3 ColumnPosition = new(5, 2, 10);

    /// <summary>A collider volume on the diamond-bottle layer linking to <paramref name="bottle"/>.</summary>
    private static void Link(DiamondBottle bottle, float z)
    {
        var o = SceneObject.Create("bottle collider", null, new Vector3(0, 0, z));
        o.layer = CollisionLayers.DiamondBottle;
        o.SetActive(false);
        Volume(o, new Vector3(2, 2, 2));
        o.AddComponent<Bottle>().diamondBottle = bottle;
        o.SetActive(true);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)] // a bottle reached through a second volume is already burst
    public void Hit_CreditsFiveDiamondsFromTheColumnATenthApart_AndBurstsTheBottleOnce(int volumes)
    {
        var bottle = DiamondBottleTests.MakeBottle(layers: 4);
        bottle.transform.position = ColumnPosition;
        for (int i = 0; i < volumes; i++) Link(bottle, 3f + 6f * i);
        var credits = new List<(Vector3 from, float size, float at)>();
        Runner(new Vector3(0, 0, -5));
        player.OnDiamond.Add((from, size) => credits.Add((from, size, Time.time)));

        host.RunUntil(() => bottle.explode, 2f);
        host.RunSeconds(1.5f);
        Assert.Equal(5, credits.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(ColumnPosition, credits[i].from);
            Assert.Equal(0.12f, credits[i].size);
            Assert.Equal(credits[0].at + 0.1f * i, credits[i].at, 2);
        }
        Assert.True(bottle.fizzBlast!.play);
        Assert.Equal(1.5f, bottle.bottle!.transform.localScale.X); // the bulge went out and back once
        Assert.True(bottle.sceneObject.IsAlive); // nothing is taken off the course
    }
}
