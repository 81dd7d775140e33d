using System.Globalization;
using System.Text;

namespace FizzRun;

/// <summary>
/// The data folder's lock: a game that keeps its progress in a folder holds "fizzrun.lock" there open and locked for
/// as long as it runs, so a second game started on the same folder stops instead of writing the same files. The
/// operating system lets go of the lock when the process ends, however it ends; the file itself stays (deleting it
/// would let a third game lock a new file while the first still runs).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "fizzrun.lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>Whether the folder is locked by this object (false where the folder does not allow a lock file).</summary>
    public bool held => file is not null;

    /// <summary>
    /// Locks <paramref name="folder"/> (which must exist), or throws <see cref="AlreadyRunningException"/> when another
    /// game holds it. A folder that cannot take the lock file at all (read-only, no permission) is not locked: the game
    /// runs and reports that its progress is not being saved, as it does for any such folder.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw AlreadyRunningException.For(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
        try
        {
            // Who holds it, for a person who finds the file: the lock is what counts, not this text.
            stream.SetLength(0);
            stream.Write(Encoding.UTF8.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds without the note.
        }
        return new DataFolderLock(stream);
    }

    /// <summary>
    /// The open failed because another open file holds the lock: EWOULDBLOCK from the lock on Linux and macOS, a
    /// sharing or lock violation on Windows.
    /// </summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException && (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33);

    public void Dispose() => file?.Dispose();
}

/// <summary>Another game is running on the data folder.</summary>
public sealed class AlreadyRunningException(string message) : Exception(message)
{
    public AlreadyRunningException() : this("FizzRun is already running.") { }

    public AlreadyRunningException(string message, Exception inner) : this(message + " " + inner.Message) { }

    public static AlreadyRunningException For(string folder) =>
        new($"FizzRun is already running with the data folder '{folder}'; only one game at a time can keep it.");
}
