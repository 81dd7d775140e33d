using System.Diagnostics;
using System.Globalization;
using FizzRun.Tests.Shared;

namespace FizzRun.Content.Tests.Commands;

/// <summary>
/// simulate --repeat in a folder of the user's, run as its own process: the folder stays exactly as it was while the
/// runs play (a kill at any moment leaves it whole), only the game's own files change at the end, nothing else in it
/// is read (a pipe there would hang the copy), and no copy is left in the temporary folder.
/// </summary>
public sealed class RepeatInAGivenFolderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-repeat-given-" + Guid.NewGuid().ToString("N"));

    public RepeatInAGivenFolderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static Process Start(string folder, int repeat)
    {
        var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "fizzrun.dll"), "simulate", "--level", "1",
            "--repeat", repeat.ToString(CultureInfo.InvariantCulture), "--data-dir", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var p = Process.Start(info)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Every regular file under the folder with its bytes, but the folder's lock: the running command holds it locked
    /// (and it holds no data).
    /// </summary>
    private Dictionary<string, byte[]> Contents() =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) is not ("pipe" or Large or DataFolderLock.FileName))
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    private void AssertUnchanged(Dictionary<string, byte[]> before, string when)
    {
        var now = Contents();
        Assert.True(before.Keys.Order().SequenceEqual(now.Keys.Order()), $"{when}: the folder holds {string.Join(", ", now.Keys.Order())}");
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(now[name]), $"{when}: {name} changed");
    }

    // A game file far larger than any the game writes: not copied, and so never touched.
    private const string Large = "analytics.1.jsonl";

    private static string[] Copies(int pid) => Directory.GetDirectories(Path.GetTempPath(), $"fizzrun-repeat-{pid}-*");

    [Fact]
    public void TheFolderStaysAsItWasWhileTheRunsPlay_AndOnlyTheGamesFilesChangeAtTheEnd()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var first = Start(folder, 1))
        {
            first.WaitForExit();
            Assert.Equal(0, first.ExitCode);
        }
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        Directory.CreateDirectory(Path.Combine(folder, "keep"));
        File.WriteAllText(Path.Combine(folder, "keep", "more.txt"), "mine too");
        StoredFiles.MakePipe(Path.Combine(folder, "pipe"));
        using (var large = new FileStream(Path.Combine(folder, Large), FileMode.CreateNew)) large.SetLength(RepeatFolders.MaxCopyBytes + 1L);
        var before = Contents();
        Assert.Contains("i\tcurrent_level\t2\n", File.ReadAllText(Path.Combine(folder, "preferences.txt")), StringComparison.Ordinal);

        // Killed in the middle of its repeats: the folder is as it was, whenever the kill came.
        using (var killed = Start(folder, 200))
        {
            var watch = Stopwatch.StartNew();
            while (watch.ElapsedMilliseconds < 2500 && !killed.HasExited)
            {
                AssertUnchanged(before, "while the runs play");
                Thread.Sleep(15);
            }
            Assert.False(killed.HasExited, "the repeats ended before the kill");
            killed.Kill();
            killed.WaitForExit();
            AssertUnchanged(before, "after the kill");
            Assert.NotEmpty(Copies(killed.Id)); // what the killed run could not remove ...
            using var finished = Start(folder, 3);
            finished.WaitForExit();
            Assert.Equal(0, finished.ExitCode);
            Assert.Empty(Copies(killed.Id)); // ... the next repeated run removes
            Assert.Empty(Copies(finished.Id));
        }

        var after = Contents();
        // The level's start is given, so the folder ends at level 2 again; its event log now ends with the last run's events.
        Assert.Contains("i\tcurrent_level\t2\n", File.ReadAllText(Path.Combine(folder, "preferences.txt")), StringComparison.Ordinal);
        Assert.True(after["analytics.jsonl"].Length > before["analytics.jsonl"].Length, "the last run's events are in the folder's event log");
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "notes.txt")));
        Assert.Equal("mine too", File.ReadAllText(Path.Combine(folder, "keep", "more.txt")));
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.Equal(RepeatFolders.MaxCopyBytes + 1L, new FileInfo(Path.Combine(folder, Large)).Length);
        Assert.Equal(Engine.Storage.StoredFileState.Unreadable, Engine.Storage.StoredFile.Check(Path.Combine(folder, "pipe"), out var why));
        Assert.Equal("a pipe stands in its place", why);
    }

    /// <summary>A game file the runs could not copy (here a folder in the save file's place) is never written over.</summary>
    [Fact]
    public void AGameFileThatCouldNotBeCopied_IsLeftAsItIs()
    {
        Directory.CreateDirectory(Path.Combine(folder, "playerdata.in", "mine"));
        var error = new StringWriter();
        var previous = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(error);
        int code;
        try
        {
            code = Cli.Run(["simulate", "--level", "1", "--repeat", "2", "--data-dir", folder]);
        }
        finally
        {
            Console.SetOut(previous.Out);
            Console.SetError(previous.Error);
        }
        Assert.Equal(Cli.Ok, code);
        Assert.True(Directory.Exists(Path.Combine(folder, "playerdata.in", "mine")), error.ToString());
        Assert.DoesNotContain("could not be brought up to date", error.ToString(), StringComparison.Ordinal); // not even tried
        Assert.Contains("i\tcurrent_level\t2\n", File.ReadAllText(Path.Combine(folder, "preferences.txt")), StringComparison.Ordinal);
    }
}
