using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using FizzRun.Bot;

namespace FizzRun;

/// <summary>
/// Plays a sweep on several cores in worker processes, each playing every M-th play of the work. A process of its own
/// has a heap of its own: threads in one process that each build and play whole levels spend much of their time
/// waiting on each other's garbage collections. But a process also compiles the game's code for itself as it runs,
/// about a second of CPU that a worker playing only a few dozen plays feels: where the code is compiled as it runs, a
/// worker plays on a few threads of its own (<see cref="Layout"/>), which share what it compiled and wait on few
/// collections; a native build compiles nothing as it runs and plays one thread a process.
/// </summary>
public static class BalanceWorkers
{
    /// <summary>What every worker is asked to play: the sweep's settings and the slice of it this command plays.</summary>
    public sealed record Sweep(string? levelsFolder, int runs, int seed, int first, int last, Shard shard);

    /// <summary>The most threads a worker process plays on where the code is compiled as it runs.</summary>
    public const int MostThreads = 3;

    /// <summary>
    /// How <paramref name="cores"/> cores are shared out: as many processes of as many threads each as make the cores
    /// exactly, each process on the most threads up to <paramref name="mostThreads"/> that divide them, so every process
    /// gets the same share of the work for the same number of threads.
    /// </summary>
    public static (int processes, int threads) Layout(int cores, int mostThreads)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cores);
        int threads = Math.Clamp(mostThreads, 1, cores);
        while (cores % threads != 0) threads--;
        return (cores / threads, threads);
    }

    public static BalancePlay[] Play(Sweep sweep, int cores)
    {
        ArgumentNullException.ThrowIfNull(sweep);
        var work = BalanceSweep.Work(Enumerable.Range(sweep.first, sweep.last - sweep.first + 1).ToArray(), sweep.runs, sweep.shard);
        var (workers, threads) = Layout(Math.Clamp(cores, 1, Math.Max(1, work.Count)), RuntimeFeature.IsDynamicCodeCompiled ? MostThreads : 1);
        var (file, prefix) = Self();
        var processes = new List<(Process process, Task<string> output, Task<string> error)>();
        try
        {
            for (int j = 1; j <= workers; j++)
            {
                var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, StandardOutputEncoding = Encoding.UTF8 };
                foreach (var a in prefix) start.ArgumentList.Add(a);
                foreach (var a in Arguments(sweep, new Shard(j, workers), threads)) start.ArgumentList.Add(a);
                // A collection on a thread of its own beside the workers' would only take a core from them.
                if (threads > 1) start.Environment["DOTNET_gcConcurrent"] = "0";
                var process = Process.Start(start) ?? throw new CommandFailedException($"a worker process ({file}) could not be started.");
                processes.Add((process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync()));
            }
            var byPlace = new Dictionary<(int, int), BalancePlay>();
            for (int j = 0; j < processes.Count; j++)
            {
                var (process, output, error) = processes[j];
                process.WaitForExit();
                if (process.ExitCode != 0)
                {
                    var why = error.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? $"exit code {process.ExitCode}";
                    throw new CommandFailedException($"worker {j + 1} of {processes.Count} failed: {why}");
                }
                foreach (var play in BalanceJson.Parse(Encoding.UTF8.GetBytes(output.Result), $"worker {j + 1}'s output").plays)
                    byPlace[(play.level, play.run)] = play;
            }
            var plays = new BalancePlay[work.Count];
            for (int i = 0; i < work.Count; i++)
                plays[i] = byPlace.TryGetValue(work[i], out var p) ? p : throw new CommandFailedException($"no worker played level {work[i].level}'s run {work[i].run}.");
            return plays;
        }
        finally
        {
            foreach (var (process, _, _) in processes)
            {
                if (!process.HasExited) process.Kill();
                process.Dispose();
            }
        }
    }

    private static List<string> Arguments(Sweep sweep, Shard worker, int threads)
    {
        var c = CultureInfo.InvariantCulture;
        var args = new List<string> { "balance" };
        if (sweep.levelsFolder is { } folder) args.AddRange(["--levels", Path.GetFullPath(folder)]);
        args.AddRange(["--runs", sweep.runs.ToString(c), "--seed", sweep.seed.ToString(c), "--range", $"{sweep.first}-{sweep.last}",
            "--shard", sweep.shard.ToString(), "--worker", worker.ToString(), "--cores", threads.ToString(c), "--json"]);
        return args;
    }

    /// <summary>How to start this program again: its own launcher beside it, the process itself when compiled to native code, else through dotnet.</summary>
    private static (string file, string[] prefix) Self()
    {
        var launcher = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "fizzrun.exe" : "fizzrun");
        if (File.Exists(launcher)) return (launcher, []);
        var assembly = typeof(BalanceWorkers).Assembly.Location;
        if (string.IsNullOrEmpty(assembly)) return (Environment.ProcessPath ?? throw new CommandFailedException("this program's path is unknown."), []);
        return ("dotnet", [assembly]);
    }

    /// <summary>The plays of the sweep that worker <paramref name="worker"/> plays: every M-th of the slice's work, from the j-th on.</summary>
    public static List<(int level, int run)> Part(List<(int level, int run)> work, Shard worker)
    {
        ArgumentNullException.ThrowIfNull(work);
        var part = new List<(int, int)>();
        for (int i = 0; i < work.Count; i++)
            if (worker.Holds(i)) part.Add(work[i]);
        return part;
    }
}

/// <summary>A command that could not do its work for a reason other than its arguments or a level file.</summary>
public sealed class CommandFailedException(string message) : Exception(message)
{
    public CommandFailedException() : this("the command failed") { }

    public CommandFailedException(string message, Exception inner) : this(message + " " + inner.Message) { }
}
