using System.Diagnostics;

namespace FizzRun.Bench;

/// <summary>Finds (building when needed) the Release executable of the repository the benchmarks run from, and runs it.</summary>
internal static class CommandLineBuild
{
    public static string Executable()
    {
        var root = RepositoryRoot();
        var project = Path.Combine(root, "src", "FizzRun");
        var dll = Path.Combine(project, "bin", "Release", "net10.0", "fizzrun.dll");
        var (code, output) = Run("dotnet", ["build", project, "-c", "Release", "-nologo", "-v", "q"]);
        if (code != 0 || !File.Exists(dll)) throw new InvalidOperationException("Building the executable failed:\n" + output);
        return dll;
    }

    public static (int code, string output) Simulate(string dll) => Run("dotnet", [dll, "simulate", "--level", "60", "--bot", "--json"]);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FizzRun.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The benchmarks must run from inside the FizzRun repository.");
    }

    private static (int code, string output) Run(string file, string[] arguments)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }
}
