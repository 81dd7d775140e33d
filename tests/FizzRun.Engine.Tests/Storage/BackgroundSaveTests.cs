/*
 * Drives the preference store with and without its writer thread and checks what reaches the disk,
 * in what order, and what is reported when writing fails. Two tests give the store a write
 * function that blocks on demand, which makes the timing between threads repeatable. The others
 * run a whole headless host on a temporary folder and read the real file back. Flush is called
 * before a result is checked wherever a background write may still be under way.
 */
using System.Text;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;

namespace FizzRun.Engine.Tests.Storage;

/// <summary>Saving with the writer thread of the window game: newest content wins, pause and quit wait, failures retry.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so tests never share a file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-prefs-bg-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The failure tests put a file where the folder belongs, so either kind may be left to
        // remove.
        if (File.Exists(folder)) File.Delete(folder);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string FilePath => Path.Combine(folder, "preferences.txt");

    /// <summary>A write that records each content and holds the first until released, as a slow disk would.</summary>
    private sealed class HeldWrite : IDisposable
    {
        /// <summary>
        /// Guards the list, which the writer thread fills and the test thread reads.
        /// </summary>
        private readonly Lock gate = new();
        private readonly List<string> contents = [];
        public readonly ManualResetEventSlim entered = new();
        public readonly ManualResetEventSlim release = new();

        public void Write(ReadOnlySpan<byte> content)
        {
            var text = Encoding.UTF8.GetString(content);
            // Signals before waiting, so a test knows the writer is inside a write while nothing
            // is recorded yet. The release event stays set once it is set, so later writes pass
            // straight through.
            entered.Set();
            release.Wait();
            lock (gate) contents.Add(text);
        }

        public string[] Contents
        {
            get
            {
                lock (gate) return [.. contents];
            }
        }

        public void Dispose()
        {
            // Lets go of a write that is still waiting before the events it uses are disposed.
            release.Set();
            entered.Dispose();
            release.Dispose();
        }
    }

    private static string Diamonds(int count) => $"FizzRun preferences 2\ni\tcollected_diamonds\t{count}\nend of FizzRun preferences\n";

    [Fact]
    public void ContentsWaitingBehindAWrite_AreReplacedByTheNewest()
    {
        using var held = new HeldWrite();
        // Declared after the held write, so it is disposed first and its writer is not left
        // calling into disposed events.
        using var store = new PreferenceStore("unused", new LogRing(echo: false), held.Write, background: true);
        store.SetInt("collected_diamonds", 1);
        store.SaveIfDirty();
        // Without this wait the value 2 could replace 1 before the writer had taken it, and the
        // expected first entry would be missing.
        held.entered.Wait();
        for (int count = 2; count <= 5; count++)
        {
            store.SetInt("collected_diamonds", count);
            store.SaveIfDirty();
        }
        Assert.True(store.hasUnsavedChanges);
        held.release.Set();
        store.Flush();
        // The contents for 2, 3 and 4 were each replaced while the first write was held, so only 1
        // and 5 were written.
        Assert.Equal([Diamonds(1), Diamonds(5)], held.Contents);
        Assert.False(store.hasUnsavedChanges);
    }

    [Fact]
    public void Save_WaitsUntilTheNewestContentIsWritten()
    {
        using var held = new HeldWrite();
        using var store = new PreferenceStore("unused", new LogRing(echo: false), held.Write, background: true);
        store.SetInt("collected_diamonds", 1);
        store.SaveIfDirty();
        // Not passed to SaveIfDirty, so Save itself has to hand this value over and wait for it.
        store.SetInt("collected_diamonds", 2);
        // Another thread lets the writer go once it is inside the first write; the save has to outwait both writes.
        var releaser = new Thread(() =>
        {
            held.entered.Wait();
            held.release.Set();
        });
        releaser.Start();
        Assert.True(store.Save());
        releaser.Join();
        Assert.Equal(Diamonds(2), held.Contents[^1]);
        Assert.False(store.hasUnsavedChanges);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("dispose")]
    [InlineData("save")]
    public void PauseQuitAndSave_LeaveTheLastValuesInTheFile(string how)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder, backgroundSaves = true } });
        try
        {
            for (int count = 1; count <= 30; count++)
            {
                Preferences.SetInt("collected_diamonds", count);
                host.RunFrames(1);
            }
            // No frame runs after this change, so only the pause, the dispose or the save can
            // bring it to the file.
            Preferences.SetInt("current_level", 7);
            switch (how)
            {
                case "pause": host.Pause(true); break;
                case "dispose": host.Dispose(); break;
                default: Preferences.Save(); break;
            }
            Assert.Equal("FizzRun preferences 2\ni\tcollected_diamonds\t30\ni\tcurrent_level\t7\nend of FizzRun preferences\n", File.ReadAllText(FilePath));
            Assert.False(File.Exists(FilePath + ".tmp"));
            Assert.DoesNotContain(host.engine.Log.Entries, e => e.level == LogLevel.Error);
        }
        finally
        {
            // In the "dispose" case this is the second call, which the host has to accept.
            host.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuittingWhileTheDiskRefuses_ReportsTheLoss_AndStillEnds(bool background)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder, backgroundSaves = background } });
        // Starting the host has created the folder; a file of the same name now takes its place,
        // so nothing can be written beneath it.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");
        Preferences.SetInt("collected_diamonds", 9);
        // Has to return even though the last save cannot succeed; the log and the store are read
        // afterwards.
        host.Dispose();
        Assert.Contains(host.engine.Log.Entries, e => e.level == LogLevel.Error && e.text.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        Assert.True(host.engine.preferences.hasUnsavedChanges);
        Assert.Equal("in the way", File.ReadAllText(folder));
    }

    [Theory]
    [InlineData(false, "folder is a file")]
    [InlineData(true, "folder is a file")]
    [InlineData(false, "file is a folder")]
    [InlineData(true, "file is a folder")]
    public void AFailedWrite_IsReportedOnce_KeepsTheValuesDirty_AndIsTriedAgainAfterAPause(bool background, string fault)
    {
        const string error = "Preferences could not be saved";
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder, backgroundSaves = background } });
        var store = host.engine.preferences;
        Directory.Delete(folder, recursive: true);
        // Either the folder's path is taken by a file, or the preference file's own path is taken
        // by a folder.
        if (fault == "folder is a file") File.WriteAllText(folder, "in the way");
        else Directory.CreateDirectory(FilePath);
        // Counts only the errors about saving, so other log entries cannot disturb the checks.
        int Errors() => host.engine.Log.Entries.Count(e => e.level == LogLevel.Error && e.text.StartsWith(error, StringComparison.Ordinal));

        Preferences.SetInt("collected_diamonds", 5);
        host.RunFrames(1);
        // Waits for the writer's attempt to end, or the error might be counted before it is
        // logged.
        store.Flush();
        Assert.Equal(1, Errors());
        Assert.True(store.hasUnsavedChanges);
        Assert.StartsWith("the preference file cannot be written", Preferences.problem, StringComparison.Ordinal);

        // Frames go on without retrying every time or filling the log, and a save that fails never says it saved.
        for (int i = 0; i < 50; i++)
        {
            Preferences.SetInt("collected_diamonds", 6 + i);
            host.RunFrames(1);
            store.Flush();
        }
        Assert.Equal(1, Errors());
        // An explicit save answers false, yet adds no second error while the same fault lasts.
        Assert.False(store.Save());
        Assert.Equal(1, Errors());
        Assert.True(store.hasUnsavedChanges);

        if (fault == "folder is a file") File.Delete(folder);
        else Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        // The loop left the value at 55, so this is a real change, and the file must end with 5.
        Preferences.SetInt("collected_diamonds", 5);
        host.RunFrames(1);
        store.Flush();
        Assert.True(store.hasUnsavedChanges); // still pausing before the next try
        // Running for the longest retry pause outlasts whichever pause the store has reached by
        // now.
        host.RunSeconds((float)PreferenceStore.LongestRetrySeconds);
        store.Flush();
        Assert.False(store.hasUnsavedChanges);
        Assert.Null(Preferences.problem);
        Assert.Equal(1, host.engine.Log.CountExactly("Preferences are saved again."));
        Assert.Equal("FizzRun preferences 2\ni\tcollected_diamonds\t5\nend of FizzRun preferences\n", File.ReadAllText(FilePath));
        // Taken after the recovery, to show that further frames add no error of any kind.
        int errors = host.engine.Log.Entries.Count(e => e.level == LogLevel.Error);
        host.RunFrames(3);
        store.Flush();
        Assert.Equal(errors, host.engine.Log.Entries.Count(e => e.level == LogLevel.Error));
    }
}
