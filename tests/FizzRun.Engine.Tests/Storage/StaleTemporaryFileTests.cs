using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;
using FizzRun.Tests.Shared;

namespace FizzRun.Engine.Tests.Storage;

/// <summary>
/// A temporary file of an earlier save left where the next save writes its own, and that cannot be replaced: the save
/// fails like any save that cannot be written (reported, shown, tried again), and works once the way is clear.
/// </summary>
public sealed class StaleTemporaryFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-stale-tmp-" + Guid.NewGuid().ToString("N"));

    public StaleTemporaryFileTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        StoredFiles.Restore(Temporary);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string Temporary => Path.Combine(folder, PreferenceStore.FileName + ".tmp");

    private void Clear()
    {
        if (Directory.Exists(Temporary)) Directory.Delete(Temporary, recursive: true);
        else File.Delete(Temporary);
    }

    private void CheckSaveFailsThenRecovers(bool background)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.1f, engine = { dataFolder = folder, backgroundSaves = background } });
        Preferences.SetInt("current_level", 4);
        host.RunFrames(1);
        Preferences.Save();
        Assert.NotNull(Preferences.problem);
        Assert.Equal(1, host.engine.Log.Entries.Count(e => e.text.StartsWith("Preferences could not be saved", StringComparison.Ordinal)));
        Assert.False(File.Exists(Path.Combine(folder, PreferenceStore.FileName)));

        Clear();
        host.RunSeconds((float)PreferenceStore.LongestRetrySeconds + 1f);
        // The writer thread may still be on the retried write when the frames, far faster than a disk, are done.
        if (background) Preferences.Save();
        Assert.Null(Preferences.problem);
        Assert.Contains("current_level\t4", File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName)), StringComparison.Ordinal);
        Assert.Equal(1, host.engine.Log.CountExactly("Preferences are saved again."));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFolderInTheTemporaryFilesPlace_FailsTheSaveOpenly_UntilItIsGone(bool background)
    {
        Directory.CreateDirectory(Path.Combine(Temporary, "inside"));
        CheckSaveFailsThenRecovers(background);
    }

    [NotRootFact]
    public void ATemporaryFileWithoutPermission_InAFolderThatKeepsIt_FailsTheSaveOpenly()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(Temporary, "left by an earlier save");
        StoredFiles.NoPermissions(Temporary);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.1f, engine = { dataFolder = folder } });
            Preferences.SetInt("current_level", 4);
            host.RunFrames(1);
            Preferences.Save();
            Assert.NotNull(Preferences.problem);
        }
        finally
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
