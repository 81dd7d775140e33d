using FizzRun.Tests.Shared;

namespace FizzRun.Content.Tests.Commands;

/// <summary>
/// The files of a data folder beside the progress (the settings, the event log) and the level files of a levels folder,
/// when something else stands in their place: every command ends in good time, and says what it refused in one line.
/// </summary>
public sealed class DataFolderFilesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-data-files-" + Guid.NewGuid().ToString("N"));

    public DataFolderFilesTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Puts <paramref name="what"/> at <paramref name="path"/>: a pipe, a link to an endless device, a file far too large.</summary>
    private static void Plant(string path, string what)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (what)
        {
            case "pipe":
                StoredFiles.MakePipe(path);
                break;
            case "endless":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // Sparse: larger than any file the game reads, without the disk holding it.
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(80L << 20);
                break;
        }
    }

    private static (int code, string[] errors) Run(string path, params string[] args)
    {
        int code = -1;
        var error = new StringWriter();
        var previous = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(error);
        try
        {
            StoredFiles.WithinSeconds(60, () => code = Cli.Run(args), () =>
            {
                if (File.Exists(path)) StoredFiles.ReleasePipe(path);
            });
        }
        finally
        {
            Console.SetOut(previous.Out);
            Console.SetError(previous.Error);
        }
        return (code, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    public static TheoryData<string, string> Things => new()
    {
        { "settings.txt", "pipe" }, { "settings.txt", "endless" }, { "settings.txt", "large" },
        { "analytics.jsonl", "pipe" }, { "analytics.jsonl", "endless" },
    };

    /// <summary>A run plays on with the defaults or without the event log, and says so once.</summary>
    [Theory]
    [MemberData(nameof(Things))]
    public void Simulate_PlaysOn_AndSaysOnceWhatItCouldNotUse(string file, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(folder, file);
        Plant(path, what);
        var (code, errors) = Run(path, "simulate", "--level", "1", "--data-dir", folder);
        Assert.Equal(Cli.Ok, code);
        var line = Assert.Single(errors);
        Assert.StartsWith("fizzrun: warning: ", line, StringComparison.Ordinal);
        Assert.Contains(file == "settings.txt" ? "settings" : "event log", line, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, "preferences.txt")));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("endless")]
    [InlineData("large")]
    public void Stats_OverAnEventLogItCannotRead_EndsWithOneLine(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(folder, "analytics.jsonl");
        Plant(path, what);
        var (code, errors) = Run(path, "stats", "--data-dir", folder);
        Assert.Equal(Cli.Failure, code);
        Assert.Contains("event log", Assert.Single(errors), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("simulate", "pipe")]
    [InlineData("simulate", "endless")]
    [InlineData("simulate", "large")]
    [InlineData("screenshot", "pipe")]
    [InlineData("play", "pipe")]
    public void ALevelFileThatCannotBeRead_EndsTheCommandWithOneLine(string command, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var levels = Path.Combine(folder, "levels");
        var path = Path.Combine(levels, "level02.level");
        Plant(path, what);
        string[] args = command switch
        {
            "simulate" => ["simulate", "--level", "1", "--levels", levels],
            "screenshot" => ["screenshot", "--level", "1", "--at", "0", "--out", Path.Combine(folder, "a.png"), "--levels", levels],
            _ => ["play", "--levels", levels, "--data-dir", Path.Combine(folder, "data")],
        };
        var (code, errors) = Run(path, args);
        Assert.Equal(Cli.Failure, code);
        Assert.Equal($"fizzrun: broken level file: {path}: the file cannot be read: " + what switch
        {
            "pipe" => "a pipe stands in its place",
            "endless" => "a device stands in its place",
            _ => "it is larger than 1024 KB, far more than the game ever writes",
        }, Assert.Single(errors));
    }

    /// <summary>Progress that could not be stored is said once, and the run's own result stands.</summary>
    [Fact]
    public void Simulate_SaysOnce_WhenItsProgressCouldNotBeStored()
    {
        Directory.CreateDirectory(Path.Combine(folder, "preferences.txt.tmp", "left over"));
        var (code, errors) = Run(folder, "simulate", "--level", "1", "--data-dir", folder);
        Assert.Equal(Cli.Ok, code);
        var line = Assert.Single(errors);
        Assert.StartsWith("fizzrun: warning: Preferences could not be saved", line, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder, "preferences.txt")));
    }
}
