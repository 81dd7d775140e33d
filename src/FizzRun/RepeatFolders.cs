using System.Diagnostics;
using System.Globalization;
using FizzRun.Engine.Storage;

namespace FizzRun;

/// <summary>
/// The folders a repeated run in a folder of the user's plays in. The game's own files of the given folder are copied
/// once into a folder of their own; each run plays in a fresh copy of that, so every run starts from the folder as it
/// was, and the given folder is not touched until the end, when the last run's files take the place of the game's
/// files there (one file at a time, each replaced whole). Anything else in the folder is never read or written. The
/// copies live under the system's temporary folder and are removed at the end; copies left by a run that was killed
/// are removed by the next repeated run.
/// </summary>
public sealed class RepeatFolders : IDisposable
{
    public const string Prefix = "fizzrun-repeat-";

    private readonly string given;
    private readonly string root;
    private readonly string start;
    private readonly HashSet<string> copied;
    private readonly HashSet<string> leftAlone = new(StringComparer.Ordinal);
    private int runs;

    /// <summary>The largest game file copied: far above the event log's rotation size; a larger file is left out, and left alone.</summary>
    public const int MaxCopyBytes = 64 << 20;

    public RepeatFolders(string given)
    {
        this.given = given;
        RemoveLeftovers();
        root = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
        start = Path.Combine(root, "start");
        Directory.CreateDirectory(start);
        copied = CopyGameFiles(given, start);
        // A game file that could not be copied (unreadable, not a regular file, far too large) is never written over.
        if (Directory.Exists(given))
            foreach (var entry in Directory.EnumerateFileSystemEntries(given))
                if (Path.GetFileName(entry) is var name && IsGameFile(name) && !copied.Contains(name)) leftAlone.Add(name);
    }

    /// <summary>Whether a file of a data folder is one the game writes: its progress, settings, event log and their kept copies.</summary>
    public static bool IsGameFile(string name) =>
        name is Preferences.FileName or Game.data.DataManager.FileName or Game.app.GameSettings.FileName
            or LocalServices.EventLog.FileName or LocalServices.EventLog.OlderFileName
        || ((name.StartsWith(Preferences.FileName + ".", StringComparison.Ordinal) || name.StartsWith(Game.data.DataManager.FileName + ".", StringComparison.Ordinal))
            && (name.Contains(".damaged-", StringComparison.Ordinal) || name.Contains(".before-reset-", StringComparison.Ordinal)));

    /// <summary>A fresh folder holding the game's files as the given folder held them at the start.</summary>
    public string NextRun()
    {
        var run = Path.Combine(root, "run-" + (++runs).ToString(CultureInfo.InvariantCulture));
        var previous = Path.Combine(root, "run-" + (runs - 1).ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(previous)) Directory.Delete(previous, recursive: true);
        Directory.CreateDirectory(run);
        CopyGameFiles(start, run);
        return run;
    }

    /// <summary>
    /// The last run's files take the place of the game's files in the given folder; nothing else there changes. Returns
    /// what could not be done, one line each (a folder that takes no files): the folder keeps what it had then.
    /// </summary>
    public List<string> Finish(string lastRun)
    {
        var problems = new List<string>();
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(lastRun))
        {
            var name = Path.GetFileName(file);
            if (!IsGameFile(name) || leftAlone.Contains(name) || StoredFile.TryRead(file, MaxCopyBytes, out var bytes, out _) != StoredFileState.Read) continue;
            kept.Add(name);
            Try(problems, name, () => AtomicFile.WriteAllBytes(Path.Combine(given, name), bytes));
        }
        // A file the runs started with and the last one moved aside or cleared is gone from the given folder too, once
        // the new files are in place; one never copied (too large, not a regular file) is left as it is.
        foreach (var name in copied)
        {
            var file = Path.Combine(given, name);
            if (!kept.Contains(name) && StoredFile.Check(file, out _) == StoredFileState.Read) Try(problems, name, () => File.Delete(file));
        }
        return problems;
    }

    private void Try(List<string> problems, string name, Action change)
    {
        try
        {
            change();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{Path.Combine(given, name)} could not be brought up to date ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)}); the last run's progress is not in the folder.");
        }
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy that cannot be removed now is removed by the next repeated run.
        }
    }

    /// <summary>Copies the game's regular files only (a pipe or a device in a file's place is not the game's data); returns their names.</summary>
    private static HashSet<string> CopyGameFiles(string from, string to)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(from)) return names;
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var name = Path.GetFileName(file);
            if (!IsGameFile(name) || StoredFile.TryRead(file, MaxCopyBytes, out var bytes, out _) != StoredFileState.Read) continue;
            File.WriteAllBytes(Path.Combine(to, name), bytes);
            names.Add(name);
        }
        return names;
    }

    /// <summary>Removes the copies of repeated runs whose process is gone (killed before it could remove them).</summary>
    private static void RemoveLeftovers()
    {
        foreach (var dir in Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            var rest = Path.GetFileName(dir)[Prefix.Length..];
            int dash = rest.IndexOf('-', StringComparison.Ordinal);
            if (dash <= 0 || !int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || Running(pid)) continue;
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another user's, or in use: left alone.
            }
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
