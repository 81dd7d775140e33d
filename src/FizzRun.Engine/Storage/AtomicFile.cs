namespace FizzRun.Engine.Storage;

/// <summary>Writes a file so that readers see either the old or the new content, never a part of it.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content) => WriteAllBytes(path, content, flushToDisk: true);

    /// <summary>
    /// Without <paramref name="flushToDisk"/> the new content reaches the operating system but not necessarily the disk
    /// before it replaces the old: still never half a file to a reader, but a power cut may lose it. That suits a data
    /// folder that is thrown away after the run.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content, bool flushToDisk)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        // Unbuffered: the content is written in one go, so a buffer of the stream's own would only be garbage.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(content);
            stream.Flush(flushToDisk);
        }
        File.Move(temp, path, overwrite: true);
    }
}
