/*
 * Checks the finale's cola bottle: the height band Animate picks, the timed filling of the liquid
 * layers, the eruption that follows, growth with the runner, and changes of skin. Cola builds the
 * bottle under an inactive root and activates it last, so its components go live with their fields
 * set. The tests then call the bottle directly and step the inherited host, because filling and
 * growth advance as frames run. The averaging done by ColorCombiner is tested here too.
 */
using FizzRun.Engine.Assets;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Rendering;
using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.runner;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.Tests.finale;

public sealed class BottleTests : BottleFixture
{
    /// <summary>
    /// Differs from one on every axis, so a test can tell a kept authored scale from full size and
    /// measure the growth between them.
    /// </summary>
    private static readonly Vector3 authoredScale = new(0.5f, 0.4f, 0.5f);
    /// <summary>
    /// Y and Z are non-zero so that SetSkin has a visible place to carry over to the new model.
    /// </summary>
    private static readonly Vector3 authoredPosition = new(0f, 2f, 3f);

    private readonly List<(float time, int layer)> erupted = [];

    /// <summary>The bottle with its authored model, twelve tagged geyser templates and hidden score boards.</summary>
    private ColaBlast Cola(int layers, Func<int, SceneObject>? geyser = null)
    {
        var root = new SceneObject("cola");
        // Stays inactive until the end, so that activation finds the drink, geysers, boards and
        // target already in place.
        root.SetActive(false);
        var model = SceneObject.Create("drink", root.transform, authoredPosition);
        model.transform.localScale = authoredScale;
        var cola = root.AddComponent<ColaBlast>();
        cola.drink = DrinkModel(model, layers);
        // The list holds one template per height band, in band order, because the band is the
        // index of the geyser to spawn.
        cola.fizzHolder = new FizzHolder { fizzList = [.. Enumerable.Range(0, ColaBlast.heightBandCount).Select(geyser ?? TaggedTemplate)] };
        var board = SceneObject.Create("board", root.transform).AddComponent<MeshRenderer>();
        board.enabled = false;
        cola.scoreBoards = [board];
        // With the bottle at the origin, a mark 100 units ahead makes the growth progress equal to
        // the runner's z divided by 100.
        cola.rescaledTarget = SceneObject.Create("rescaled", null, new Vector3(0, 0, 100)).transform;
        root.SetActive(true);
        return cola;
    }

    /// <summary>
    /// The id equals the template's place in the list, so the spawned geyser tells which band was
    /// picked.
    /// </summary>
    private static SceneObject TaggedTemplate(int index)
    {
        var t = SceneObject.CreateTemplate("fizz " + index);
        t.AddComponent<CategoryID>().id = index;
        return t;
    }

    /// <summary>
    /// Gives -1 when no geyser hangs below the bottle; bands start at 0, so a missing spawn cannot
    /// pass for one.
    /// </summary>
    private static int SpawnedGeyser(ColaBlast cola) => cola.GetComponentInChildren<CategoryID>()?.id ?? -1;

    /// <summary>
    /// Each row holds a height, then the expected band, stickman offset and fall time. A band
    /// includes its upper bound: 0.05 is still band 0, while 0.0500001 is already band 1. Zero and
    /// negative heights land in band 0, and heights from 0.56 up land in band 11.
    /// </summary>
    public static TheoryData<float, int, float, float> Bands => new()
    {
        { 0.05f, 0, -5.0f, 0f },
        { 0.0500001f, 1, -3.5f, 0.25f },
        { 0.1f, 1, -3.5f, 0.25f },
        { 0.35f, 6, -6.5f, 2.0f },
        { 0.55f, 10, -4.2f, 3.0f },
        { 0.56f, 11, -4.0f, 3.0f },
        { 1.2f, 11, -4.0f, 3.0f }, // a candy 30 wide: the runner's height is 30 / 25, the bottle clamps its copy to 1
        { 3.0f, 11, -4.0f, 3.0f },
        { 0f, 0, -5.0f, 0f },
        { -0.4f, 0, -5.0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Animate_PicksTheBandAtItsInclusiveBound_AndSnapsTheModelToFullSize(float height, int band, float offset, float fallTime)
    {
        var cola = Cola(layers: 4);
        // Moves the model off its full size first. No frame runs before the asserts, so the snap
        // back has to happen inside Animate itself.
        cola.drink!.transform.localScale = new Vector3(0.7f);
        Assert.Equal(ColaBlast.colaLiquidAnimationTime, cola.Animate(height, 0, 3));
        Assert.Equal(band, SpawnedGeyser(cola));
        Assert.Equal(offset, cola.stickmanOffset);
        Assert.Equal(fallTime, cola.stickmanFalltime);
        Assert.Equal(cola.originalColaBottleScale, cola.drink.transform.localScale);
    }

    [Fact]
    public void ExplosionHeight_OfAWideCandy_StaysUnclampedForTheRunner_WhileTheBottleClampsItsCopy()
    {
        var cola = Cola(layers: 4);
        // 30 / 25 = 1.2, so the first assert below also pins the width constant at 25. The spawned
        // geyser must match the band of 1, not of 1.2.
        float explosionHeight = 30f / Player.MAX_MENTES_WIDTH;
        cola.Animate(explosionHeight, 0, 3);
        Assert.Equal(1.2f, explosionHeight, 5);
        Assert.Equal(600f, explosionHeight * 500f, 3);
        Assert.Equal(ColaBlast.HeightBand(1f), SpawnedGeyser(cola));
    }

    /// <summary>
    /// Start and end are both inclusive, so 3 to 3 runs a single layer. An end past the mesh is cut
    /// to its last layer: 0 to 3 on two layers runs 0 and 1.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Layers => new()
    {
        // mesh layers, start, end, first layer run, last layer run
        { 8, 0, 3, 0, 3 },
        { 2, 0, 3, 0, 1 },
        { 4, 3, 3, 3, 3 },
        { 4, 0, 2, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void LiquidLayers_FillOneAfterAnother_EachInAQuarterSecondOverTheLayerCount(int layers, int start, int end, int first, int last)
    {
        // One-millisecond frames keep the sampling error well below the shortest layer time, 0.25
        // / 8 = 0.03125 s.
        host.frameStep = 1f / 1000f;
        var cola = Cola(layers);
        var smr = cola.drink!.smr!;
        var clock = new LayerClock(smr);
        float doneAt = float.NaN, now = 0f;
        // The callback captures the loop's own variable, so doneAt becomes the clock value of the
        // frame in which the charge finished.
        cola.ColaCharge(() => doneAt = now, start, end);
        for (; now < 0.4f; now += host.frameStep)
        {
            host.RunFrames(1);
            clock.Sample(now);
        }

        // The time is shared over the mesh's layers, not over those that run: with 4 layers each
        // takes 0.0625 s, and the row that runs only layer 3 is done after 0.0625 s, not 0.25 s.
        float each = ColaBlast.colaLiquidAnimationTime / layers;
        const float slack = 0.003f; // a few frames
        for (int i = 0; i < layers; i++)
        {
            // LayerClock leaves NaN until a weight rises above zero, so NaN proves that a layer
            // outside the range was never seen to move.
            if (i < first || i > last)
            {
                Assert.True(float.IsNaN(clock.started[i]), $"layer {i} moved");
                continue;
            }
            // Times count from the first layer run, because a charge that starts at layer 3 fills
            // it at once without waiting for layers 0 to 2.
            int k = i - first;
            Assert.InRange(clock.started[i], k * each - slack, k * each + slack);
            Assert.InRange(clock.full[i], (k + 1) * each - slack, (k + 1) * each + slack);
            // The margin is just over one frame, so neighbouring layers may meet within a frame
            // but not overlap for longer.
            if (i > first) Assert.True(clock.started[i] >= clock.full[i - 1] - 0.0011f, $"layer {i} started before layer {i - 1} was full");
        }
        Assert.InRange(doneAt, (last - first + 1) * each - slack, (last - first + 1) * each + slack);
    }

    [Fact]
    public void ColaCharge_OnAMeshWithoutLayers_IsDoneAtOnce()
    {
        // The range 0 to 3 has nothing to fill here, yet the callback must still come, and only
        // once, or whatever waits for the charge would never go on.
        var cola = Cola(layers: 0);
        int done = 0;
        cola.ColaCharge(() => done++, 0, 3);
        host.RunFrames(1);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Eruption_ComesWhenTheLayersAreFull_ShowsTheBoards_AndFiresTheGeyserOnce(bool specialStage)
    {
        host.frameStep = 1f / 200f;
        var gameplay = Controller();
        (gameplay.specialStageActivated, gameplay.outsideScoreboard) = (specialStage, true);
        var runner = Runner(Vector3.Zero, speed: 0f);
        // The first number in the path is the skin index passed to SetSkin below; without this
        // registration no model and no cap would be installed.
        Resources.Register("Skin/Drink/0/1", DrinkTemplate(4));
        var cola = Cola(layers: 4, geyser: FizzTemplate);
        cola.prefabCap = SceneObject.CreateTemplate("cap");
        cola.SetSkin(0, true);
        cola.tCap!.sceneObject.SetActive(true); // the special stage shows the cap before its eruption
        // Set to true, like outsideScoreboard above, so that finding it false later shows the
        // eruption cleared it.
        cola.stickmanManualFly = true;
        gameplay.enabled = true; // its set-up runs in the first frame: the level listens to the bottle's eruption
        int eruptions = 0;
        cola.onEruption.Add(() => eruptions++);

        cola.Animate(0.3f, 0, 3);
        // 0.2 s falls short of the quarter second that the four layers need; the next 0.1 s
        // carries the clock past it.
        host.RunSeconds(0.2f);
        Assert.Equal(0, eruptions);
        Assert.False(cola.scoreBoards[0].enabled);
        Assert.False(cola.fizzBehaviour!.fizzEffect.isPlaying);
        host.RunSeconds(0.1f);

        Assert.Equal(1, eruptions);
        Assert.True(cola.scoreBoards[0].enabled);
        Assert.True(cola.fizzBehaviour.fizzEffect.isPlaying);
        Assert.NotNull(cola.fizzBehaviour.pushUpCouroutine);
        Assert.False(cola.stickmanManualFly);
        Assert.False(gameplay.outsideScoreboard);
        Assert.True(runner.followFizzHead);
        // In the special stage the eruption hides the cap that was shown; otherwise the cap stays
        // visible.
        Assert.Equal(!specialStage, cola.tCap.sceneObject.activeSelf);
        // Half a second more would expose an eruption that repeats after the first one.
        host.RunSeconds(0.5f);
        Assert.Equal(1, eruptions);
    }

    [Fact]
    public void DestroyExplosion_RemovesOnlyTheLastGeyser()
    {
        var cola = Cola(layers: 4, geyser: FizzTemplate);
        cola.GrowDrink(2, 0, 3);
        var first = cola.fizzBehaviour!;
        // The second growth replaces the reference in fizzBehaviour but leaves the first geyser
        // alive, which is why DestroyExplosion reaches only the second.
        cola.GrowDrink(5, 0, 3);
        var second = cola.fizzBehaviour!;
        Assert.Equal(new Vector3(0, 0, 0), second.transform.localPosition);
        cola.DestroyExplosion();
        host.RunFrames(1);
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void Growth_FollowsTheRunnerUntilTheRescaleMark_ThenStopsForGood()
    {
        var runner = Runner(Vector3.Zero, speed: 0f);
        var cola = Cola(layers: 4);
        cola.runner = runner.transform;
        var model = cola.drink!.transform;
        host.RunFrames(1);
        Near(authoredScale, model.localScale);

        runner.transform.position = new Vector3(0, 0, 50);
        host.RunFrames(1);
        Assert.Equal(0.5f, cola.GetProgress(), 4);
        // Halfway to the mark the scale is the mean of authored and full size: 0.5 becomes 0.75
        // and 0.4 becomes 0.7.
        Near((authoredScale + Vector3.One) / 2f, model.localScale);

        runner.transform.position = new Vector3(0, 0, 100);
        host.RunFrames(1);
        Assert.Equal(1f, cola.progress, 4);
        Near(Vector3.One, model.localScale);

        // A size that growth would not produce, so any later write to the scale shows. Passing the
        // mark clears valid, and going back to z = 50 must not start the growth again.
        model.localScale = new Vector3(2f);
        runner.transform.position = new Vector3(0, 0, 101);
        host.RunFrames(1);
        Assert.False(cola.valid);
        Assert.True(cola.progress > 1f);
        runner.transform.position = new Vector3(0, 0, 50);
        host.RunFrames(1);
        Assert.Equal(new Vector3(2f), model.localScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetSkin_InstallsTheSkinsModelWithAHiddenRaisedCap_WhereTheAuthoredModelStood(bool vector1Scale)
    {
        var finish = SceneObject.Create("finish", null).AddComponent<FinishLine>();
        // Six layers against the authored model's four, so the layer count shows whose mesh is in
        // use.
        Resources.Register("Skin/Drink/3/1", DrinkTemplate(6));
        var cola = Cola(layers: 4);
        cola.prefabCap = SceneObject.CreateTemplate("cap");
        var authored = cola.drink!;

        cola.SetSkin(3, vector1Scale);
        // The old model is checked only after a frame has run, which gives its removal time to
        // take effect.
        host.RunFrames(1);

        Assert.False(authored.IsAlive);
        var model = cola.drink!;
        Assert.NotSame(authored, model);
        Assert.Same(cola.transform, model.transform.parent);
        Assert.Same(model.transform, finish.drink);
        Assert.Equal(6, model.smr!.sharedMesh!.blendShapeCount);
        Assert.Equal(authoredPosition.Y, model.transform.localPosition.Y);
        Assert.Equal(authoredPosition.Z, model.transform.localPosition.Z);
        Assert.Equal(vector1Scale ? Vector3.One : authoredScale, model.transform.localScale);
        Assert.Same(model.transform, cola.tCap!.parent);
        Assert.False(cola.tCap.sceneObject.activeSelf);
        var cap = cola.tCap.localPosition;
        Assert.Equal(-0.28f, cap.X, 4);
        Assert.Equal(141f, cap.Y, 4);
        Assert.Equal(0.2f, cap.Z, 4);
    }

    [Fact]
    public void SetSkin_OfASkinWithoutAModel_KeepsTheCurrentOne()
    {
        var cola = Cola(layers: 4);
        var authored = cola.drink;
        // Nothing is registered for skin 7, so SetSkin must neither remove the current drink nor
        // create a cap.
        cola.SetSkin(7, false);
        host.RunFrames(1);
        Assert.Same(authored, cola.drink);
        Assert.True(authored!.IsAlive);
        Assert.Null(cola.tCap);
    }

    [Fact]
    public void ColorCombiner_AveragesEveryChannel()
    {
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), ColorCombiner.CombineColors(Color.red, Color.blue));
        // Alpha is averaged like the colours: clear has zero in all four channels, so 1, 0.5, 0
        // and 1 are halved.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), ColorCombiner.CombineColors(new Color(1f, 0.5f, 0f, 1f), Color.clear));
        // With no colours there is nothing to divide by, and the result is clear.
        Assert.Equal(Color.clear, ColorCombiner.CombineColors());
    }

    /// <summary>
    /// Compares by distance because interpolated scales carry rounding errors that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static SceneObject DrinkTemplate(int layers)
    {
        var t = SceneObject.CreateTemplate("drink skin");
        DrinkModel(t, layers);
        return t;
    }

    /// <summary>
    /// The spray does not play on awake, so finding it playing proves that the eruption started it.
    /// </summary>
    private static SceneObject FizzTemplate(int index)
    {
        var t = SceneObject.CreateTemplate("fizz " + index);
        var fizz = t.AddComponent<FizzBehavior>();
        fizz.fizzEffect = SceneObject.Create("spray", t.transform).AddComponent<ParticleSystem>();
        fizz.fizzEffect.playOnAwake = false;
        fizz.fizzHead = SceneObject.Create("head", t.transform).transform;
        fizz.headPushHeight = 10f;
        fizz.headPushSpeed = 1f;
        fizz.headPushSpeedFloor = 1f;
        return t;
    }
}
