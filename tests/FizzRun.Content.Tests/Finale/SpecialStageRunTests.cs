using FizzRun.Bot;

namespace FizzRun.Content.Tests.Finale;

/// <summary>
/// The special stage played headless from the bootstrap scene by the autopilot: two stars stored, the level's own star
/// brings the third, and the run goes on through the result screens, the offer, the shaking and the stage's own
/// result to the next level.
/// </summary>
public sealed class SpecialStageRunTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(8)] // a gift level that is also the third star's: its gift boxes (passed over today), then the stage
    public void TheWholeStage_EndsOnTheNextLevel_WithTheLevelNumberAdvancedOnce(int level)
    {
        var report = Simulation.Run(level, bot: true, seed: 1, stars: 2);
        Assert.Equal(RunOutcome.Complete, report.outcome);
        Assert.Equal(1, report.stars);
        Assert.True(report.specialStage, "the stage was offered and played");
        Assert.Equal($"Level {level + 1}", report.endScene);
        Assert.Equal(level + 1, report.endLevel);
        Assert.True(report.panelDiamonds > 0, "the eruption hit the panel");
        Assert.True(report.diamonds > report.panelDiamonds, $"{report.diamonds} diamonds earned, {report.panelDiamonds} from the panel");
    }

    [Fact]
    public void AHarderShake_HitsMoreOfThePanel()
    {
        var gentle = Simulation.Run(4, bot: true, seed: 1, stars: 2, shakes: 4);
        var hard = Simulation.Run(4, bot: true, seed: 1, stars: 2, shakes: Autopilot.DefaultShakes);
        Assert.True(gentle.specialStage && hard.specialStage);
        Assert.True(hard.panelDiamonds > gentle.panelDiamonds, $"hard {hard.panelDiamonds}, gentle {gentle.panelDiamonds}");
        Assert.True(hard.diamonds > gentle.diamonds);
    }

    [Fact]
    public void WithoutTheThirdStar_TheRunEndsAtTheLevelsResult()
    {
        var report = Simulation.Run(4, bot: true, seed: 1);
        Assert.Equal(RunOutcome.Complete, report.outcome);
        Assert.False(report.specialStage);
        Assert.Equal(0, report.panelDiamonds);
        Assert.Equal("Level 4", report.endScene);
        Assert.Equal(5, report.endLevel);
    }
}
