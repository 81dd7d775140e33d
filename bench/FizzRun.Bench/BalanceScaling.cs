using System.Diagnostics;
using System.Globalization;
using FizzRun.Content.Levels;

namespace FizzRun.Bench;

/// <summary>
/// How the balance sweep scales over cores: <c>fizzrun balance</c> over every level, R noisy plays each, on one core
/// and on all of them, turn about, three times each, each timed from the command's start to its end (start-up and
/// compiling included, as a user's sweep pays them). Both builds are timed: the plain build run through dotnet, which
/// compiles the code as it runs in every worker process, and the native build the Linux release ships. Prints the
/// plays a second, the CPU a play costs, the ratio of all cores to one with the share of a perfect scaling it reaches,
/// and the load average beside each turn. A sweep is many seconds of work in processes of its own, so this is timed
/// directly rather than as a BenchmarkDotNet case:
/// dotnet run -c Release --project bench/FizzRun.Bench -- --balance [R] [plain|native].
/// </summary>
public static class BalanceScaling
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static void Run(int runs, string builds = "both")
    {
        if (builds is not ("both" or "plain" or "native")) throw new ArgumentException($"--balance times the plain build, the native one or both, not '{builds}'.", nameof(builds));
        int cores = Environment.ProcessorCount;
        Console.WriteLine(string.Create(C, $"fizzrun balance over {LevelLibrary.Count} levels, {runs} plays each ({LevelLibrary.Count * runs} plays), on 1 and on {cores} cores"));
        if (builds is "both" or "plain") Measure("plain build (dotnet fizzrun.dll)", "dotnet", [CommandLineBuild.Executable()], runs, cores);
        if (builds is "both" or "native")
        {
            var native = Path.Combine(CommandLineBuild.Published("src/FizzRun", "fizzrun-native", native: true), "fizzrun");
            Measure("native build (as released)", native, [], runs, cores);
        }
    }

    private static void Measure(string build, string file, string[] prefix, int runs, int cores)
    {
        int plays = LevelLibrary.Count * runs;
        Console.WriteLine(build + ":");
        var one = new List<double>();
        var all = new List<double>();
        var cpuOne = new List<double>();
        var cpuAll = new List<double>();
        for (int turn = 0; turn < 3; turn++)
        {
            var (wall, cpu) = Sweep(file, prefix, runs, 1);
            one.Add(plays / wall);
            cpuOne.Add(cpu / plays * 1000);
            string loadOne = LoadAverage();
            (wall, cpu) = Sweep(file, prefix, runs, cores);
            all.Add(plays / wall);
            cpuAll.Add(cpu / plays * 1000);
            Console.WriteLine(string.Create(C,
                $"  turn {turn + 1}: 1 core {one[^1]:0.0} plays/s ({cpuOne[^1]:0.0} ms of CPU a play, load {loadOne}), {cores} cores {all[^1]:0.0} plays/s ({cpuAll[^1]:0.0} ms, load {LoadAverage()})"));
        }
        double m1 = Median(one), mAll = Median(all);
        Console.WriteLine(string.Create(C, $"  median: 1 core {m1:0.0} plays/s ({one.Min():0.0}-{one.Max():0.0}), {cores} cores {mAll:0.0} plays/s ({all.Min():0.0}-{all.Max():0.0})"));
        // The CPU a play costs depends far less on how busy the machine is than the wall time: what spreading the work
        // adds (every worker compiling the code it runs, the workers' start) bounds the scaling even with every core free.
        double work = Median(cpuAll) / Median(cpuOne);
        Console.WriteLine(string.Create(C, $"  CPU a play: 1 core {Median(cpuOne):0.0} ms, {cores} cores {Median(cpuAll):0.0} ms ({work:0.00}x): with a core of its own for every worker, that would allow {cores / work:0.0}x"));
        Console.WriteLine(string.Create(C, $"  scaling: {mAll / m1:0.00}x on {cores} cores, {mAll / m1 / cores:0.00} of {cores}x (goal 0.8); load average now {LoadAverage()}"));
    }

    /// <summary>Wall seconds of one sweep, and the CPU seconds it and its worker processes took.</summary>
    private static (double wall, double cpu) Sweep(string file, string[] prefix, int runs, int cores)
    {
        double before = ChildrenCpuSeconds();
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) start.ArgumentList.Add(a);
        foreach (var a in new[] { "balance", "--runs", runs.ToString(C), "--cores", cores.ToString(C), "--json" })
            start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the balance command.");
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("The balance command failed: " + error.Result);
        double wall = watch.Elapsed.TotalSeconds;
        return (wall, ChildrenCpuSeconds() - before);
    }

    /// <summary>The CPU time of every finished process this one started, theirs included (Linux: /proc/self/stat's cutime and cstime).</summary>
    private static double ChildrenCpuSeconds()
    {
        if (!File.Exists("/proc/self/stat")) return double.NaN;
        var stat = File.ReadAllText("/proc/self/stat");
        // The fields after the command name, which is in brackets and may hold spaces: cutime and cstime are the 16th and 17th.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[13], C) + long.Parse(fields[14], C)) / 100.0;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
