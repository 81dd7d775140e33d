using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using FizzRun.Bot;
using FizzRun.Content.Levels;

namespace FizzRun.Bench;

/// <summary>
/// How the balance sweep scales over cores, in one process: the sweep of every level, R noisy plays each, played on one
/// core and on all of them, turn about, three times each, after a warm-up sweep that compiles the code. Prints the plays
/// a second of each, their medians, and the ratio of all cores to one with the share of a perfect scaling it reaches.
/// A sweep is many seconds of work, so this is timed directly rather than as a BenchmarkDotNet case:
/// dotnet run -c Release --project bench/FizzRun.Bench -- --balance [R].
/// </summary>
public static class BalanceScaling
{
    public static void Run(int runs)
    {
        var c = CultureInfo.InvariantCulture;
        int cores = ParallelRuns.AllCores;
        var levels = Enumerable.Range(1, LevelLibrary.Count).ToArray();
        Console.WriteLine(string.Create(c, $"balance over {levels.Length} levels, {runs} plays each, on 1 and on {cores} cores ({(GCSettings.IsServerGC ? "server" : "workstation")} GC)"));
        Sweep(levels, 1, cores);
        var one = new List<double>();
        var all = new List<double>();
        for (int turn = 0; turn < 3; turn++)
        {
            one.Add(Sweep(levels, runs, 1));
            all.Add(Sweep(levels, runs, cores));
            Console.WriteLine(string.Create(c, $"  turn {turn + 1}: 1 core {one[^1]:0.0} plays/s, {cores} cores {all[^1]:0.0} plays/s"));
        }
        double m1 = Median(one), mAll = Median(all);
        Console.WriteLine(string.Create(c, $"median: 1 core {m1:0.0} plays/s ({one.Min():0.0}-{one.Max():0.0}), {cores} cores {mAll:0.0} plays/s ({all.Min():0.0}-{all.Max():0.0})"));
        Console.WriteLine(string.Create(c, $"scaling: {mAll / m1:0.00}x on {cores} cores, {mAll / m1 / cores:0.00} of {cores}x (goal 0.8)"));
    }

    private static double Sweep(int[] levels, int runs, int workers)
    {
        var watch = Stopwatch.StartNew();
        var plays = BalanceSweep.Play(levels, runs, seed: 1, LevelSource.BuiltIn, workers, Shard.Whole);
        return plays.Length / watch.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
