using FizzRun.Bot;
using FizzRun.Content.Finale;
using FizzRun.Content.Levels;
using FizzRun.Content.Tests.Templates;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.finale;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.track_objects;

namespace FizzRun.Content.Tests.Levels;

public sealed class AutopilotRunTests
{
    [Fact]
    public void TheAutopilotSteersLevelOneToTheFinishContact()
    {
        var report = Simulation.Run(1, bot: true, seed: 1);
        Assert.Equal(RunOutcome.Complete, report.outcome);
        Assert.True(report.candies >= 5, $"the autopilot picked up {report.candies} candies");
        Assert.True(report.width > LevelLibrary.Get(1).width, $"the candy ended {report.width} wide");
        Assert.InRange(report.seconds, 25f, 45f);
    }

    [Fact]
    public void SteeringPicksUpMoreCandiesThanRollingStraight()
    {
        // Rolling straight down the middle misses the candies placed off the centre line.
        var straight = Simulation.Run(3, bot: false, seed: 1);
        var steered = Simulation.Run(3, bot: true, seed: 1);
        Assert.Equal(RunOutcome.Complete, steered.outcome);
        Assert.True(straight.seconds > 5f, "the straight run started and rolled on");
        Assert.True(steered.candies > straight.candies, $"steered {steered.candies} candies, straight {straight.candies}");
    }

    [Fact]
    public void TheAutopilotReachesTheFinishOfAtLeastFiftyLevels()
    {
        var failed = new List<string>();
        for (int level = 1; level <= LevelLibrary.Count; level++)
        {
            var report = Simulation.Run(level, bot: true, seed: 1);
            if (report.outcome != RunOutcome.Complete) failed.Add($"level {level}: {report.outcome} at z={report.distance:0}");
            else if (report.seconds is < 25f or > 45f) failed.Add($"level {level}: took {report.seconds:0.0} s");
        }
        Assert.True(failed.Count <= LevelLibrary.Count - 50, string.Join("; ", failed));
    }

    /// <summary>
    /// A short course whose only way to keep the candy wide is a rocket pad off the candies' line: the blade row after
    /// it leaves no gap a wide candy fits through. A diamond bottle stands on the far side after the row.
    /// </summary>
    private const string RocketCourse = """
        level 1
        speed 45
        width 3
        road z=-40 length=900
        candies z=60 x=9 count=3 gap=10 width=2.4
        candies z=130 x=9 count=3 gap=10 width=2.4
        rocket z=240 x=-9 width=8 reach=120
        blades z=330 at=-6,0,6
        diamondbottle z=420 x=-9
        finish z=700
        """;

    [Fact]
    public void TheAutopilotLaunchesTheRocketThatClearsTheRowAheadBurstsTheDiamondBottleAndFliesToTheTopZone()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = PiecesTests.CourseOf(RocketCourse), echoLog = false } });
        host.Open("Level 1");
        var row = Scenes.activeScene.rootObjects.Select(o => o.GetComponent<BladeArea>()).OfType<BladeArea>().Single();
        var bottle = Scenes.activeScene.rootObjects.Select(o => o.GetComponent<DiamondBottle>()).OfType<DiamondBottle>().Single();
        float widthBeforeRow = 0f;
        Drive(host, 40f, () =>
        {
            if (Player.Instance is { } p && p.transform.position.Z < 300f) widthBeforeRow = p.GetMentesWidth();
            return Gameplay.Instance is { complete: true };
        });
        var player = Player.Instance!;
        Assert.True(Gameplay.Instance!.complete, "the run reached the end of its flight");
        Assert.False(player.failed || player.dead);
        Assert.True(widthBeforeRow > 15f, $"the candy was only {widthBeforeRow} wide before the row");
        Assert.False(row.IsAlive, "the rocket blew up the blade row");
        Assert.Equal(widthBeforeRow, player.GetMentesWidth(), 2);
        Assert.True(bottle.explode, "the diamond bottle was burst");
        Assert.Equal(ScoreZones.Count, player.GetMultiply());
    }

    /// <summary>
    /// Courses where a hazard comes soon after a candy that lies off the way round it: a blade row whose only wide gap is
    /// on the far side, and a jelly pit just past two candies on the same side. There is time to take the candies and
    /// still steer clear, so a good run ends with every candy and no cut.
    /// </summary>
    [Theory]
    [InlineData("candies z=30 x=0 count=2 gap=10 width=2.4\ncandies z=100 x=0 count=2 gap=10 dx=3 width=2.4\nblades z=160 at=-4,4,11", 4)]
    [InlineData("candies z=100 x=-9 count=2 gap=10 width=2.4\nfail z=170 x=-9.5 width=9 length=30", 2)]
    public void TheAutopilotTakesTheCandiesBeforeAHazardAndStillSteersClearOfIt(string pieces, int candies)
    {
        string course = "level 1\nspeed 46\nwidth 3\nroad z=-40 length=800\n" + pieces + "\nfinish z=700\n";
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = PiecesTests.CourseOf(course), echoLog = false } });
        host.Open("Level 1");
        Drive(host, 30f, () => Gameplay.Instance is { won: true } || Player.Instance is { failed: true } or { dead: true });
        var player = Player.Instance!;
        Assert.True(Gameplay.Instance!.won, $"the run ended at z={player.transform.position.Z:0} without reaching the finish");
        Assert.Equal(candies, (int)Gameplay.Instance.points);
        Assert.Equal(3f + 2.4f * candies, player.GetMentesWidth(), 2);
    }

    /// <summary>Plays the open level with the autopilot, frame by frame, until <paramref name="done"/> or the time is up.</summary>
    private static void Drive(HeadlessHost host, float seconds, Func<bool> done)
    {
        var pilot = new Bot.Autopilot(host.pointer);
        for (int frame = 0; frame < seconds / host.frameStep && !done(); frame++)
        {
            pilot.Step(host.frameStep);
            host.RunFrames(1);
        }
    }
}
