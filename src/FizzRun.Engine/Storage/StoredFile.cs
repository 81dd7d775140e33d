using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace FizzRun.Engine.Storage;

/// <summary>What reading a stored file found.</summary>
public enum StoredFileState
{
    /// <summary>There is no file: a first start.</summary>
    Missing,

    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>
    /// Something is there that cannot be read: no permission, not a regular file (a folder, a pipe, a device), or larger
    /// than any file the game writes. It is not damaged data and must be left as it is.
    /// </summary>
    Unreadable,
}

/// <summary>
/// Reads the game's own small data files. Only regular files are opened, and only up to <see cref="MaxBytes"/>: a pipe
/// in the file's place would hang the start, a link to an endless device would eat the memory.
/// </summary>
public static partial class StoredFile
{
    /// <summary>Far above anything the game writes (its files are well under a kilobyte).</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// The suffix of a file kept aside: what happened and when, in UTC to the millisecond, so copies never collide and
    /// sort by time ("playerdata.in" + ".damaged-20270102-031500-123").
    /// </summary>
    public static string AsideSuffix(string why) => "." + why + "-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

    public static StoredFileState TryRead(string path, out byte[] content, out string problem) => TryRead(path, MaxBytes, out content, out problem);

    public static StoredFileState TryRead(string path, int maxBytes, out byte[] content, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        content = [];
        problem = "";
        var kind = Kind(path, out problem);
        if (kind != StoredFileState.Read) return kind;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            // Read one byte past the limit: that is how a file too large shows, whatever its length claims.
            var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
                }
                int n = stream.Read(buffer, length, buffer.Length - length);
                if (n == 0) break;
                length += n;
            }
            if (length > maxBytes)
            {
                problem = $"it is larger than {maxBytes / 1024} KB, far more than the game ever writes";
                return StoredFileState.Unreadable;
            }
            content = buffer.AsSpan(0, length).ToArray();
            return StoredFileState.Read;
        }
        catch (FileNotFoundException)
        {
            return StoredFileState.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return StoredFileState.Missing;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            problem = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            return StoredFileState.Unreadable;
        }
    }

    /// <summary>
    /// What stands at <paramref name="path"/>, without opening it: Read for a regular file (links followed), Missing
    /// for nothing, Unreadable (and why) for anything else. For a file that is written to rather than read whole.
    /// </summary>
    public static StoredFileState Check(string path, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Kind(path, out problem);
    }

    /// <summary>The whole file as UTF-8 text, read as <see cref="TryRead(string, int, out byte[], out string)"/> reads it.</summary>
    public static StoredFileState TryReadText(string path, int maxBytes, out string text, out string problem)
    {
        var state = TryRead(path, maxBytes, out var bytes, out problem);
        text = state == StoredFileState.Read ? System.Text.Encoding.UTF8.GetString(bytes) : "";
        return state;
    }

    /// <summary>Read for a regular file (links followed), Missing for nothing, Unreadable for anything else.</summary>
    private static StoredFileState Kind(string path, out string problem)
    {
        problem = "";
        if (OperatingSystem.IsLinux() && statxWorks)
        {
            var buffer = new byte[StatxSize];
            int result;
            try
            {
                result = Statx(AtFdCwd, path, 0, StatxType, buffer);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A C library older than statx: only folders and missing files can be told apart then.
                statxWorks = false;
                return Kind(path, out problem);
            }
            if (result != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is ENOENT or ENOTDIR) return StoredFileState.Missing;
                problem = errno == EACCES ? "permission denied" : Marshal.GetPInvokeErrorMessage(errno);
                return StoredFileState.Unreadable;
            }
            int type = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(StatxModeOffset)) & S_IFMT;
            if (type == S_IFREG) return StoredFileState.Read;
            problem = type switch
            {
                S_IFDIR => "a folder stands in its place",
                S_IFIFO => "a pipe stands in its place",
                S_IFCHR or S_IFBLK => "a device stands in its place",
                _ => "it is not a regular file",
            };
            return StoredFileState.Unreadable;
        }
        if (Directory.Exists(path))
        {
            problem = "a folder stands in its place";
            return StoredFileState.Unreadable;
        }
        return File.Exists(path) ? StoredFileState.Read : StoredFileState.Missing;
    }

    private static volatile bool statxWorks = true;

    // statx(2): its record has the same layout on every Linux architecture, unlike stat's.
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000;
    private const int ENOENT = 2, EACCES = 13, ENOTDIR = 20;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
