using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace FizzRun.Engine.Storage;

/// <summary>
/// What a file looks like from outside, without opening it: which file it is (a file renamed over it is another one),
/// its size and when it was last written or changed. Two looks that differ mean the file changed in between.
/// </summary>
public readonly partial record struct FileStamp(bool exists, ulong file, long size, long written, long changed)
{
    public static readonly FileStamp None = default;

    public static FileStamp Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() && statxWorks)
        {
            var buffer = new byte[StatxSize];
            try
            {
                if (Statx(AtFdCwd, path, 0, StatxBasicStats, buffer) != 0) return None;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                statxWorks = false;
                return Of(path);
            }
            var b = buffer.AsSpan();
            return new FileStamp(true, BinaryPrimitives.ReadUInt64LittleEndian(b[32..]), BinaryPrimitives.ReadInt64LittleEndian(b[40..]),
                Nanoseconds(b[112..]), Nanoseconds(b[96..]));
        }
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(true, 0, info.Length, info.LastWriteTimeUtc.Ticks, info.CreationTimeUtc.Ticks) : None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return None;
        }
    }

    private static long Nanoseconds(ReadOnlySpan<byte> time) =>
        BinaryPrimitives.ReadInt64LittleEndian(time) * 1_000_000_000L + BinaryPrimitives.ReadUInt32LittleEndian(time[8..]);

    private static volatile bool statxWorks = true;

    // statx(2)'s record: the inode at 32, the size at 40, the change time at 96 and the write time at 112.
    private const int AtFdCwd = -100;
    private const uint StatxBasicStats = 0x7ff;
    private const int StatxSize = 256;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
