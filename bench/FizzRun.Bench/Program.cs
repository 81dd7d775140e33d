/*
 * Chooses between the hand-written measuring tools and BenchmarkDotNet by matching the command
 * line against one pattern after another. A matching tool runs and returns, so the switcher at the
 * end sees only arguments that no pattern took.
 */
using BenchmarkDotNet.Running;

namespace FizzRun.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/FizzRun.Bench -- --filter '*Frame*'
    public static void Main(string[] args)
    {
        if (args is ["--first-touch"])
        {
            FirstTouch.Run();
            return;
        }
        if (args is ["--packaged-startup", .. var rest])
        {
            // Only a single extra argument is read as the run count; none, or more than one, gives
            // 9.
            PackagedStartup.Run(rest is [var n] ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : 9);
            return;
        }
        // Any other word after the option fails the match and falls through to the switcher.
        if (args is ["--frame-cost", var what, ..] && what is "level" or "eruption")
        {
            FrameCost.Run(what, args.Length > 2 && int.TryParse(args[2], out int n) ? n : 8);
            return;
        }
        if (args is ["--replay-all", var replays])
        {
            // The result becomes the process's exit code, so a calling script can read it.
            Environment.ExitCode = ReplayAll.Run(replays);
            return;
        }
        if (args is ["--balance", ..] && args.Length <= 3)
        {
            BalanceScaling.Run(args.Length >= 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5, args.Length == 3 ? args[2] : "both");
            return;
        }
        if (args is ["--watch-latency"])
        {
            WatchLatency.Run();
            return;
        }
        if (args is ["--screen-frames"])
        {
            ScreenFrames.Run();
            return;
        }
        if (args is ["--replay-check", var folder])
        {
            FrameReplay.Check(folder);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
