using FizzRun.Bot;
using FizzRun.Content.Levels;

namespace FizzRun.Content.Tests.Levels;

/// <summary>The difficulty curve made from a sweep's plays, and the imperfect hand the plays are made with.</summary>
public sealed class BalanceSummaryTests
{
    private static BalancePlay Play(int level, int run, bool done, int multiplier = 0, int diamonds = 0, float distance = 1500f) =>
        new(level, run, BalanceSweep.PlaySeed(1, level, run), done ? RunOutcome.Complete : RunOutcome.Failed, done ? multiplier : 0, diamonds, distance);

    /// <summary>Levels 1 to 5 with ten plays each, all finished but for level 3, of which <paramref name="level3Done"/> are.</summary>
    private static List<BalancePlay> Sweep(int level3Done)
    {
        var plays = new List<BalancePlay>();
        for (int level = 1; level <= 5; level++)
            for (int run = 1; run <= 10; run++)
                plays.Add(level != 3 || run <= level3Done ? Play(level, run, true, multiplier: 2 + run % 5, diamonds: 10 * run) : Play(level, run, false, distance: 111f + run % 2));
        return plays;
    }

    [Fact]
    public void EachLevelGetsItsRate_TheMedianAndQuartilesOfItsFinishedPlays_AndWhereItsFailuresHappen()
    {
        var levels = BalanceSummary.Of(Sweep(level3Done: 6), LevelSource.BuiltIn);
        Assert.Equal([1, 2, 3, 4, 5], levels.Select(l => l.level));
        var three = levels[2];
        Assert.Equal((10, 6, 0.6), (three.plays, three.completed, three.completionRate));
        // Multipliers 3, 4, 5, 6, 2, 3 and diamonds 10 to 60 over the six finished plays.
        Assert.Equal(new Spread(3.5, 3, 4.75), three.multiplier);
        Assert.Equal(new Spread(35, 22.5, 47.5), three.diamonds);
        Assert.Equal(new Spread(111.5, 111, 112), three.failureDistance);
        // Level 3's first blade row stands at z=110: the four failures just past it are pinned on it.
        Assert.Equal([new FailurePlace("blades", 110f, 4)], three.failures);
        Assert.Empty(levels[0].failures);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    public void ALevelFarHarderThanItsNeighbours_IsOutOfLine_ButNotOneWithinTheNoise(int level3Done, bool outOfLine)
    {
        var levels = BalanceSummary.Of(Sweep(level3Done), LevelSource.BuiltIn);
        Assert.Equal(outOfLine, levels[2].outOfLine);
        Assert.Equal(Math.Round(level3Done / 10.0 - 1.0, 3), levels[2].offLine);
        Assert.DoesNotContain(levels, l => l.level != 3 && l.outOfLine);
    }

    [Fact]
    public void HardLevelsSideBySide_AreOutOfLine_AndTheirOrdinaryNeighboursAreNot()
    {
        // Levels 1 to 9, ten plays each: 4, 5 and 6 are finished twice in ten, the others always.
        var plays = new List<BalancePlay>();
        for (int level = 1; level <= 9; level++)
            for (int run = 1; run <= 10; run++)
                plays.Add(Play(level, run, level is < 4 or > 6 || run <= 2, multiplier: 5));
        var levels = BalanceSummary.Of(plays, LevelSource.BuiltIn);
        Assert.Equal([4, 5, 6], levels.Where(l => l.outOfLine).Select(l => l.level));
        Assert.All(levels.Where(l => l.outOfLine), l => Assert.Equal(-0.8, l.offLine));
        Assert.All(levels.Where(l => !l.outOfLine), l => Assert.Equal(0, l.offLine));
    }

    [Fact]
    public void PlaySeeds_DifferForEveryLevelAndRun_AndStayTheSameForTheSameSweep()
    {
        var seeds = new HashSet<int>();
        for (int level = 1; level <= 60; level++)
            for (int run = 1; run <= 50; run++)
                Assert.True(seeds.Add(BalanceSweep.PlaySeed(9, level, run)), $"level {level} run {run} has a seed of its own");
        Assert.Equal(BalanceSweep.PlaySeed(9, 7, 3), BalanceSweep.PlaySeed(9, 7, 3));
        Assert.NotEqual(BalanceSweep.PlaySeed(9, 7, 3), BalanceSweep.PlaySeed(10, 7, 3));
    }

    [Fact]
    public void TheSlicesOfASweep_HoldEveryPlayOnce()
    {
        int[] levels = [1, 2, 3, 4, 5, 6, 7];
        var whole = BalanceSweep.Work(levels, 5, Shard.Whole);
        var slices = Enumerable.Range(1, 4).SelectMany(i => BalanceSweep.Work(levels, 5, new Shard(i, 4))).ToList();
        Assert.Equal(35, whole.Count);
        Assert.Equal(whole.Order(), slices.Order());
    }

    [Fact]
    public void AHumansHand_LosesPlaysTheBotWins()
    {
        // Level 20 opens with a rail: balancing on its two bars takes a steady hand.
        Assert.Equal(RunOutcome.Complete, Simulation.Run(20, bot: true, seed: 1).outcome);
        var human = BalanceSweep.Play([20], 4, seed: 1, LevelSource.BuiltIn, workers: 4, Shard.Whole);
        Assert.Contains(human, p => p.outcome == RunOutcome.Failed);
        // A hand with nothing wrong with it plays as the bot does.
        var steady = BalanceSweep.Play([20], 1, seed: 1, LevelSource.BuiltIn, workers: 1, Shard.Whole, new Imperfection(0f, 0f, 0f, 0f));
        Assert.Equal(RunOutcome.Complete, Assert.Single(steady).outcome);
    }
}
