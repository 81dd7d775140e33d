using FizzRun.Engine.Assets;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.runner;
using FizzRun.Game.Tests.finale;
using FizzRun.Game.Tests.ui;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.Tests.level;

/// <summary>
/// The special stage on a level whose finale has run: a first drink skin with four liquid layers and a collider, the
/// cap, a geyser template for every band, the stage's camera view, the hidden diamond panel and the last road.
/// </summary>
public sealed class SpecialStageTests : IDisposable
{
    private static readonly Vector3 StageViewPosition = new(-40, 15, 60);
    private static readonly Vector3 StageViewEuler = new(5, 90, 0);

    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    private readonly ResultFixture fixture;
    private readonly ColaBlast bottle;
    private readonly FinishLine finishLine;
    private readonly SceneObject firstDrink;
    private readonly Material firstEdge = new("edge 0");

    public SpecialStageTests()
    {
        firstDrink = SceneObject.CreateTemplate("drink 0");
        var smr = firstDrink.AddComponent<MorphMeshRenderer>();
        smr.mesh = LayeredMesh(4);
        firstDrink.AddComponent<Drink>().smr = smr;
        firstDrink.AddComponent<BoxCollider>().size = new Vector3(10, 10, 10);
        Resources.Register("Skin/Drink/0/1", firstDrink);
        Resources.Register("Skin/Mint/0/3", firstEdge);

        fixture = new ResultFixture(10f, withBottle: true);
        bottle = fixture.bottle!;
        bottle.prefabCap = SceneObject.CreateTemplate("cap");
        var geyser = FizzFixture.Geyser(pushHeight: 10f, template: true).sceneObject;
        // One template fills all twelve entries, so whichever of them the eruption picks, the
        // geyser is the same and the tests need not care about the band.
        bottle.fizzHolder = new FizzHolder { fizzList = [.. Enumerable.Repeat(geyser, 12)] };
        finishLine = FinishLine.Instance!;
        var view = SceneObject.Create("stage view", null, StageViewPosition).transform;
        view.eulerAngles = StageViewEuler;
        finishLine.specialStageCameraTarget = view;
        finishLine.diamonds = new SceneObject("diamond panel");
        finishLine.diamonds.SetActive(false);
        finishLine.lastRoad = new SceneObject("last road");
        // The finale left the runner kinematic, hidden from sight, before the result screens.
        fixture.level.player.rb.isKinematic = true;
        StageScreens.Register(fixture.level.ui);
        host.RunFrames(1);
        // The stage's offer marks the stage as taken before it starts it.
        fixture.gameplay.specialStageActivated = true;
    }

    public void Dispose() => host.Dispose();

    private static Mesh LayeredMesh(int layers)
    {
        // A single vertex is enough, since the tests read only the blend shape weights; each shape
        // holds one offset to match that one position.
        var mesh = new Mesh("bottle") { positions = [Vector3.Zero] };
        for (int i = 0; i < layers; i++) mesh.AddBlendShape("layer " + i, [Vector3.UnitY]);
        return mesh;
    }

    /// <summary>
    /// Compares rotations rather than angles, so 290 and -70 degrees count as the same heading. The
    /// absolute value is needed because a quaternion and its negative are the same rotation. The
    /// dot is the cosine of half the angle between the two, so 0.9999 allows about 1.6 degrees.
    /// </summary>
    private static void AssertPose(Vector3 euler, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.FromEuler(euler), actual)) > 0.9999f, $"pose {actual} is not {euler}");

    private static float[] Weights(Drink drink) => [.. Enumerable.Range(0, 4).Select(drink.smr!.GetBlendShapeWeight)];

    [Fact]
    public void StageGo_StopsSteering_PutsTheCameraAtTheStagesView_RemovesTheStickman_AndDressesTheFirstSkins()
    {
        var gameplay = fixture.gameplay;
        var stickman = FizzFixture.StickmanAt(new Vector3(0, 30, 50));
        var oldModel = bottle.drink;
        gameplay.horizontalDragInput.allow = true;

        gameplay.OnSpecialStageGo();
        Assert.False(gameplay.horizontalDragInput.allow);
        Assert.Equal(StageViewPosition, fixture.level.rig.transform.position);
        AssertPose(StageViewEuler, fixture.level.rig.transform.rotation);
        var model = bottle.drink!;
        Assert.NotSame(oldModel, model);
        Assert.Equal("drink 0", model.sceneObject.name);
        Assert.Equal(Vector3.One, model.transform.localScale);
        Assert.Equal(0f, model.transform.position.X);
        // The skin change replaces the model, so whatever refers to it has to move along: the
        // finish line's drink and the drag handler must both be on the new transform, or shaking
        // would act on the old bottle.
        Assert.Same(model.transform, finishLine.drink);
        Assert.Same(model.transform, bottle.drag!.transform);
        Assert.Same(fixture.level.rig.cam, bottle.drag.cam);
        Assert.False(bottle.drag.draggable);
        Assert.Same(firstEdge, fixture.level.player.mentesModel.leftEdge.sceneObject.GetComponent<MeshRenderer>()!.sharedMaterial);
        // The stickman is checked only after a frame has run, which leaves room for a removal that
        // takes effect at the end of the frame.
        host.RunFrames(1);
        Assert.False(stickman.IsAlive);
    }

    [Fact]
    public void StageGo_PoursInAThirdOfASecond_ThenChargesThreeLayers_ClosesTheCap_AndSwingsTheBottleTwice_WithoutErupting()
    {
        var player = fixture.level.player;
        fixture.gameplay.OnSpecialStageGo();
        var model = bottle.drink!;
        // Sixteen frames: the runner is by now five units above the bottle's mouth, and by the
        // time the shaking pose is reached it has gone on to the hide position.
        host.RunSeconds(0.32f);
        Assert.Equal(ResultFixture.MouthPosition + new Vector3(0, 5, 0), player.transform.position);

        var shakePose = Rotations.FromEuler(ColaBlast.shakeRotation);
        // Waits until the model is within about half a degree of the shaking pose. The filled
        // layers, the closed cap and the hidden runner are checked right then, so they must be in
        // place before the swing begins.
        host.RunUntil(() => Quaternion.Dot(model.transform.localRotation, shakePose) > 0.99999f, 3f);
        Assert.Equal(ResultFixture.HidePosition, player.transform.position);
        Assert.Equal([100f, 100f, 100f, 0f], Weights(model)); // the last layer waits for the eruption
        Assert.True(bottle.tCap!.sceneObject.activeSelf);
        Assert.Equal(ColaBlast.closedTCapPosition, bottle.tCap.localPosition);
        Assert.True(Vector3.Distance(ColaBlast.shakePosition, model.transform.localPosition) < 1e-3f);

        // The swing: count the turns at its far end until it has come back to rest in the shaking pose.
        int arrivals = 0;
        float last = Vector3.Distance(model.transform.localPosition, Player.shakeSwingPosition);
        bool closing = false;
        for (int i = 0; i < 100; i++)
        {
            host.RunFrames(1);
            float d = Vector3.Distance(model.transform.localPosition, Player.shakeSwingPosition);
            // A turn shows as the first frame in which the distance grows after shrinking:
            // distances 3, 1, 2 count one arrival, at the 2.
            if (closing && d > last) arrivals++;
            // An unchanged distance keeps the last direction, so a rest at the far end (3, 1, 1,
            // 2) still counts once, and the rest at the end of the swing adds nothing.
            if (d != last) closing = d < last;
            last = d;
        }
        Assert.Equal(2, arrivals);
        Assert.True(Vector3.Distance(ColaBlast.shakePosition, model.transform.localPosition) < 1e-3f);
        Assert.Null(bottle.fizzBehaviour);
        Assert.True(finishLine.lastRoad!.activeSelf);
        Assert.Equal(0f, player.explosionHeight);
    }

    /// <summary>
    /// The height is halfShakes / 50 * 0.6, with the first factor held at 1: 25 gives 0.3, 80 would
    /// give 0.96 but stops at 0.6, and 0 still brings an eruption, of height 0.
    /// </summary>
    [Theory]
    [InlineData(25f, 0.3f)]
    [InlineData(80f, 0.6f)] // past full force the height stops at the boards' peak
    [InlineData(0f, 0f)]
    public void ShakeEnd_ReturnsAndSquashesTheBottle_TurnsTheCamera_ShowsThePanel_AndErupts_AsHighAsTheShakingWasStrong(
        float halfShakes, float height)
    {
        var gameplay = fixture.gameplay;
        bottle.SetSkin(0, true);
        host.RunFrames(1);
        var model = bottle.drink!;
        var drag = bottle.drag!;
        // The stage's opening is skipped here: pose and cap are set by hand to the state in which
        // the swing leaves them, and the diamond display is hidden so that its return can be seen.
        model.transform.localPosition = ColaBlast.shakePosition;
        model.transform.localEulerAngles = ColaBlast.shakeRotation;
        bottle.tCap!.sceneObject.SetActive(true);
        fixture.level.ui.diamond.Hide();

        gameplay.OnShakeStart();
        Assert.True(gameplay.shakeStarted);
        Assert.True(drag.draggable);
        // Stands in for real dragging. The count has to be there before OnShakeEnd, because the
        // strength of the eruption comes from it.
        drag.currentLoopCount = halfShakes;
        gameplay.OnShakeEnd();
        Assert.False(gameplay.shakeStarted);
        Assert.False(drag.draggable);

        host.RunSeconds(1.02f);
        Assert.Equal(ColaBlast.originalPosition, model.transform.localPosition);
        AssertPose(ColaBlast.originalRotation, model.transform.localRotation);
        // At 2.22 s after the shaking the bottle is squashed to 0.7 of its height and the panel is
        // still hidden; at 2.56 s it has its full height again and the panel is up.
        host.RunSeconds(1.2f);
        Assert.Equal(0.7f, model.transform.localScale.Y, 3);
        Assert.False(finishLine.diamonds!.activeSelf);
        host.RunSeconds(0.34f); // each tween of the chain starts in the frame after the one before it ended
        Assert.Equal(1f, model.transform.localScale.Y, 3);
        Assert.True(finishLine.diamonds.activeSelf);
        Assert.True(fixture.level.ui.diamond.IsPresent());
        // At the bottle's view, and already riding with the fizz head: the eruption follows at once.
        var rig = fixture.level.rig.transform.position;
        Assert.Equal((ResultFixture.CameraViewPosition.X, ResultFixture.CameraViewPosition.Z), (rig.X, rig.Z));
        Assert.Equal(bottle.fizzBehaviour!.fizzHead.position.Y, rig.Y);
        Assert.Equal(height, fixture.level.player.explosionHeight, 5);

        host.RunUntil(() => bottle.fizzBehaviour is { pushUpCouroutine: not null }, 0.5f);
        Assert.Equal([0f, 0f, 0f, 100f], Weights(model)); // only the last layer filled
        Assert.False(bottle.tCap.sceneObject.activeSelf);
        Assert.False(finishLine.lastRoad!.activeSelf);
        Assert.True(fixture.level.player.followFizzHead);
    }

    [Fact]
    public void TheStagesEruption_CompletesWithThePanelsDiamondsTimesTheMultiplier_KeepingLevelAndStars()
    {
        var gameplay = fixture.gameplay;
        App.SetCurrentLevel(9);
        App.SetStarCollected(1);
        App.SetCollectedDiamonds(50);
        gameplay.starCollected = 2;
        gameplay.points = 40f;
        ShakeAndRise(panelDiamonds: 7, multiplier: 3f);

        host.RunUntil(() => gameplay.complete, 20f);
        Assert.Equal(9, App.GetCurrentLevel());
        Assert.Equal(1, App.GetStarCollected());
        Assert.Equal(21, gameplay.GetBonusDiamondReceived());
        Assert.Equal(71, App.GetCollectedDiamonds());
        Assert.Equal("7", fixture.complete.diamondGot.text);
        Assert.Equal("x3", fixture.complete.diamondMultiply.text);
        Assert.True(fixture.complete.IsPresent());
        // The stage's points are the panel's diamonds: the diamond stands beside them, not the candy.
        Assert.Same(fixture.complete.diamondIcon, fixture.complete.pointsIcon!.sprite);

        // Level 8 was a gift level, but the stage's own result offers NEXT, not the gift boxes again.
        Assert.True(fixture.complete.nextButton.sceneObject.activeSelf);
        Assert.False(fixture.complete.openPrize.sceneObject.activeSelf);
        host.RunSeconds(0.5f);
        FizzBehavior.arrived.Invoke(); // the geyser again, or a stickman's fall: the stage completes once
        Assert.Equal(71, App.GetCollectedDiamonds());
        Assert.Equal(1, host.engine.Log.CountExactly("diamonds collected: 7"));
    }

    [Fact]
    public void AfterTheSwing_TheHintPlays_ThenTheCountdown_ThenFiveSecondsOfShaking_AndTheShakingScreenGoesWithTheReturn()
    {
        var gameplay = fixture.gameplay;
        var ui = fixture.level.ui;
        float clock = 0f;
        void Until(Func<bool> condition, float seconds)
        {
            for (int i = 0; !condition(); i++)
            {
                Assert.True(i < seconds / 0.02f, "timed out");
                host.RunFrames(1);
                clock += 0.02f;
            }
        }
        gameplay.OnSpecialStageGo();
        var model = bottle.drink!;
        var shakePose = Rotations.FromEuler(ColaBlast.shakeRotation);
        Until(() => ui.specialStageTutorial!.IsPresent(), 3f);
        Assert.True(Quaternion.Dot(model.transform.localRotation, shakePose) > 0.99999f); // in the shaking pose, swinging
        float hint = clock;
        Until(() => ui.specialStageInGame!.IsPresent(), 2f);
        Assert.False(ui.specialStageTutorial!.IsPresent());
        Assert.InRange(clock - hint, 1.2f - 0.03f, 1.2f + 0.05f);
        float countdown = clock;
        Assert.False(bottle.drag!.draggable);
        Until(() => gameplay.shakeStarted, 5f);
        Assert.InRange(clock - countdown, 4f - 0.03f, 4f + 0.05f);
        Assert.True(bottle.drag.draggable);
        float shaking = clock;
        bottle.drag.currentLoopCount = 10f;
        bottle.drag.OnDrinkMouseDrag(); // the finger moves the bottle: the shaking screen's bar shows the force
        Assert.InRange(bottle.drag.GetForce(), 0.2f, 0.22f);
        Assert.Equal(bottle.drag.GetForce(), ui.specialStageInGame!.slider.fillAmount, 5);
        bottle.drag.currentLoopCount = 30f;
        Until(() => !gameplay.shakeStarted, 6f);
        Assert.InRange(clock - shaking, 5f - 0.03f, 5f + 0.05f);
        Assert.False(bottle.drag.draggable);
        Assert.True(ui.specialStageInGame!.IsPresent());
        host.RunSeconds(1.1f); // the bottle is back upright: the shaking screen goes
        Assert.False(ui.specialStageInGame.IsPresent());
        Until(() => bottle.fizzBehaviour is not null, 3f);
        Assert.Equal(30f / 50f * 0.6f, fixture.level.player.explosionHeight, 5);
    }

    [Fact]
    public void AfterTheResultWasLeft_OnlyTheStagesOwnEruptionCompletesTheLevelAgain()
    {
        var gameplay = fixture.gameplay;
        new SceneObject("data").AddComponent<Game.data.DataManager>();
        App.SetCurrentLevel(9);
        App.SetCollectedDiamonds(50);
        // Undoes the constructor's mark so that this first completion is the level's own: 4 points
        // times 2 add 8 to the 50 diamonds, and the level moves from 9 to 10.
        gameplay.specialStageActivated = false;
        gameplay.points = 4f;
        ScoreMultiply.achievedMultiply = 2f;
        gameplay.LoadLevelComplete();
        Assert.Equal((10, 58), (App.GetCurrentLevel(), App.GetCollectedDiamonds()));
        fixture.complete.nextButton.onClick.Invoke();
        Assert.True(fixture.reward.IsPresent()); // the skin reward waits; the stage is offered after it

        // The mark alone does not allow another completion: until the stage's bottle has erupted,
        // an arrival must leave the balance and the complete flag as they are.
        gameplay.specialStageActivated = true;
        FizzBehavior.arrived.Invoke(); // the run's geyser arriving late: not the stage's completion
        Assert.False(gameplay.complete);
        Assert.Equal(58, App.GetCollectedDiamonds());

        // Now the arrival belongs to the stage: 7 * 2 = 14 takes 58 to 72, while the level stays
        // at 10 because the stage does not advance it again.
        ShakeAndRise(panelDiamonds: 7, multiplier: 2f);
        host.RunUntil(() => gameplay.complete, 20f);
        Assert.Equal((10, 72), (App.GetCurrentLevel(), App.GetCollectedDiamonds()));
        Assert.Equal("7", fixture.complete.diamondGot.text);
    }

    [Fact]
    public void TheStage_HidesTheScoreTowerUntilItsEruption_AndTheCameraTurnsTheShortWay_ToTheStagesOwnEruptionView()
    {
        var gameplay = fixture.gameplay;
        var rig = fixture.level.rig.transform;
        var mouth = ResultFixture.MouthPosition;
        var board = new SceneObject("board").AddComponent<MeshRenderer>(); // shown since the level's own eruption
        bottle.scoreBoards = [board];
        // As on the course: the shaking is watched square on from before the bottle (heading 0), the eruption from the
        // side, heading 290, read back as 290 rather than -70: a plain tween of the angles would turn the rig through
        // the sky behind it.
        var stageView = finishLine.specialStageCameraTarget!;
        stageView.position = mouth + new Vector3(-8, -6, -150);
        stageView.eulerAngles = new Vector3(6, 0, 0);
        var eruptionView = SceneObject.Create("stage eruption view", null, mouth + new Vector3(56, 2, -20)).transform;
        eruptionView.eulerAngles = new Vector3(-3, 290, 0);
        finishLine.specialStageEruptionTarget = eruptionView;

        gameplay.OnSpecialStageGo();
        Assert.False(board.enabled);
        Assert.Same(eruptionView, bottle.cameraTarget);
        // Twelve seconds leave room for all that comes before the shaking: the pour, the swing,
        // the hint of 1.2 s and the countdown of 4 s.
        host.RunUntil(() => gameplay.shakeStarted, 12f);
        Assert.False(board.enabled);
        bottle.drag!.currentLoopCount = 50f;
        host.RunUntil(() => !gameplay.shakeStarted, 6f);

        // The bottle returns upright (1 s), then the rig turns for 1.5 s: all the way it faces the bottle.
        float leastFacing = 1f;
        for (int i = 0; bottle.fizzBehaviour is null; i++)
        {
            Assert.True(i < 200, "the eruption never came");
            host.RunFrames(1);
            // The dot is the cosine of the angle between the rig's forward direction and the line
            // to the mouth. Keeping the smallest value over all frames catches a wrong turn
            // midway, which the final pose would hide: above 0.5 means never more than 60 degrees
            // off, while the long way round from 0 to 290 would bring it below zero.
            leastFacing = MathF.Min(leastFacing, Vector3.Dot(rig.forward, Vector3.Normalize(mouth - rig.position)));
        }
        Assert.True(leastFacing > 0.5f, $"the rig turned away from the bottle (facing {leastFacing:0.00})");
        // Height is left out, because the rig already rides with the fizz head once the geyser
        // exists.
        Assert.Equal((eruptionView.position.X, eruptionView.position.Z), (rig.position.X, rig.position.Z));
        AssertPose(new Vector3(-3, 290, 0), rig.rotation);
        host.RunUntil(() => bottle.fizzBehaviour is { pushUpCouroutine: not null }, 0.5f);
        Assert.True(board.enabled, "the tower is back with the stage's eruption");
    }

    [Fact]
    public void ADiamondTheStagesEruptionTakes_BurstsWhereItHung_ButOneTakenBeforeDoesNot()
    {
        var gameplay = fixture.gameplay;
        var player = fixture.level.player;
        gameplay.prefabPanelBurst = SceneObject.CreateTemplate("panel burst");
        static SceneObject DiamondAt(Vector3 p)
        {
            var d = SceneObject.Create("Diamond", null, p);
            d.layer = CollisionLayers.Diamond;
            return d;
        }
        // Finds bursts by name prefix among the living root objects of the active scene and
        // returns their positions. The first check, which expects none, also shows that the
        // template itself is not counted.
        static List<Vector3> Bursts() => [.. Scenes.activeScene.rootObjects.Where(o => o.name.StartsWith("panel burst", StringComparison.Ordinal) && o.IsAlive).Select(o => o.transform.position)];

        player.ReceivedDiamond(DiamondAt(new Vector3(0, 20, 50)));
        host.RunFrames(1);
        Assert.Empty(Bursts());

        // No panel diamonds and a multiplier of 1, since only the rising geyser matters here: the
        // same call that made no burst before must now make one.
        ShakeAndRise(panelDiamonds: 0, multiplier: 1f);
        var hung = new Vector3(4.5f, 36, 50);
        player.ReceivedDiamond(DiamondAt(hung));
        host.RunFrames(1);
        Assert.Equal([hung], Bursts());
    }

    /// <summary>
    /// A full shake of the stage's bottle, then, once its geyser rises, what the panel and the score zones would give
    /// during the rise.
    /// </summary>
    private void ShakeAndRise(int panelDiamonds, float multiplier)
    {
        bottle.SetSkin(0, true);
        host.RunFrames(1);
        fixture.gameplay.OnShakeStart();
        // Fifty is full force, 50 / 50 * 0.6 = 0.6, so the geyser is one of greatest height.
        bottle.drag!.currentLoopCount = 50f;
        fixture.gameplay.OnShakeEnd();
        // A pushUpCouroutine that is not null marks the geyser as rising. The pattern is also
        // false while fizzBehaviour is null, so the wait covers the bottle's return and the
        // camera's turn before the eruption.
        host.RunUntil(() => bottle.fizzBehaviour is { pushUpCouroutine: not null }, 5f);
        // Both values are written during the rise, before the arrival that completes the stage,
        // because the completion multiplies them: 7 and 3 pay 21.
        fixture.gameplay.panelDiamondsCollected = panelDiamonds;
        ScoreMultiply.achievedMultiply = multiplier;
    }
}
