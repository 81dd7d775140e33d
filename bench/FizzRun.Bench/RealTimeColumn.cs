using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using FizzRun.Bot;

namespace FizzRun.Bench;

/// <summary>
/// The game seconds a level-60 run simulates over the measured mean: the speed as a multiple of real time. The game
/// seconds come from one run in the host process, so a change to the level shows in the figure.
/// </summary>
public sealed class RealTimeColumn : IColumn
{
    private static readonly Lazy<double> SimulatedSeconds = new(() => Simulation.Run(60, bot: true, seed: 1).frames * (double)Simulation.FrameStep);

    public string Id => nameof(RealTimeColumn);

    public string ColumnName => "x real time";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Game seconds of the level-60 run over the mean wall seconds";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        if (mean is not > 0) return "-";
        return (SimulatedSeconds.Value / (mean.Value / 1e9)).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "x";
    }
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class RealTimeColumnAttribute : ColumnConfigBaseAttribute
{
    public RealTimeColumnAttribute() : base(new RealTimeColumn()) { }
}
