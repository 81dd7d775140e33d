/*
 * Prints a balance sweep as plain text: a heading, an optional speed line, one row per level in
 * the order given, and a closing sentence on the odd levels. Nothing is judged here: outOfLine and
 * offLine arrive already worked out in each LevelBalance, and Write only turns them into words.
 * Numbers are formatted with the invariant culture, so the text doesn't change with the machine's
 * locale.
 */
using System.Globalization;
using FizzRun.Bot;

namespace FizzRun;

/// <summary>The balance sweep as a table: one line per level, then the levels out of line with their neighbours.</summary>
public static class BalanceTable
{
    /// <param name="timing">Wall seconds and cores of the plays, for the speed line; null for merged slices.</param>
    public static void Write(BalanceSweepResult sweep, IReadOnlyList<LevelBalance> levels, TextWriter output, (double seconds, int cores)? timing)
    {
        ArgumentNullException.ThrowIfNull(sweep);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(output);
        var c = CultureInfo.InvariantCulture;
        string slice = sweep.shard == Shard.Whole ? "" : $", slice {sweep.shard}";
        output.WriteLine(string.Create(c, $"Difficulty of levels {sweep.first}-{sweep.last}: {sweep.runs} plays each with a human's hand, seed {sweep.seed}{slice}"));
        // The floor of 1e-9 s keeps a zero time from dividing by zero.
        if (timing is { } t)
            output.WriteLine(string.Create(c, $"  {sweep.plays.Count} plays on {t.cores} cores in {t.seconds:0.0} s: {sweep.plays.Count / Math.Max(t.seconds, 1e-9):0.0} plays a second"));
        output.WriteLine("level   done   rate  multiplier       diamonds          failures (distance: median, quartiles; where)");
        foreach (var l in levels)
        {
            // A level without failures has no distances to summarise, so it gets a dash. Otherwise
            // a median of 120 with quartiles 80 and 200 gives "120 (80-200); " and then the first
            // three failure places in list order.
            string where = l.failures.Count == 0 ? "-"
                : string.Create(c, $"{l.failureDistance.median:0} ({l.failureDistance.low:0}-{l.failureDistance.high:0}); ")
                    + string.Join(", ", l.failures.Take(3).Select(f => string.Create(c, $"{BalanceSummary.Describe(f.piece)} z={f.z:0} ×{f.count}")));
            string mark = l.outOfLine ? (l.offLine < 0 ? "  << harder than its neighbours" : "  << easier than its neighbours") : "";
            output.WriteLine(string.Create(c,
                $"{l.level,5}  {l.completed,3}/{l.plays,-3} {l.completionRate * 100,4:0}%  {Spread(l.multiplier, "x"),-15}  {Spread(l.diamonds, ""),-16}  {where}{mark}"));
        }
        var odd = levels.Where(l => l.outOfLine).ToList();
        // offLine is the rate minus the expected rate, so subtracting it gives back the
        // expectation: 0.40 with offLine -0.25 reads "harder, 40% finished against 65%".
        output.WriteLine(odd.Count == 0
            ? "No level is out of line with its neighbours."
            : "Out of line with their neighbours: " + string.Join(", ", odd.Select(l => string.Create(c,
                $"level {l.level} ({(l.offLine < 0 ? "harder" : "easier")}, {l.completionRate * 100:0}% finished against {(l.completionRate - l.offLine) * 100:0}%)"))));
    }

    /// <summary>
    /// The prefix goes on the median and the low quartile only: 3.5, 2 and 6 with "x" give "x3.5
    /// (x2-6)".
    /// </summary>
    private static string Spread(Spread s, string prefix) =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix}{s.median:0.#} ({prefix}{s.low:0.#}-{s.high:0.#})");
}
