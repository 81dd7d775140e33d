/*
 * Draws an event log's level counts as grouped bars and saves them as a PNG. Bars and ticks both
 * take their positions from indexes into one filtered list, so they line up.
 */
using System.Globalization;
using FizzRun.LocalServices;
using ScottPlot;

namespace FizzRun;

/// <summary>The level funnel as a bar chart: starts, completions and failures side by side for each level.</summary>
public static class FunnelChart
{
    public const int Width = 1000;
    public const int Height = 560;

    public static void Save(EventLogStats stats, string pngPath)
    {
        ArgumentNullException.ThrowIfNull(stats);
        var plot = new Plot();
        // Keys of zero or less get no bars; this list's order is the order along the axis.
        var levels = stats.levels.Where(l => l.Key > 0).ToList();
        (string label, Func<LevelFunnel, int> value, string colour)[] series =
        [
            ("starts", f => f.starts, "#5aa9ff"),
            ("completions", f => f.completions, "#59d980"),
            ("failures", f => f.failures, "#ff5a6e"),
        ];
        for (int s = 0; s < series.Length; s++)
        {
            var (label, value, colour) = series[s];
            // The offsets are -0.27, 0 and 0.27, so index 2 has bars at 1.73, 2 and 2.27; size
            // 0.25 leaves 0.02 between them.
            var bars = levels.Select((l, i) => new Bar
            {
                Position = i + (s - 1) * 0.27,
                Value = value(l.Value),
                Size = 0.25,
                FillColor = Color.FromHex(colour),
            }).ToList();
            var plotted = plot.Add.Bars(bars);
            plotted.LegendText = label;
        }
        // Labels carry the level number, not the index: levels 3 and 7 alone stand at 0 and 1.
        var ticks = levels.Select((l, i) => new Tick(i, l.Key.ToString(CultureInfo.InvariantCulture))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "plays";
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.Margins(bottom: 0);
        plot.Title("FizzRun level funnel");
        plot.ShowLegend(Alignment.UpperRight);
        Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
        plot.SavePng(pngPath, Width, Height);
    }
}
