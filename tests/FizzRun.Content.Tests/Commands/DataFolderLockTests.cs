namespace FizzRun.Content.Tests.Commands;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A second game on a folder that one already keeps stops with one line, before it writes anything there.</summary>
    [Theory]
    [InlineData("play --data-dir {dir}")]
    [InlineData("--data-dir {dir} --level 3")]
    [InlineData("simulate --level 1 --data-dir {dir}")]
    public void SecondGame_OnAHeldFolder_StopsWithOneLine_AndWritesNothing(string line)
    {
        using var first = DataFolderLock.Take(folder);
        Assert.True(first.held);
        var before = Directory.GetFileSystemEntries(folder);

        var message = CommandLineTests.AssertOneLine(Cli.Failure, line.Replace("{dir}", folder, StringComparison.Ordinal).Split(' '));

        Assert.Contains("already running", message, StringComparison.Ordinal);
        Assert.Contains(folder, message, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void Lock_IsFreeAgain_OnceItsHolderLetsGo()
    {
        DataFolderLock.Take(folder).Dispose();
        using var again = DataFolderLock.Take(folder);
        Assert.True(again.held);
        Assert.Throws<AlreadyRunningException>(() => DataFolderLock.Take(folder));
    }

    /// <summary>A repeated simulate brings the folder up to date at the end; the lock file it holds must stay the one it holds.</summary>
    [Fact]
    public void RepeatedSimulate_KeepsTheFolderLocked_ThroughItsCopies()
    {
        using var held = DataFolderLock.Take(folder);
        File.WriteAllText(Path.Combine(folder, "preferences.txt"), "before");
        using (var repeat = new RepeatFolders(folder))
        {
            repeat.NextRun();
            var last = repeat.NextRun();
            File.WriteAllText(Path.Combine(last, "preferences.txt"), "after");
            Assert.Empty(repeat.Finish(last));
        }

        Assert.Equal("after", File.ReadAllText(Path.Combine(folder, "preferences.txt")));
        // Deleted and made again, the file would be a new one that nobody holds.
        Assert.Throws<AlreadyRunningException>(() => DataFolderLock.Take(folder));
    }

    /// <summary>A folder where the lock file cannot be made (here a folder stands in its place) plays on, unlocked.</summary>
    [Fact]
    public void FolderThatRefusesTheLockFile_StillPlays_Unlocked()
    {
        Directory.CreateDirectory(Path.Combine(folder, DataFolderLock.FileName));
        using var l = DataFolderLock.Take(folder);
        Assert.False(l.held);
    }
}
