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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
