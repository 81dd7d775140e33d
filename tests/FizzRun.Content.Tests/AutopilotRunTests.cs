/*
 * Plays levels headless through Simulation.Run and checks what the autopilot achieves: a good run
 * of one level, a gain over not steering, and a minimum number of levels finished. The seed is 1
 * throughout.
 */
using FizzRun.Content.Autopilot;
using FizzRun.Content.Levels;

namespace FizzRun.Content.Tests;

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
        // Guards the comparison below: a straight run that never got going would have few candies
        // and let steering win for nothing.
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
        // Each level adds at most one entry, for its outcome or its time. With 60 levels ten may
        // fail; with fewer than 50 the limit is negative and the test cannot pass.
        Assert.True(failed.Count <= LevelLibrary.Count - 50, string.Join("; ", failed));
    }
}
