namespace FizzRun;

/// <summary>
/// What a data folder holds before a run, kept aside so that a repeated run can start from it again: played in the
/// same folder, each run would otherwise begin where the last one left the progress, and end differently.
/// </summary>
public sealed class DataFolderSnapshot : IDisposable
{
    private readonly string folder;
    private readonly string kept;
    private readonly bool existed;

    public DataFolderSnapshot(string folder)
    {
        this.folder = folder;
        existed = Directory.Exists(folder);
        kept = Path.Combine(Path.GetTempPath(), "fizzrun-data-before-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(kept);
        if (existed) Copy(folder, kept);
    }

    /// <summary>Puts the folder back as it was when the snapshot was taken.</summary>
    public void Restore()
    {
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder))
                if (!IsLock(file)) File.Delete(file);
            foreach (var sub in Directory.EnumerateDirectories(folder)) Directory.Delete(sub, recursive: true);
        }
        if (existed) Copy(kept, folder);
    }

    public void Dispose()
    {
        if (Directory.Exists(kept)) Directory.Delete(kept, recursive: true);
    }

    /// <summary>The folder's lock stays as it is: the running command holds it, and a new file would be a lock nobody holds.</summary>
    private static bool IsLock(string file) => Path.GetFileName(file) == DataFolderLock.FileName;

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
            if (!IsLock(file)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var sub in Directory.EnumerateDirectories(from)) Copy(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}
