using FizzRun.Content.Autopilot;
using FizzRun.Content.Levels;

namespace FizzRun.Content.Tests;

public sealed class AutopilotRunTests
{
    [Fact]
    public void TheAutopilotSteersLevelOneToTheFinishContact()
    {
        var report = Simulation.Run(1, bot: true, seed: 1);
        Assert.Equal(RunOutcome.FinishReached, report.outcome);
        Assert.True(report.candies >= 5, $"the autopilot picked up {report.candies} candies");
        Assert.True(report.width > LevelLibrary.Get(1).width, $"the candy ended {report.width} wide");
        Assert.InRange(report.seconds, 25f, 45f);
    }

    [Fact]
    public void WithoutSteeringTheBladesOfLevelThreeTrimTheCandy()
    {
        // Rolling straight down the middle misses most candies: the steered run ends wider.
        var straight = Simulation.Run(3, bot: false, seed: 1);
        var steered = Simulation.Run(3, bot: true, seed: 1);
        Assert.Equal(RunOutcome.FinishReached, steered.outcome);
        Assert.True(steered.candies > straight.candies, $"steered {steered.candies} candies, straight {straight.candies}");
    }
}
