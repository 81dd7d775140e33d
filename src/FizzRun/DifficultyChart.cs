/*
 * Draws the per-level balance figures into one PNG. Save puts the completion rates and the
 * expected rates on the left axis in percent, rings and labels the odd levels, and plots the
 * multipliers against a right axis with its own scale. The axis ranges are then set by hand and
 * the picture is written out. The levels must come in ascending order, because the first and last
 * entries set the horizontal range.
 */
using FizzRun.Bot;
using ScottPlot;

namespace FizzRun;

/// <summary>
/// The difficulty curve: each level's completion rate over the levels, with the rate its neighbours lead one to expect,
/// the levels out of line marked, and the median multiplier of the finished plays on the right-hand axis.
/// </summary>
public static class DifficultyChart
{
    public const int Width = 1200;
    public const int Height = 600;

    public static void Save(IReadOnlyList<LevelBalance> levels, string pngPath, string subtitle)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var plot = new Plot();
        double[] xs = levels.Select(l => (double)l.level).ToArray();
        var rate = plot.Add.Scatter(xs, levels.Select(l => l.completionRate * 100).ToArray());
        rate.LegendText = "finished (% of plays)";
        rate.Color = Color.FromHex("#2f7de1");
        rate.LineWidth = 2;
        rate.MarkerSize = 6;
        // offLine is the actual rate minus the expected one, so a rate of 0.40 with offLine -0.25
        // is drawn at 65 here.
        var expected = plot.Add.Scatter(xs, levels.Select(l => (l.completionRate - l.offLine) * 100).ToArray());
        expected.LegendText = "expected from the neighbours";
        expected.Color = Color.FromHex("#8a8a8a");
        expected.LinePattern = LinePattern.Dashed;
        expected.MarkerSize = 0;
        var odd = levels.Where(l => l.outOfLine).ToList();
        // With no odd level the series is left out, and its legend entry with it.
        if (odd.Count > 0)
        {
            var marks = plot.Add.ScatterPoints(odd.Select(l => (double)l.level).ToArray(), odd.Select(l => l.completionRate * 100).ToArray());
            marks.LegendText = "out of line";
            marks.Color = Color.FromHex("#e8364f");
            marks.MarkerSize = 13;
            marks.MarkerShape = MarkerShape.OpenCircle;
            marks.MarkerLineWidth = 2;
            foreach (var l in odd)
            {
                var text = plot.Add.Text(l.level.ToString(System.Globalization.CultureInfo.InvariantCulture), l.level, l.completionRate * 100);
                text.LabelFontColor = Color.FromHex("#e8364f");
                text.LabelFontSize = 13;
                text.LabelBold = true;
                // Below a point that fell, above one that rose or lies on the floor.
                text.OffsetY = l.offLine < 0 && l.completionRate > 0.15 ? 12 : -24;
                text.OffsetX = -6;
            }
        }
        // Only levels with finished plays have a multiplier.
        var finished = levels.Where(l => l.completed > 0).ToList();
        // Levels nobody finished are missing from this series, so the line runs straight across
        // them from one finished level to the next.
        var multiplier = plot.Add.Scatter(finished.Select(l => (double)l.level).ToArray(), finished.Select(l => l.multiplier.median).ToArray());
        multiplier.LegendText = "median multiplier (right)";
        multiplier.Color = Color.FromHex("#f29b1d");
        multiplier.LineWidth = 1;
        multiplier.MarkerSize = 4;
        var right = plot.Axes.Right;
        // Without this the multipliers would be drawn on the percent scale, flattened along the
        // bottom.
        multiplier.Axes.YAxis = right;
        right.Label.Text = "multiplier";
        // One level of margin on each side: levels 1 to 60 give 0 to 61. An empty list has no ends
        // to read and falls back to 0 to 1.
        plot.Axes.SetLimitsX(levels.Count > 0 ? levels[0].level - 1 : 0, levels.Count > 0 ? levels[^1].level + 1 : 1);
        // The 5 above 100 % leaves room for the markers of levels that every play finished.
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        // The range is fixed, not fitted to the data: a median above 13 falls outside the picture.
        plot.Axes.SetLimitsY(0, 13, right);
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "finished (%)";
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Title("FizzRun difficulty curve: " + subtitle);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(pngPath, Width, Height);
    }
}
