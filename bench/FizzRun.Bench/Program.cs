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
            PackagedStartup.Run(rest is [var n] ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : 9);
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
