/*
 * Builds small courses from level text and checks the pieces in the live scene, first as they
 * stand and then in play. Each test registers its text as the scene "Level 1", opens it in a
 * headless host and runs a few frames so that the components have started. Positions are worked
 * out from the fields in the text, so a changed number in a course usually needs a changed
 * expectation. The later tests press once to start the run and let the simulation go on until the
 * runner or stickman has met the pieces.
 */
using FizzRun.Content.Finale;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Content.Templates;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.finale;
using FizzRun.Game.track_objects;
using FizzRun.Game;

namespace FizzRun.Content.Tests.Templates;

/// <summary>The diamond bottle, rocket and patrol pieces, read from a level file and built into the level scene.</summary>
public sealed class PiecesTests
{
    /// <summary>
    /// Shared by the tests that look at pieces at rest. The second patrol leaves out its span on
    /// purpose, so that the default is checked too.
    /// </summary>
    private const string Level = """
        level 1
        speed 45
        width 6
        road z=-40 length=800
        diamondbottle z=80 x=-5
        rocket z=150 x=4 width=10 reach=160 drift=-6 speed=120
        blades z=250 at=-9,9
        patrol height=100 span=12
        patrol height=112
        finish z=700
        """;

    /// <summary>
    /// A registry with the one level. The text is parsed inside the callback, so each building of
    /// the scene reads it afresh, and the shared resources are made ready before the builder needs
    /// them.
    /// </summary>
    internal static SceneRegistry CourseOf(string text)
    {
        var registry = new SceneRegistry();
        registry.Register("Level 1", () =>
        {
            GameScenes.EnsureResources();
            LevelBuilder.Build(LevelParser.Parse("level01.level", text));
        }, 1);
        return registry;
    }

    /// <summary>
    /// Finds the only component of its type in the active scene, inactive objects included; none or
    /// more than one fails the test.
    /// </summary>
    private static T Single<T>() where T : Behaviour =>
        Assert.Single(Scenes.activeScene.rootObjects.SelectMany(o => o.GetComponentsInChildren<T>(includeInactive: true)));

    [Fact]
    public void DiamondsAndStarsCastTheirShadowsOnTheRoad_WhileTheySpin_AndTakeThemAlongWhenPickedUp()
    {
        const string course = """
            level 1
            speed 45
            width 6
            road z=-40 length=800
            diamonds z=200 x=6 count=2 gap=7 height=5
            star z=300 x=-6 height=7
            finish z=700
            """;
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = CourseOf(course), echoLog = false } });
        host.Open("Level 1");
        host.RunFrames(45); // long enough for the pickups to have turned
        var pickups = Scenes.activeScene.rootObjects.SelectMany(o => o.GetComponentsInChildren<Behaviour>(includeInactive: true))
            .Where(b => b is Diamond or Star && b.transform.position.Z < 650f).ToList(); // not the panel's above the bottle
        // Two diamonds and one star from the course; those near the finish at z=700 were filtered
        // out by position.
        Assert.Equal(3, pickups.Count);
        foreach (var pickup in pickups)
        {
            // The turn must have begun, or a shadow that swung away with its spinning parent would
            // still pass the position checks below.
            Assert.NotEqual(0f, pickup.transform.eulerAngles.Y);
            var shadow = Assert.Single(pickup.transform.Children, c => c.sceneObject.name == "shadow");
            Assert.Equal(Course.Surface + 0.06f, shadow.position.Y, 3);
            Assert.Equal(pickup.transform.position.X, shadow.position.X, 3);
            Assert.Equal(pickup.transform.position.Z, shadow.position.Z, 3);
            // Switching the pickup off must hide the shadow, which holds because the shadow is its
            // child.
            pickup.sceneObject.SetActive(false);
            Assert.False(shadow.sceneObject.activeInHierarchy);
        }
    }

    [Fact]
    public void ADiamondBottleStandsOnTheRoad_ItsLayer24VolumeLinksToIt_AndItsColumnIsReady()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = CourseOf(Level), echoLog = false } });
        host.Open("Level 1");
        host.RunFrames(2);
        var bottle = Single<DiamondBottle>();
        // X and z come straight from the file; the height is the road's surface, which the file
        // does not give.
        Assert.Equal(new Vector3(-5f, Course.Surface, 80f), bottle.transform.position);
        var link = Single<Bottle>();
        Assert.Equal(CollisionLayers.DiamondBottle, link.sceneObject.layer);
        Assert.Same(bottle, link.diamondBottle);
        Assert.True(link.GetComponent<Engine.Physics.BoxCollider>()!.isTrigger);
        Assert.True(bottle.smr!.sharedMesh!.blendShapeCount >= 4, "the body fills in liquid layers");
        var blast = bottle.fizzBlast!;
        Assert.True(blast.playOnAwake);
        Assert.Equal(DiamondBottles.ColumnHeight, blast.totalDistance, 2);
        Assert.True(blast.intermediateCount > 0);
        Assert.Same(blast.fizzHead.transform.parent, blast.GetBlast());
        // The column is ready but idle: nothing may play before the bottle is burst.
        Assert.False(blast.play || blast.fizzBase.isPlaying || blast.fizzHead.isPlaying);
        Assert.Equal(DiamondBottle.fizzColor, blast.fizzHead.startColor);
        Assert.False(bottle.explode);
    }

    [Fact]
    public void ARocketRestsOnItsPad_ItsFollowerRunsAlongAPathFromThePadToWhereTheFileSays()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = CourseOf(Level), echoLog = false } });
        host.Open("Level 1");
        host.RunFrames(2);
        var rocket = Single<ColaRocket>();
        var follower = rocket.pathFollower;
        Assert.Same(rocket.transform, follower.transform.parent);
        Assert.Equal(120f, follower.speed);
        Assert.Equal(PathEndRule.Stop, follower.endRule);
        var path = follower.pathCurve!;
        // The path covers 160 along z and 6 across, so even a straight line is a little longer
        // than the reach.
        Assert.True(path.length >= 160f);
        Assert.True(Vector3.Distance(follower.transform.position, path.GetPointAtDistance(0f, PathEndRule.Stop)) < 0.01f);
        var end = path.GetPointAtDistance(path.length, PathEndRule.Stop);
        // The end follows from the file's numbers: x is 4 - 6 = -2 and z is 150 + 160 = 310.
        Assert.Equal((-2f, 310f), (end.X, end.Z));
        Assert.InRange(end.Y - Course.RideHeight, -3f, 3f); // still inside a blade row's volume
        Assert.False(follower.follow);
        Assert.False(rocket.explosion!.isPlaying);
        Assert.False(rocket.fxExplode!.activeSelf);
        Assert.Same(follower.transform, rocket.explosion.transform.parent); // the exhaust flies with the rocket
    }

    [Fact]
    public void PatrolsFlyAcrossTheStickmansWayAboveTheBottle_FromOneSideToTheOther()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = CourseOf(Level), echoLog = false } });
        host.Open("Level 1");
        host.RunFrames(1);
        // Patrol heights and spans are measured from here, the place the cola blast comes from,
        // not from the road.
        var mouth = ColaBlast.Instance!.transform.position;
        var patrols = Scenes.activeScene.rootObjects.Select(o => o.GetComponent<Patrol>()).OfType<Patrol>().OrderBy(p => p.transform.position.Y).ToList();
        Assert.Equal(2, patrols.Count);
        // Sorting by height puts the patrol at 100 first; 16 is the span a patrol gets when the
        // file names none.
        foreach (var (patrol, height, span) in new[] { (patrols[0], 100f, 12f), (patrols[1], 112f, 16f) })
        {
            Assert.Null(patrol.target!.parent);
            Assert.True(Vector3.Distance(mouth + new Vector3(span, height, 0f), patrol.target.position) < 0.01f);
            Assert.InRange(patrol.transform.position.Y, mouth.Y + height - 0.01f, mouth.Y + height + 0.01f);
            // A patrol starts at -span and heads for +span. One frame has already run, so its
            // place is checked as a range.
            Assert.InRange(patrol.transform.position.X, -span - 0.01f, span);
            Assert.Equal(mouth.Z, patrol.transform.position.Z, 0.01f);
            Assert.True(patrol.GetComponent<Engine.Physics.BoxCollider>()!.isTrigger);
        }
        // They start flying at once and cross the tower's middle within one leg.
        host.RunSeconds(3.1f);
        Assert.True(patrols[0].transform.position.X > 11f, "the first leg ends at the far side");
        // The direction has turned for the way back, so the patrol goes to and fro instead of
        // stopping at its target.
        Assert.False(patrols[0].straight);
    }

    [Fact]
    public void TheRunnerBurstsADiamondBottleForFiveDiamonds_AndItsRocketBlowsUpTheFirstBladeRowOnly()
    {
        const string course = """
            level 1
            speed 45
            width 6
            road z=-40 length=800
            diamondbottle z=60 x=0
            rocket z=120 x=0 reach=300
            blades z=250 at=-6,0,6
            blades z=380 at=-13
            finish z=700
            """;
        // The rocket at z=120 with a reach of 300 would fly to z=420, past the rows at 250 and
        // 380. Only the first row lies across the runner's middle line.
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = CourseOf(course), echoLog = false } });
        host.Open("Level 1");
        host.RunFrames(2);
        var player = Game.runner.Player.Instance!;
        var credits = new List<Vector3>();
        player.OnDiamond.Add((from, _) => credits.Add(from));
        var bottle = Single<DiamondBottle>();
        var rocket = Single<ColaRocket>();
        var rows = Scenes.activeScene.rootObjects.Select(o => o.GetComponent<BladeArea>()).OfType<BladeArea>().OrderBy(r => r.transform.position.Z).ToList();
        // Taken before the run, because touching a blade would change it.
        float width = player.mentesModel.width;
        // Starts the run; the press is held to the end of the test.
        host.Press(new Vector2(540f, 900f));

        host.RunUntil(() => player.transform.position.Z > 100f, 10f);
        Assert.True(bottle.explode);
        // One credit for each diamond, and every one comes from the place of the bottle's blast.
        Assert.Equal(5, credits.Count);
        Assert.All(credits, from => Assert.Equal(bottle.fizzBlast!.transform.position, from));
        Assert.True(bottle.fizzBlast!.play);

        // Stops the check before the runner reaches the second row at z=380, so only the rocket
        // could have removed it by then.
        host.RunUntil(() => player.transform.position.Z > 300f, 10f);
        Assert.False(rocket.IsAlive);
        Assert.False(rows[0].IsAlive);
        Assert.True(rows[1].IsAlive);
        // The row that stood in the runner's way is gone before it got there: the candy is as wide as it was.
        Assert.Equal(width, player.mentesModel.width);
        Assert.False(player.failed || player.dead);
    }

    /// <summary>
    /// A patrol walking over the tower's middle all the time (the narrowest span) meets a stickman flying for the top
    /// zone: at the lowest height a level may give it the stickman has already passed into ×9, at the highest it still
    /// costs the top zone.
    /// </summary>
    [Theory]
    [InlineData(LevelSchema.PatrolLowest, 9)]
    [InlineData(108f, 10)]
    [InlineData(LevelSchema.PatrolHighest, 11)]
    public void APatrolKnocksOutTheStickmanFlyingForTheTopZone_NeverBelowX9(float height, int expected)
    {
        // The height is a float, and the invariant culture writes it with a decimal point whatever
        // the machine's own settings are.
        string course = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"""
            level 1
            speed 100
            width 20
            road z=-40 length=700
            patrol height={height} span=4
            finish z=620
            """);
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = CourseOf(course), echoLog = false } });
        host.Open("Level 1");
        host.RunFrames(2);
        host.Press(new Vector2(540f, 900f));
        host.RunUntil(() => Stickman.Instance is not null, 30f);
        // Kept from here on, so that its state can still be read after the patrol has switched it
        // off.
        var stickman = Stickman.Instance!;
        host.RunUntil(() => Game.level.Gameplay.Instance!.complete, 15f);
        // The blast itself reached the top band, so a lower multiplier can only come from the
        // meeting with the patrol, not from a weak run.
        Assert.Equal(ColaBlast.heightBandCount - 1, ColaBlast.HeightBand(Game.runner.Player.Instance!.explosionHeight));
        Assert.False(stickman.sceneObject.activeSelf, "the patrol knocked the stickman out, leaving its burst");
        Assert.Equal(expected, Game.runner.Player.Instance.GetMultiply());
    }
}
