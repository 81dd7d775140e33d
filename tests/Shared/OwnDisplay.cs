using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace FizzRun.Tests.Shared;

/// <summary>
/// A virtual X display of a test's own, for as long as the test runs: windows this process opens meanwhile open there.
/// The window tests of other test processes share the run's display, and each window they open takes the keyboard
/// focus (the window that loses it lets go of its held buttons and keys) and moves what lies under the pointer; a test
/// that holds the mouse button down through several frames must not see that. Where Xvfb is not installed the test
/// stays on the display it was given.
/// </summary>
internal sealed partial class OwnDisplay : IDisposable
{
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int unsetenv(string name);

    private readonly Process? server;
    private readonly string? previous;

    /// <summary>The display the process's windows open on meanwhile, e.g. ":3".</summary>
    public string name { get; }

    private OwnDisplay(Process? server, string name, string? previous)
    {
        this.server = server;
        this.name = name;
        this.previous = previous;
    }

    /// <summary>Starts Xvfb on a free display number and points this process's windows at it; without Xvfb, the display given.</summary>
    public static OwnDisplay Start()
    {
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        var xvfb = OnPath("Xvfb");
        if (xvfb is null || !OperatingSystem.IsLinux()) return new OwnDisplay(null, previous ?? "", previous);
        // -displayfd: the server picks a free number and writes it once it takes connections, so nothing waits on a guess.
        var info = new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(info)!;
        server.ErrorDataReceived += static (_, _) => { }; // drained, so its messages never fill the pipe
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        // Generous: a busy machine may take a while to start a server.
        if (!line.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not report a display within 60 s");
        }
        var name = ":" + number.ToString(CultureInfo.InvariantCulture);
        Point(name);
        return new OwnDisplay(server, name, previous);
    }

    /// <summary>Both the runtime's copy of the environment and the C library's, which the window library reads.</summary>
    private static void Point(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        int result = display is null ? unsetenv("DISPLAY") : setenv("DISPLAY", display, 1);
        if (result != 0) throw new InvalidOperationException($"DISPLAY could not be set (error {Marshal.GetLastPInvokeError()})");
    }

    private static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    private static void Stop(Process server)
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    public void Dispose()
    {
        if (server is null) return;
        Point(previous);
        Stop(server);
    }
}
