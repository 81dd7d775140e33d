/*
 * Checks the drink skins' bottle models, both as loaded assets and as worn by the level's bottle.
 * The theory runs once for each entry of DrinkLooks.All: it loads the skin, puts it on the bottle
 * in a headless course and turns up its blend shapes one by one, measuring the liquid's highest
 * vertex after each. The other test needs no host and compares the looks pair by pair, in colour
 * and in outline.
 */
using FizzRun.Content.Finale;
using FizzRun.Engine.Assets;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Rendering;
using FizzRun.Game.data;
using FizzRun.Game.finale;

namespace FizzRun.Content.Tests.Finale;

/// <summary>The drink skins' bottle models: registered, layered, distinct, and worn by the level's bottle.</summary>
public sealed class FinaleSkinTests
{
    public static TheoryData<int> Drinks()
    {
        var data = new TheoryData<int>();
        // Only the index is passed on, so an entry added to the table gets a case of its own here.
        for (int i = 0; i < DrinkLooks.All.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Drinks))]
    public void EveryDrinkSkinLoads_WithFourLiquidLayersFillingTheBottleBottomToTop(int id)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = FinaleCourse.Scenes(0), echoLog = false } });
        host.Open("Level 1");
        host.RunFrames(1);
        var template = Resources.Load<SceneObject>(DataManager.DrinkResource(id, 1));
        Assert.NotNull(template);
        var smr = template.GetComponent<Drink>()!.smr!;
        var mesh = smr.sharedMesh!;
        Assert.True(mesh.blendShapeCount >= 4, $"drink {id} has {mesh.blendShapeCount} layers");

        // The bottle wears the skin; each layer raises the liquid, and all of them bring it up to the neck.
        var bottle = ColaBlast.Instance!;
        bottle.SetSkin(id, true);
        host.RunFrames(1);
        var worn = bottle.drink!.smr!;
        // The same mesh object, not merely an equal one, proves that the bottle wears the skin
        // loaded above.
        Assert.Same(mesh, worn.sharedMesh);
        Assert.Equal(ColaBlast.originalPosition, bottle.drink.transform.localPosition);
        float level = Top(worn);
        // Before the loop sets any weight, the liquid must stand at 30 to 50% of the bottle's
        // height.
        Assert.InRange(level, DrinkLooks.Height * 0.3f, DrinkLooks.Height * 0.5f);
        for (int i = 0; i < mesh.blendShapeCount; i++)
        {
            // Earlier layers keep their full weight, so the rises add up, and each has to lift the
            // top by more than 3 units.
            worn.SetBlendShapeWeight(i, 100f);
            float next = Top(worn);
            Assert.True(next > level + 3f, $"layer {i} raised the liquid from {level} to {next}");
            level = next;
        }
        Assert.InRange(level, DrinkLooks.Height * 0.85f, DrinkLooks.Height);
    }

    [Fact]
    public void TheNineBottlesDifferAtAGlance_InLiquidColourAndInShape()
    {
        var looks = DrinkLooks.All;
        Assert.Equal(9, looks.Length);
        for (int a = 0; a < looks.Length; a++)
            for (int b = a + 1; b < looks.Length; b++)
            {
                var ca = looks[a].liquid;
                var cb = looks[b].liquid;
                // The differences of the three channels are summed: 0.1 in each gives 0.3 and
                // passes, while 0.2 in one channel alone does not.
                float colour = MathF.Abs(ca.r - cb.r) + MathF.Abs(ca.g - cb.g) + MathF.Abs(ca.b - cb.b);
                Assert.True(colour > 0.25f, $"{looks[a].name} and {looks[b].name} pour nearly the same colour");
                // One difference in sides, widest point or waist is enough to tell two bottles
                // apart.
                bool sameShape = looks[a].sides == looks[b].sides && Widest(looks[a]) == Widest(looks[b]) && Waist(looks[a]) == Waist(looks[b]);
                Assert.False(sameShape, $"{looks[a].name} and {looks[b].name} have the same silhouette");
            }
    }

    private static float Widest(DrinkLook look) => look.profile.Max(p => p.X);

    private static float Waist(DrinkLook look) => DrinkLooks.RadiusAt(look.profile, 20f);

    private static float Top(MorphMeshRenderer smr)
    {
        float top = float.MinValue;
        foreach (var p in smr.GetDeformedPositions()) top = MathF.Max(top, p.Y);
        return top;
    }
}
