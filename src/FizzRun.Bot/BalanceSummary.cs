using FizzRun.Content.Levels;

namespace FizzRun.Bot;

/// <summary>The middle and the spread of a figure over a level's plays: its median and its quartiles.</summary>
public readonly record struct Spread(double median, double low, double high)
{
    public static Spread Of(IReadOnlyList<int> values)
    {
        if (values.Count == 0) return default;
        var sorted = values.Order().ToArray();
        return new Spread(Quantile(sorted, 0.5), Quantile(sorted, 0.25), Quantile(sorted, 0.75));
    }

    /// <summary>The quantile between the two nearest ranks, as spreadsheets reckon it.</summary>
    private static double Quantile(int[] sorted, double q)
    {
        double at = q * (sorted.Length - 1);
        int below = (int)Math.Floor(at);
        int above = Math.Min(below + 1, sorted.Length - 1);
        return Math.Round(sorted[below] + (sorted[above] - sorted[below]) * (at - below), 2);
    }
}

/// <summary>Where a level's failed plays ended: the last piece the candy had reached, and how many ended there.</summary>
public sealed record FailurePlace(string piece, float z, int count);

/// <summary>A level's figures over its plays in a sweep.</summary>
public sealed record LevelBalance(int level, int plays, int completed, Spread multiplier, Spread diamonds, Spread failureDistance,
    IReadOnlyList<FailurePlace> failures)
{
    public double completionRate => plays == 0 ? 0 : (double)completed / plays;

    /// <summary>
    /// How far the completion rate stands from what its neighbours (three levels either side) lead one to expect: negative
    /// where the level is harder than its place in the rise, positive where easier; 0 for a level with no neighbours.
    /// </summary>
    public double offLine { get; init; }

    /// <summary>The offset is larger than the plays' own noise can explain and large enough to matter to a player.</summary>
    public bool outOfLine { get; init; }
}

/// <summary>Turns a sweep's plays into a level-by-level difficulty curve.</summary>
public static class BalanceSummary
{
    /// <summary>The least offset from the neighbours worth naming: one play in seven either way.</summary>
    public const double MinOffLine = 0.15;

    /// <summary>How many levels either side a level is measured against.</summary>
    public const int Reach = 3;

    public static List<LevelBalance> Of(IReadOnlyList<BalancePlay> plays, LevelSource levels)
    {
        ArgumentNullException.ThrowIfNull(plays);
        ArgumentNullException.ThrowIfNull(levels);
        var result = new List<LevelBalance>();
        foreach (var group in plays.GroupBy(p => p.level).OrderBy(g => g.Key))
        {
            var all = group.ToList();
            var done = all.Where(p => p.outcome == RunOutcome.Complete).ToList();
            var failed = all.Where(p => p.outcome != RunOutcome.Complete).ToList();
            var course = levels.Get(group.Key);
            var places = failed.GroupBy(p => PieceBefore(course, p.distance))
                .Select(g => new FailurePlace(g.Key.kind, g.Key.z, g.Count()))
                .OrderByDescending(f => f.count).ThenBy(f => f.z).ToList();
            result.Add(new LevelBalance(group.Key, all.Count, done.Count,
                Spread.Of(done.Select(p => p.multiplier).ToList()), Spread.Of(done.Select(p => p.diamonds).ToList()),
                Spread.Of(failed.Select(p => (int)MathF.Round(p.distance)).ToList()), places));
        }
        return MarkOutOfLine(result);
    }

    /// <summary>
    /// The levels are meant to grow harder one after another, a little at a time: a level is out of line when its
    /// completion rate stands off the median of its neighbours' by more than <see cref="MinOffLine"/> and by more than
    /// two and a half standard errors of that difference. Hard levels side by side would drag that median down and make
    /// their ordinary neighbours look easy, so the levels found out of line in a first look are left out of the
    /// neighbours in a second one, which gives the answer.
    /// </summary>
    private static List<LevelBalance> MarkOutOfLine(List<LevelBalance> levels)
    {
        var first = Mark(levels, []);
        var odd = first.Where(l => l.outOfLine).Select(l => l.level).ToHashSet();
        return Mark(levels, odd);
    }

    private static List<LevelBalance> Mark(List<LevelBalance> levels, HashSet<int> leftOut)
    {
        var marked = new List<LevelBalance>(levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var near = Neighbours(levels, i, leftOut, Reach);
            // A level among odd ones only looks farther, and with none there either, at all its neighbours.
            if (near.Count == 0) near = Neighbours(levels, i, leftOut, 2 * Reach);
            if (near.Count == 0) near = Neighbours(levels, i, [], Reach);
            if (near.Count == 0 || level.plays == 0)
            {
                marked.Add(level);
                continue;
            }
            var rates = near.Select(n => n.completionRate).Order().ToArray();
            double expected = rates.Length % 2 == 1 ? rates[rates.Length / 2] : (rates[rates.Length / 2 - 1] + rates[rates.Length / 2]) / 2;
            double off = level.completionRate - expected;
            int neighbourPlays = near.Sum(n => n.plays) / near.Count;
            // Each rate's binomial noise, from the rate the two together suggest (never quite 0 or 1).
            double p = Math.Clamp((level.completionRate + expected) / 2, 0.05, 0.95);
            double error = Math.Sqrt(p * (1 - p) * (1.0 / level.plays + 1.0 / Math.Max(1, neighbourPlays)));
            marked.Add(level with
            {
                offLine = Math.Round(off, 3),
                outOfLine = Math.Abs(off) > MinOffLine && Math.Abs(off) > 2.5 * error,
            });
        }
        return marked;
    }

    /// <summary>The levels within <paramref name="reach"/> of level <paramref name="i"/>'s number, but for those left out.</summary>
    private static List<LevelBalance> Neighbours(List<LevelBalance> levels, int i, HashSet<int> leftOut, int reach)
    {
        var near = new List<LevelBalance>();
        for (int j = Math.Max(0, i - reach); j <= Math.Min(levels.Count - 1, i + reach); j++)
            if (j != i && Math.Abs(levels[j].level - levels[i].level) <= reach && !leftOut.Contains(levels[j].level)) near.Add(levels[j]);
        return near;
    }

    /// <summary>A hazard's kind in the words a designer reads: "blades" is a blade row, "fail" a jelly pit.</summary>
    public static string Describe(string kind) => kind switch
    {
        "blades" => "blade row",
        "fail" => "jelly pit",
        _ => kind,
    };

    /// <summary>The hazards a run can end at: blade rows, jelly pits, rails and ramps (a gap after them).</summary>
    private static bool Hazard(string kind) => kind is "blades" or "fail" or "rail" or "ramp";

    /// <summary>How far behind the candy a hazard may lie and still be the one it failed at: a rail's bars, a ramp's gap.</summary>
    private const float HazardReach = 420f;

    /// <summary>
    /// The hazard the candy had last reached at <paramref name="z"/> along the course (a row cuts as the candy passes it,
    /// a rail or a ramp drops it a little after its start); "course" when there is none within reach.
    /// </summary>
    public static (string kind, float z) PieceBefore(LevelData course, float z)
    {
        (string kind, float z) best = ("course", 0f);
        bool found = false;
        foreach (var piece in course.pieces)
        {
            if (!Hazard(piece.kind)) continue;
            float at = piece.z;
            if (at <= z + 2f && at >= z - HazardReach && (!found || at > best.z))
            {
                best = (piece.kind, at);
                found = true;
            }
        }
        return best;
    }
}
