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

    /// <summary>
    /// Publishes <paramref name="projectPath"/> (relative to the repository) for linux-x64, compiled ahead as a user's
    /// build is (or, <paramref name="native"/>, compiled to native code as the release is), into the benchmarks' own
    /// folder, and returns the folder.
    /// </summary>
    public static string Published(string projectPath, string name, bool native = false)
    {
        var root = RepositoryRoot();
        var output = Path.Combine(root, "bench", "published", name);
        // The game's native build has a switch of its own (as the release uses), which also says how it is trimmed.
        string[] kind = native ? [projectPath == "src/FizzRun" ? "-p:FizzRunNative=true" : "-p:PublishAot=true"] : ["--self-contained", "false"];
        var (code, text) = Run("dotnet", ["publish", Path.Combine(root, projectPath), "-c", "Release", "-r", "linux-x64", .. kind, "-o", output, "-nologo", "-v", "q"]);
        if (code != 0) throw new InvalidOperationException($"Publishing {projectPath} failed:\n" + text);
        return output;
    }

    /// <summary>
    /// Starts <paramref name="file"/> and returns the milliseconds until it prints a line containing
    /// <paramref name="marker"/>, then ends the process if it is still running.
    /// </summary>
    public static double MillisecondsTo(string marker, string file, params string[] arguments)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            for (string? line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
            {
                if (!line.Contains(marker, StringComparison.Ordinal)) continue;
                double ms = clock.Elapsed.TotalMilliseconds;
                lastLine = line;
                return ms;
            }
            throw new InvalidOperationException($"{file} ended without printing '{marker}'.");
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
        }
    }

    /// <summary>The line the last <see cref="MillisecondsTo"/> waited for.</summary>
    public static string lastLine = "";

    public static string RepositoryRoot()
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
