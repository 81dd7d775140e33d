/*
 * Drives the level controller with simulated frames and pointer input, and checks steering,
 * limits, camera, counters, skins, backdrop and level number. Tests build a scene, often through
 * Level() and Start(), then move the pointer, place objects or raise the runner's events, and read
 * the result after a few frames or at once. Balances, player data and the current level are
 * reached through statics, so a test that needs a certain value sets it before the level is built.
 * DirectlyOpenedLevelTests registers a named scene instead and lets the host open it, so that the
 * scene's name decides the level.
 */
using FizzRun.Engine.Assets;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.Tests.runner;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.level;

/// <summary>The level controller on a small level scene, 1080 pixels wide, one physics step per frame.</summary>
public sealed class GameplayTests : IDisposable
{
    /// <summary>
    /// Pointer height in pixels. It stays the same in press and move, so a drag differs in x alone.
    /// </summary>
    private const float Y = 900f;
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Runs one frame, so the level has been through its first update before a test touches it. A
    /// test that needs other fixture arguments, or changes the level before that frame, builds the
    /// fixture itself.
    /// </summary>
    private LevelFixture Level(float runnerWidth = 10f)
    {
        var level = new LevelFixture(runnerWidth);
        host.RunFrames(1);
        return level;
    }

    /// <summary>Arms steering and holds the pointer until the run has started.</summary>
    private void Start(LevelFixture level)
    {
        // Arming has to come before the held pointer counts as a start. The pointer is left down
        // at x = 540, the middle of the screen, so a later Move is a drag measured from there.
        level.gameplay.OnScreenTouch();
        host.Press(new Vector2(540, Y));
        host.RunUntil(() => level.gameplay.startMove, 1f);
    }

    [Fact]
    public void ArmingAlone_MovesNothing_TheRunStartsAtTheFirstStepWithThePointerHeld()
    {
        var level = Level();
        Assert.True(level.ui.mainmenu.IsPresent());
        Assert.False(level.ui.ingame.IsPresent());
        level.gameplay.OnScreenTouch();
        host.RunFrames(10);
        Assert.False(level.gameplay.startMove);
        Assert.Equal(0f, level.player.transform.position.Z, 3);

        host.Press(new Vector2(540, Y));
        host.RunFrames(2);
        Assert.True(level.gameplay.startMove);
        Assert.False(level.ui.mainmenu.IsPresent());
        Assert.True(level.ui.ingame.IsPresent());
        Assert.True(level.ui.diamond.IsPresent());
        host.RunSeconds(1f);
        // Two frames and one second make 1.04 s, so at speed 10 the runner can get no further than
        // about 10.4 units; the lower bound leaves room for the start.
        Assert.InRange(level.player.transform.position.Z, 8f, 11f); // speed 10
    }

    [Fact]
    public void PressingTheMenusScreen_ArmsSteering_AndHoldingOnStartsTheRun()
    {
        var level = Level(); // its controller finds the views itself: none were given to it
        // Unlike Start(), this never calls OnScreenTouch: the one press has to reach the menu, arm
        // steering and then count as the held pointer.
        host.Press(new Vector2(540, Y));
        host.RunFrames(3);
        Assert.True(level.gameplay.screenTouched);
        Assert.True(level.gameplay.startMove);
    }

    /// <summary>
    /// The distance is drag / 1080 * 56: 108 pixels give 5.6 units and 540 give 28. A limit of 30
    /// is therefore out of reach and leaves the drag whole, while a limit of 14 cuts it in half.
    /// </summary>
    [Theory]
    [InlineData(540f, 30f, false, 28f)] // half the screen width is 28 units
    [InlineData(-540f, 30f, false, -28f)]
    [InlineData(108f, 14f, false, 5.6f)]
    [InlineData(540f, 14f, false, 14f)] // stops exactly at the edge
    [InlineData(-540f, 14f, false, -14f)]
    [InlineData(540f, 14f, true, 28f)] // never clamped on a rail
    [InlineData(-540f, 14f, true, -28f)]
    public void Drag_MovesTheCandy56UnitsPerScreenWidth_ClampedToTheBoundaryOffRails(float drag, float boundary, bool onRail, float x)
    {
        var level = Level();
        // The limit that applies while no road supplies one.
        level.gameplay.airBoundary = boundary;
        level.player.isOnRail = onRail;
        Start(level);
        host.Move(new Vector2(540 + drag, Y));
        host.RunFrames(1);
        Assert.Equal(x, level.player.transform.position.X, 3);
        // The pointer rests during these frames. The candy must neither drift on, as it would if
        // the same drag were added again each frame, nor be pulled back.
        host.RunFrames(3); // the per-frame clamp agrees
        Assert.Equal(x, level.player.transform.position.X, 3);
    }

    [Fact]
    public void OnARoad_TheDragStopsAtTheRoadsHalfWidth()
    {
        var level = new LevelFixture(roadBoundary: 10f);
        host.RunFrames(1);
        Start(level);
        Assert.NotNull(level.player.road);
        // Half a screen asks for 28 units, and the road allows 10. The road's limit is also left
        // in airBoundary, where it goes on applying once the runner is in the air.
        host.Move(new Vector2(1080, Y));
        host.RunFrames(1);
        Assert.Equal(10f, level.player.transform.position.X, 4);
        Assert.Equal(10f, level.gameplay.airBoundary);
    }

    [Fact]
    public void Boundary_IsTheRoadsHalfWidth_ElseTheLastKnown_And14BeforeAnyRoad()
    {
        var level = Level();
        var player = level.player;
        var gameplay = level.gameplay;
        var road = Piece<Road>();
        var wide = Piece<Roadv2>();
        wide.size = new Vector3(24, 1, 100);
        // No frame runs in this test, so each answer comes from the call itself, and a limit once
        // returned must be remembered without an update.
        player.road = null;
        Assert.Equal(14f, gameplay.GetBoundary());

        road.boundary = 9f;
        player.road = road;
        Assert.Equal(9f, gameplay.GetBoundary());
        player.road = null;
        Assert.Equal(9f, gameplay.GetBoundary()); // in the air: the last road's

        player.roadv2 = wide;
        Assert.Equal(12f, gameplay.GetBoundary()); // half the second kind's full width
        road.boundary = 0f;
        player.road = road; // the first kind is asked first; a half-width of 0 keeps the last limit
        Assert.Equal(12f, gameplay.GetBoundary());
        // The second road is still set with its half-width of 12, so an answer of 5 shows that the
        // first kind wins when both are present.
        road.boundary = 5f;
        Assert.Equal(5f, gameplay.GetBoundary());
    }

    [Fact]
    public void CameraRig_WithoutLinks_FollowsTheLevelsRunner_AndBacksOffAsItsCandyWidens()
    {
        var level = new LevelFixture();
        level.rig.update = true;
        level.rig.followTargetRotation = true;
        level.rig.distance = 5f;
        level.rig.offsetPosition = new Vector3(0, 10, -12);
        var adjust = level.rig.sceneObject.AddComponent<CameraAutoAdjust>();
        adjust.cf = level.rig;
        host.RunFrames(1);
        Start(level);
        host.RunFrames(5);
        // For a runner facing along z, the rig belongs 10 units above and 5 + 12 = 17 behind. The
        // tolerance of 0.5 allows for the camera trailing a runner that covers 0.2 units a frame.
        var expected = level.player.transform.position - level.player.transform.forward * 5f + level.rig.offsetPosition;
        Assert.True(Vector3.Distance(expected, level.rig.transform.position) < 0.5f, $"rig at {level.rig.transform.position}, expected {expected}");

        level.player.mentesModel.ChangeSize(30f);
        host.RunSeconds(2f);
        // The height was set to 10, so a larger value can only come from the adjuster, which
        // changes the rig's offset and is given two seconds to do so.
        Assert.True(level.rig.offsetPosition.Y > 10.5f, $"offset {level.rig.offsetPosition}");
    }

    /// <summary>
    /// All rows place the candy 20 units out against the starting limit of 14. The run is never
    /// started, so the limit has to hold before the first touch as well.
    /// </summary>
    [Theory]
    [InlineData(20f, false, false, 14f)]
    [InlineData(-20f, false, false, -14f)]
    [InlineData(20f, true, false, 20f)]
    [InlineData(20f, false, true, 20f)]
    public void EveryFrame_TheCandyIsKeptWithinTheBoundary_ExceptOnRailsAndOnceWon(float x, bool onRail, bool won, float expected)
    {
        var level = Level();
        // Kinematic, so that gravity and contacts do not move the candy from where it is placed.
        level.player.rb.isKinematic = true;
        level.player.isOnRail = onRail;
        level.gameplay.won = won;
        level.player.transform.position = new Vector3(x, 0.5f, 0);
        host.RunFrames(1);
        Assert.Equal(expected, level.player.transform.position.X, 4);
    }

    /// <summary>
    /// With the floor at -20, a candy at 0.5 counts as cut and one at -25 as fallen. The first is
    /// checked 1.5 s after the failure, inside the two seconds, the second after 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, true)] // cut away on the road: the camera keeps watching for two seconds
    [InlineData(-25f, 0.2f, false)] // dropped through the failure floor: it lets go at once
    public void AfterAFailure_TheCameraLetsGoAfterTwoSeconds_OrAtOnceForACandyBelowTheFailureFloor(float y, float after, bool stillFollowing)
    {
        var floor = new SceneObject("lowest point");
        floor.transform.position = new Vector3(0, -20, 0);
        floor.AddComponent<LowestPoint>();
        var level = Level();
        Start(level);
        level.player.transform.position = level.player.transform.position with { Y = y };
        level.player.LevelFailed();
        host.RunSeconds(after);
        Assert.Equal(stillFollowing, level.rig.follow);
        // Brings both rows to 2.5 s after the failure, past the two-second wait.
        host.RunSeconds(2.5f - after);
        Assert.False(level.rig.follow);
    }

    [Fact]
    public void Diamond_IsSavedTheMomentItIsCollected_AndKeptAfterAFailure()
    {
        // Set before the level is built, because the counter takes its number when the level
        // starts.
        App.SetCollectedDiamonds(7);
        var level = Level();
        Assert.Equal("<sprite=0> 7", level.ui.diamond.count.text);
        Start(level);
        // Placed on the runner itself, so the next physics step reports the overlap. Layer 15
        // makes the trigger a diamond.
        Trigger(level.player.transform.position, 15);
        host.RunFrames(1);
        Assert.Equal(8, App.GetCollectedDiamonds());
        Assert.Equal(8, level.ui.diamond.GetCount());

        level.player.LevelFailed();
        host.RunSeconds(2.5f);
        Assert.True(level.player.dead);
        Assert.False(level.rig.follow); // the camera let go two seconds after the failure
        Assert.Equal(8, App.GetCollectedDiamonds());
    }

    [Fact]
    public void ADisabledController_NoLongerHearsTheRunner()
    {
        var level = Level();
        level.gameplay.enabled = false;
        // The events below are raised by hand with no frame in between, so the test looks only at
        // whether the controller still listens.
        int before = App.GetCollectedDiamonds();
        level.player.OnDiamond.Invoke(Vector3.Zero, 0.07f);
        level.player.OnAddSize.Invoke(level.player.transform, 3f);
        level.player.LevelFailed();
        Assert.Equal(before, App.GetCollectedDiamonds());
        Assert.Equal(0f, level.gameplay.points);
        Assert.False(level.player.dead);
        level.ui.mainmenu.OnScreenTouch();
        Assert.False(level.gameplay.screenTouched);
    }

    [Fact]
    public void Stars_AreCountedForTheLevel_ButNotStoredWhenItFails()
    {
        // One star is stored beforehand. The level's own count starts from 0 and reaches 1, and
        // the stored number would become 2 if a failed level were added to it.
        App.SetStarCollected(1);
        var level = Level();
        Start(level);
        var star = Trigger(level.player.transform.position, 29);
        host.RunFrames(1);
        Assert.Equal(1, level.gameplay.starCollected);
        Assert.False(star.IsAlive);
        level.player.LevelFailed();
        host.RunSeconds(1f);
        Assert.Equal(1, App.GetStarCollected());
    }

    [Fact]
    public void Pickup_CountsAPointAndShowsIt()
    {
        var level = Level(runnerWidth: 5f);
        Start(level);
        PlayerFixture.Pickup(level.player.transform.position, 3f);
        host.RunFrames(2);
        // Points count pickups and not width: one pickup adds 1 point, while its 3 units take the
        // runner from 5 to 8.
        Assert.Equal(1f, level.gameplay.points);
        Assert.Equal("1", level.ui.ingame.lengthGot.text);
        Assert.Equal(8f, level.player.GetMentesWidth(), 4);
    }

    [Fact]
    public void ACutTheRunnerReports_PopsItsLossOverTheCandy_AndLeavesThePoints()
    {
        var level = Level();
        Start(level);
        level.player.OnCut.Invoke(level.player.transform.position, 2.6f);
        // Single() throws unless there is exactly one popup. It is there as soon as the event
        // returns, and shows the loss of 2.6 as a whole number.
        var popup = level.ui.ingame.sceneObject.GetComponentsInChildren<PointAdded>().Single();
        Assert.Equal("-3", popup.point!.text);
        Assert.Equal(0f, level.gameplay.points);
    }

    [Fact]
    public void SelectedMintSkin_DressesTheRunnerTheCutPieceTemplateAndTheLevelsPickups()
    {
        // Materials, selection and pickup are all in place before the level's first frame, in
        // which the controller applies the skin.
        var edge = new Material("edge 2");
        Resources.Register("Skin/Mint/2/2", new Material("body 2"));
        Resources.Register("Skin/Mint/2/3", edge);
        PlayerData.Instance.selectedMint = new PD_Mint(2, owned: true, skinProgressDone: false);
        var pickup = PlayerFixture.Pickup(new Vector3(0, 0, 50), 3f);
        var level = new LevelFixture(author: g => { });
        level.player.prefabMentosDrop = PlayerFixture.CutPieceTemplate();
        var dropCandy = level.player.prefabMentosDrop.GetComponent<Mentes>()!;
        dropCandy.visual = null; // a template without body forms keeps its look
        host.RunFrames(1);
        Assert.Same(edge, EdgeMaterial(level.player.mentesModel));
        Assert.Same(edge, EdgeMaterial(pickup.mentes));
        Assert.True(MentesItem.resetMentesItem); // the next level's first pickup starts a fresh list
    }

    [Fact]
    public void Environment_IsCreatedOnlyWhenTheAppRuns_FromTheLevelsTemplate()
    {
        var templates = new[] { SceneObject.CreateTemplate("env a"), SceneObject.CreateTemplate("env b") };
        // Level 15 lies in the second block of ten, so with two templates the second one, env b,
        // is due.
        App.SetCurrentLevel(15);
        _ = new LevelFixture(author: g => g.env = new EnvironmentHolder { env = templates });
        // The templates carry these names too but are not among the scene's root objects, so a
        // match here could only be a created backdrop.
        Assert.DoesNotContain(Scenes.activeScene.rootObjects, o => o.name.StartsWith("env", StringComparison.Ordinal));

        new SceneObject("app").AddComponent<App>();
        _ = new LevelFixture(author: g => g.env = new EnvironmentHolder { env = templates });
        Assert.Equal(["env b"], Scenes.activeScene.rootObjects.Where(o => o.name.StartsWith("env", StringComparison.Ordinal)).Select(o => o.name));
    }

    /// <summary>
    /// The rows agree with taking the level's remainder in a cycle of ten times the number of
    /// templates, subtracting one and dividing by ten in whole numbers. Level 41 with 3 templates
    /// leaves 11 and gives 1; level 29 gives 2; level 30 leaves 0 and falls back to the first
    /// template.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(10, 1, 0)]
    [InlineData(20, 1, 0)]
    [InlineData(37, 1, 0)]
    [InlineData(19, 2, 1)]
    [InlineData(20, 2, 0)] // the last level of a full cycle gets the first template
    [InlineData(10, 2, 0)]
    [InlineData(11, 2, 1)]
    [InlineData(10, 3, 0)]
    [InlineData(11, 3, 1)]
    [InlineData(20, 3, 1)]
    [InlineData(21, 3, 2)]
    [InlineData(29, 3, 2)]
    [InlineData(30, 3, 0)]
    [InlineData(31, 3, 0)]
    [InlineData(40, 3, 0)]
    [InlineData(41, 3, 1)]
    [InlineData(5, 0, -1)] // no templates: no backdrop rather than a division by zero
    public void EnvironmentChoice_EachTemplateServesTenLevels(int level, int templates, int expected) =>
        Assert.Equal(expected, Gameplay.EnvironmentIndex(level, templates));

    /// <summary>
    /// The stored level is 3 beforehand, so a result of 3 means that the name changed nothing. Case
    /// does not matter in the first word, and two spaces before the number count as no number.
    /// </summary>
    [Theory]
    [InlineData("Level 12", 12, false)]
    [InlineData("level 7", 7, false)]
    [InlineData("Stage 5", 5, true)] // a wrong first word still gives the number
    [InlineData("Level", 3, true)]
    [InlineData("Level x", 3, true)]
    [InlineData("Level  4", 3, true)]
    public void DirectlyOpenedScene_TakesTheLevelFromItsName(string sceneName, int level, bool error)
    {
        App.SetCurrentLevel(3);
        Gameplay.TakeLevelFromSceneName(sceneName);
        Assert.Equal(level, App.GetCurrentLevel());
        Assert.Equal(error ? 1 : 0, host.engine.Log.CountExactly(Gameplay.levelNameError));
    }

    private static T Piece<T>() where T : Behaviour, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false); // only its numbers are read here
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Makes an object the runner can touch without being stopped by it. The layer decides what it
    /// counts as: 15 is used for a diamond and 29 for a star.
    /// </summary>
    private static SceneObject Trigger(Vector3 position, int layer)
    {
        var o = SceneObject.Create("trigger " + layer, null, position);
        o.layer = layer;
        o.AddComponent<BoxCollider>().isTrigger = true;
        return o;
    }

    /// <summary>
    /// Returns the shared material, so Assert.Same can compare it with the registered instance.
    /// Only the left edge is looked at.
    /// </summary>
    private static Material? EdgeMaterial(Mentes candy) => candy.leftEdge.sceneObject.GetComponent<MeshRenderer>()!.sharedMaterial;
}

/// <summary>A level scene opened directly, without the app shell, by its name.</summary>
public sealed class DirectlyOpenedLevelTests : IDisposable
{
    private readonly HeadlessHost host;

    public DirectlyOpenedLevelTests()
    {
        var scenes = new SceneRegistry();
        // No App is created in this scene, which is what makes it a directly opened one. The
        // fixture is discarded here, and the test reaches the level through the Instance
        // properties.
        scenes.Register("Level 12", () => _ = new LevelFixture());
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { scenes = scenes } });
    }

    public void Dispose() => host.Dispose();

    /// <summary>The scene is opened for a look: it plays level 12, and its completion too, without moving the stored level.</summary>
    [Fact]
    public void DirectlyOpenedLevel12_PlaysLevel12_AndLeavesTheStoredLevelAsItWas()
    {
        App.SetCurrentLevel(3);
        host.Open("Level 12");
        host.RunFrames(1);
        Assert.Equal(12, App.GetCurrentLevel());
        Assert.Equal("12", Game.ui.UIManager.Instance!.ingame.currentLevel.text);
        Assert.Equal(0, host.engine.Log.CountExactly(Gameplay.levelNameError));

        Gameplay.Instance!.LoadLevelComplete();
        host.RunFrames(1);
        // The level in play moves on from 12 to 13 while the preference keeps its 3, so the two
        // must be held apart: writing the played level through to the preferences would overwrite
        // the player's progress.
        Assert.Equal(13, App.GetCurrentLevel());
        Assert.Equal(3, Engine.Storage.Preferences.GetInt(App.ppCurrentLevel));
    }
}
