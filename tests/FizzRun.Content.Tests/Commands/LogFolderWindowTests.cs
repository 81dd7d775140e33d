using System.Diagnostics;
using System.Text;
using FizzRun.Tests.Shared;

namespace FizzRun.Content.Tests.Commands;

/// <summary>
/// The window game started where its log file cannot be written: it plays on with the console log and says so once.
/// Run as its own process, as a player starts it.
/// </summary>
public sealed class LogFolderWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-logs-" + Guid.NewGuid().ToString("N"));

    public LogFolderWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DisplayFact]
    public void AFileNamedLogs_LeavesTheGamePlaying_WithOneLineSayingSo()
    {
        File.WriteAllText(Path.Combine(folder, FileLog.FolderName), "not a folder");
        var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "fizzrun.dll"), "play", "--data-dir", folder, "--window", "270x480"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var errors = new StringBuilder();
        using var game = Process.Start(info)!;
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line) lock (errors) errors.AppendLine(line);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // Well past the loader: the first level's menu is up by now, with its preference and save files written.
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 60 && !game.HasExited && !File.Exists(Path.Combine(folder, "preferences.txt"))) Thread.Sleep(50);
            Thread.Sleep(2000);
            Assert.False(game.HasExited, $"the game ended (code {(game.HasExited ? game.ExitCode : 0)}): {errors}");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
        string text;
        lock (errors) text = errors.ToString();
        var line = Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("The log file cannot be written", line, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, "playerdata.in")));
    }

    /// <summary>A logs folder that takes no files: no log file, and the reason, for the one line.</summary>
    [NotRootFact]
    public void ALogsFolderThatTakesNoFiles_GivesNoLogFile_AndSaysWhy()
    {
        if (OperatingSystem.IsWindows()) return;
        var logs = Directory.CreateDirectory(Path.Combine(folder, FileLog.FolderName)).FullName;
        File.SetUnixFileMode(logs, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.Null(FileLog.TryOpen(folder, out var problem));
            Assert.Contains("permission denied", problem, StringComparison.Ordinal);
        }
        finally
        {
            File.SetUnixFileMode(logs, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
