/*
 * Checks that a diamond bottle hit once swells, fills its liquid layers and only then releases its
 * fizz column. MakeBottle wires a bottle to a FizzBlast, and the tests step the inherited host
 * frame by frame, because the sequence advances with frames and not inside Explode. One test times
 * the full sequence, the other covers a mesh without layers.
 */
using FizzRun.Engine.Rendering;
using FizzRun.Game.finale;

namespace FizzRun.Game.Tests.finale;

public sealed class DiamondBottleTests : BottleFixture
{
    /// <summary>A diamond bottle with a body 1.5 wide, a four-layer mesh and a column climbing 50 units.</summary>
    internal static DiamondBottle MakeBottle(int layers)
    {
        var root = new SceneObject("diamond bottle");
        // Kept inactive until the fields below are set, so the components start with their
        // references in place.
        root.SetActive(false);
        var body = SceneObject.Create("body", root.transform);
        body.transform.localScale = new Vector3(1.5f, 1f, 1f);
        var smr = body.AddComponent<MorphMeshRenderer>();
        smr.mesh = LayeredMesh(layers);
        var column = SceneObject.Create("column", root.transform);
        SceneObject.Create("top", column.transform);
        var blast = column.AddComponent<FizzBlast>();
        blast.playOnAwake = true;
        blast.speed = 100f;
        blast.maxHeight = SceneObject.Create("max", null, new Vector3(0, 50, 0)).transform;
        blast.fizzIntermediate = SceneObject.CreateTemplate("piece").AddComponent<ParticleSystem>();
        blast.fizzBase = SceneObject.Create("base", column.transform).AddComponent<ParticleSystem>();
        blast.fizzHead = SceneObject.Create("head", column.transform).AddComponent<ParticleSystem>();
        var bottle = root.AddComponent<DiamondBottle>();
        bottle.bottle = body;
        bottle.smr = smr;
        bottle.fizzBlast = blast;
        root.SetActive(true);
        return bottle;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a second contact in mid-bulge
    public void Explode_BulgesOnce_FillsTheLayersInATenth_ThenStartsTheColumnOnce(bool hitAgain)
    {
        // One-millisecond frames make the 0.003 s tolerances below worth three frames.
        host.frameStep = 1f / 1000f;
        var bottle = MakeBottle(layers: 4);
        var body = bottle.bottle!.transform;
        var clock = new LayerClock(bottle.smr!);
        float widest = 0f, columnAt = float.NaN;

        bottle.Explode();
        for (float now = 0f; now < 0.3f; now += host.frameStep)
        {
            host.RunFrames(1);
            // The half-millisecond window picks the single frame nearest 0.04 s, while the layers
            // are still filling.
            if (hitAgain && MathF.Abs(now - 0.04f) < 0.0005f) bottle.Explode();
            clock.Sample(now);
            widest = MathF.Max(widest, body.localScale.X);
            if (bottle.fizzBlast!.play && float.IsNaN(columnAt)) columnAt = now;
        }

        Assert.True(bottle.explode);
        // The peak is twice the authored width, 1.5 × 2 = 3; a second contact that swelled the
        // already widened body would exceed it.
        Assert.InRange(widest, 2.99f, 3.0f);
        Assert.Equal(1.5f, body.localScale.X);
        for (int i = 0; i < 4; i++)
        {
            // Four layers share 0.1 s, so layer i fills from i × 0.025 to (i + 1) × 0.025; layer 2
            // runs from 0.05 to 0.075.
            Assert.InRange(clock.started[i], i * 0.025f - 0.003f, i * 0.025f + 0.003f);
            Assert.InRange(clock.full[i], (i + 1) * 0.025f - 0.003f, (i + 1) * 0.025f + 0.003f);
        }
        Assert.InRange(columnAt, 0.097f, 0.103f);
        var top = bottle.fizzBlast!.GetBlast();
        // A column started twice would hang its pieces twice and break this equality.
        Assert.Equal(bottle.fizzBlast.intermediateCount, top.childCount);
    }

    [Fact]
    public void Explode_WithoutLiquidLayers_StartsTheColumnAtOnce_InTheFizzColour()
    {
        var bottle = MakeBottle(layers: 0);
        var blast = bottle.fizzBlast!;
        // Checked before Explode, so the colours must already be set once the bottle is active.
        Assert.Equal(new[] { DiamondBottle.fizzColor, DiamondBottle.fizzColor, DiamondBottle.fizzColor },
            new[] { blast.fizzBase.startColor, blast.fizzHead.startColor, blast.fizzIntermediate.startColor });
        Assert.Equal(0.349f, DiamondBottle.fizzColor.g, 3);
        bottle.Explode();
        host.RunFrames(1);
        Assert.True(blast.play);
    }
}
