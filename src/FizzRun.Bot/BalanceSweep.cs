using FizzRun.Content.Levels;

namespace FizzRun.Bot;

/// <summary>One noisy play of a level in a sweep: which run it was, its seed, and how it went.</summary>
public sealed record BalancePlay(int level, int run, int seed, RunOutcome outcome, int multiplier, int diamonds, float distance);

/// <summary>
/// A slice of a sweep's work: the plays whose place in the work (level by level, run by run) leaves
/// <c>index - 1</c> when divided by <c>count</c>. The slices 1 to N together are the whole sweep, each play in one.
/// </summary>
public readonly record struct Shard(int index, int count)
{
    public static readonly Shard Whole = new(1, 1);

    public bool Holds(int place) => place % count == index - 1;

    public override string ToString() => $"{index}/{count}";
}

/// <summary>
/// Plays every level many times with a human's imperfect hand (<see cref="Imperfection"/>), each play with a seed of
/// its own made from the sweep's seed, the level and the run, so a sweep (or any slice of it) plays the same again.
/// </summary>
public static class BalanceSweep
{
    /// <summary>A play longer than this counts as a timeout: every level ends well within it.</summary>
    public const float MaxSeconds = 120f;

    /// <summary>The seed of one play: the same for the same sweep seed, level and run, and unrelated to its neighbours'.</summary>
    public static int PlaySeed(int seed, int level, int run)
    {
        // SplitMix64's finaliser over the three numbers packed together.
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)level << 32 | (uint)run);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }

    /// <summary>The plays of a sweep in their order: every run of the first level, then of the next.</summary>
    public static List<(int level, int run)> Work(IReadOnlyList<int> levels, int runs, Shard shard)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var work = new List<(int, int)>();
        int place = 0;
        foreach (int level in levels)
            for (int run = 1; run <= runs; run++, place++)
                if (shard.Holds(place)) work.Add((level, run));
        return work;
    }

    public static BalancePlay Play(int level, int run, int seed, LevelSource levels, Imperfection? human = null)
    {
        int playSeed = PlaySeed(seed, level, run);
        var report = Simulation.Run(level, bot: true, playSeed, levels: levels, maxSeconds: MaxSeconds, human: human ?? Imperfection.Human);
        return new BalancePlay(level, run, playSeed, report.outcome, report.multiplier, report.diamonds, MathF.Round(report.distance, 1));
    }

    /// <summary>Plays the shard's slice of the sweep on <paramref name="workers"/> threads; the plays come back in the work's order.</summary>
    public static BalancePlay[] Play(IReadOnlyList<int> levels, int runs, int seed, LevelSource source, int workers, Shard shard, Imperfection? human = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var work = Work(levels, runs, shard);
        return ParallelRuns.Map(work, workers, w => Play(w.level, w.run, seed, source, human));
    }
}
