using System.Diagnostics;

namespace FizzRun.Engine.Diagnostics;

/// <summary>
/// Where the time from the process's start to the first drawn frame goes: each step of the start-up marks when it
/// ended, and the window reports them all in one log line once the first frame is on the screen ("first frame drawn
/// 412 ms after the process started: runtime 95, command line 18, window 61, ..."). The runtime's own start is the time
/// from the process's start to the first mark, as the system counts it (to about 10 ms).
/// </summary>
public static class StartupTrace
{
    private static readonly Stopwatch Clock = new();
    private static readonly List<(string step, double at)> Marks = [];
    private static double runtimeMs = -1;
    private static bool reported;

    /// <summary>Marks the end of <paramref name="step"/>; the first mark also measures the runtime's start.</summary>
    public static void Mark(string step)
    {
        lock (Marks)
        {
            if (reported) return;
            if (!Clock.IsRunning)
            {
                Clock.Start();
                runtimeMs = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
            }
            Marks.Add((step, Clock.Elapsed.TotalMilliseconds));
        }
    }

    /// <summary>
    /// The line for the first drawn frame, once; null when it was given before or nothing was marked (the host was not
    /// started by the executable, as in tests).
    /// </summary>
    public static string? FirstFrame()
    {
        lock (Marks)
        {
            if (reported || !Clock.IsRunning) return null;
            reported = true;
            double now = Clock.Elapsed.TotalMilliseconds;
            var parts = new List<string> { $"runtime {runtimeMs:0}" };
            double last = 0;
            foreach (var (step, at) in Marks)
            {
                if (at - last >= 0.5 || step == Marks[0].step) parts.Add($"{step} {at - last:0}");
                last = at;
            }
            parts.Add($"first frame {now - last:0}");
            return $"first frame drawn {runtimeMs + now:0} ms after the process started: {string.Join(", ", parts)} (ms)";
        }
    }
}
