using System.Diagnostics;
using System.Globalization;
using FizzRun.Content.Levels;

namespace FizzRun.Bench;

/// <summary>
/// How soon the live reload's watch reports a saved level file: twenty saves, alternately in place and through a
/// temporary file renamed over the old one, each timed from the save to the change being reported, with the number of
/// changes reported for each (one is right). dotnet run -c Release --project bench/FizzRun.Bench -- --watch-latency.
/// </summary>
public static class WatchLatency
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fizzrun-bench-watch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "level03.level");
            File.WriteAllText(file, Level(0));
            using var watch = new LevelFolderWatch(folder, LevelFolderWatch.DefaultInterval);
            var times = new List<double>();
            int extra = 0;
            for (int save = 1; save <= 20; save++)
            {
                Thread.Sleep(300);
                var clock = Stopwatch.StartNew();
                if (save % 2 == 0) File.WriteAllText(file, Level(save));
                else
                {
                    File.WriteAllText(file + ".tmp", Level(save));
                    File.Move(file + ".tmp", file, overwrite: true);
                }
                while (!watch.TryTake(out _))
                {
                    if (clock.Elapsed.TotalSeconds > 5) throw new InvalidOperationException($"save {save} was not reported within 5 s.");
                    Thread.Sleep(1);
                }
                times.Add(clock.Elapsed.TotalMilliseconds);
                Thread.Sleep(400);
                while (watch.TryTake(out _)) extra++;
            }
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"20 saves reported after {times[10]:0} ms (median; {times[0]:0}-{times[^1]:0}), {extra} reported twice"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Level(int candies) => $"level 3\nspeed 45\nwidth 6\nroad z=0 length=800\ncandies z=40 x=-6 count={candies % 9 + 1} gap=10 width=2.4\nfinish z=700\n";
}
