using System.Diagnostics;
using System.Globalization;
using FizzRun.Bot;
using FizzRun.Game.replay;

namespace FizzRun.Bench;

/// <summary>
/// Times playing every replay of a folder headless in one process, one after another (the golden replays: the suite's
/// check of all 60 levels), and says which did not end as recorded.
/// </summary>
public static class ReplayAll
{
    public static int Run(string folder)
    {
        var files = Directory.GetFiles(folder, "*" + ReplayCodec.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        var c = CultureInfo.InvariantCulture;
        // The first replay compiles the game's code: it is timed apart.
        var warm = Stopwatch.StartNew();
        ReplayRun.Play(ReplayCodec.ReadFile(files[0]));
        double first = warm.Elapsed.TotalSeconds;
        var watch = Stopwatch.StartNew();
        int differing = 0;
        var seconds = new List<double>();
        foreach (var file in files)
        {
            var one = Stopwatch.StartNew();
            var report = ReplayRun.Play(ReplayCodec.ReadFile(file));
            seconds.Add(one.Elapsed.TotalSeconds);
            if (report.same) continue;
            differing++;
            Console.WriteLine($"{Path.GetFileName(file)}: {report.Difference()}");
        }
        seconds.Sort();
        Console.WriteLine(string.Create(c, $"{files.Length} replays in {watch.Elapsed.TotalSeconds:0.00} s after a first of {first:0.00} s (median {seconds[seconds.Count / 2]:0.000} s, longest {seconds[^1]:0.000} s); {differing} differ"));
        return differing == 0 ? 0 : 1;
    }
}
