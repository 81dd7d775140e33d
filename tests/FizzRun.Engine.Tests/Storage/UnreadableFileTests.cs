/*
 * Puts something unreadable where preferences.txt belongs, starts a headless host on that folder
 * and checks that the entry is left as it was. Each test calls Put to create the obstacle and then
 * Check, which compares Describe before and after a whole host run. During that run a value is
 * set, frames pass, a save is asked for and the host is paused.
 */
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;
using FizzRun.Tests.Shared;

namespace FizzRun.Engine.Tests.Storage;

/// <summary>
/// A preference file that cannot be read is not a damaged one: it stays where it is, is never written over, and the
/// game starts at once without its values, saying why.
/// </summary>
public sealed class UnreadableFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-unreadable-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before Put writes into it, and Dispose deletes it without checking
    /// that it is there.
    /// </summary>
    public UnreadableFileTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        StoredFiles.Restore(FilePath);
        Directory.Delete(folder, recursive: true);
    }

    private string FilePath => Path.Combine(folder, "preferences.txt");

    /// <summary>
    /// Starts with a valid header and entry, so only the size can make the file unreadable. All
    /// text is ASCII, one byte per character, so the loop ends with a file just over
    /// StoredFile.MaxBytes.
    /// </summary>
    private static string LargeFile()
    {
        var text = new System.Text.StringBuilder("FizzRun preferences 1\ni\tcurrent_level\t7\n");
        while (text.Length <= StoredFile.MaxBytes) text.Append("s\tpadding ").Append(text.Length).Append("\tsome words to fill the file\n");
        return text.ToString();
    }

    private void Put(string what)
    {
        switch (what)
        {
            case "pipe": StoredFiles.MakePipe(FilePath); break;
            case "link to an endless device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            case "larger than any real file": File.WriteAllText(FilePath, LargeFile()); break;
            case "no permission":
                File.WriteAllText(FilePath, "FizzRun preferences 1\ni\tcurrent_level\t7\n");
                StoredFiles.NoPermissions(FilePath);
                break;
        }
    }

    /// <summary>What stands at the file's place, to compare before and after.</summary>
    private string Describe()
    {
        var info = new FileInfo(FilePath);
        // The order matters: a link is told by its target without being followed, and a folder
        // must be caught before Length, which throws for a directory.
        if (info.LinkTarget is { } target) return "link to " + target;
        if (Directory.Exists(FilePath)) return "folder";
        return $"{info.Attributes} {info.Length} {info.LastWriteTimeUtc.Ticks} {info.UnixFileMode}";
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to an endless device")]
    [InlineData("folder")]
    [InlineData("larger than any real file")]
    public void WhatIsNotARegularFileOfSensibleSize_IsLeftAlone_AndTheGameStartsWithoutIt(string what)
    {
        Put(what);
        Check(what);
    }

    [NotRootFact]
    public void AFileWithoutReadPermission_IsLeftAlone_AndTheGameStartsWithoutIt()
    {
        Put("no permission");
        Check("no permission");
    }

    private void Check(string what)
    {
        string before = Describe();
        // Opening a pipe without a writer can block and an endless device has no end, so the run
        // has a time limit, and the pipe case passes a release action.
        StoredFiles.WithinSeconds(10, () =>
        {
            var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder } });
            // Taken now because the entries are counted after the host is disposed.
            LogRing log = host.engine.Log;
            try
            {
                Assert.True(Preferences.unreadable, what);
                Assert.False(Preferences.HasKey("current_level"));
                Assert.StartsWith("the preference file cannot be read", Preferences.problem, StringComparison.Ordinal);
                Preferences.SetInt("current_level", 9);
                host.RunFrames(3);
                Assert.False(host.engine.preferences.Save());
                host.Pause(true);
            }
            finally
            {
                host.Dispose();
            }
            // Frames, save, pause and disposal together may log only one error, not one for each
            // attempt.
            Assert.Equal(1, log.Entries.Count(e => e.level == LogLevel.Error));
            Assert.Contains("cannot be read", log.Entries.Single(e => e.level == LogLevel.Error).text, StringComparison.Ordinal);
        }, release: what == "pipe" ? () => StoredFiles.ReleasePipe(FilePath) : null);
        Assert.Equal(before, Describe());
        // Neither a temporary file nor a set-aside copy may appear beside the entry.
        Assert.Equal(["preferences.txt"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }
}
