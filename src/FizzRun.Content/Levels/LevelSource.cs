using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using FizzRun.Engine.Storage;
using FizzRun.Game.replay;

namespace FizzRun.Content.Levels;

/// <summary>
/// Where the game reads its level files: the built-in ones, or a folder whose files take their place (a level the
/// folder does not have comes from the built-in set). Files from a folder get the same checks, and their errors name
/// the file by its path in the folder.
/// </summary>
public sealed class LevelSource
{
    public static readonly LevelSource BuiltIn = new(null);

    /// <summary>The largest level file read: 2,000 pieces of long lines fit in well under this.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly ConcurrentDictionary<int, LevelData> cache = new();

    public LevelSource(string? folder)
    {
        if (folder is null) return;
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"The level folder '{folder}' does not exist.");
        this.folder = folder;
    }

    /// <summary>The folder read first; null for the built-in levels alone.</summary>
    public string? folder { get; }

    /// <summary>The path of level <paramref name="number"/>'s file in the folder, when the folder has one.</summary>
    public string? FolderFile(int number)
    {
        if (folder is null) return null;
        var path = Path.Combine(folder, LevelLibrary.FileName(number));
        // Anything in the file's place is the folder's: a pipe or a folder is refused when read, not passed over.
        return StoredFile.Check(path, out _) == StoredFileState.Missing ? null : path;
    }

    public LevelData Get(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, LevelLibrary.Count);
        if (FolderFile(number) is not { } path) return LevelLibrary.Get(number);
        return cache.GetOrAdd(number, static (_, p) => Read(p), path);
    }

    /// <summary>
    /// Level <paramref name="number"/>'s file name and the SHA-256 of the contents it is read from: what a replay of a
    /// run on it must match.
    /// </summary>
    public LevelFileId Identify(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, LevelLibrary.Count);
        // Read afresh each time: a file edited while the game runs is a different level from then on.
        string text = FolderFile(number) is { } path ? File.ReadAllText(path) : LevelLibrary.Text(number);
        return new LevelFileId(LevelLibrary.FileName(number), Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text))));
    }

    /// <summary>Reads and checks every level; the first broken one throws.</summary>
    public void CheckAll()
    {
        for (int i = 1; i <= LevelLibrary.Count; i++) Get(i);
    }

    /// <summary>
    /// Reads level <paramref name="number"/>'s file from the folder afresh, without keeping it: a broken file throws and
    /// the level in use stays as it was (see <see cref="Use"/>).
    /// </summary>
    public LevelData ReadAgain(int number)
    {
        if (FolderFile(number) is not { } path) return LevelLibrary.Get(number);
        return Read(path);
    }

    /// <summary>Makes <paramref name="data"/> the level its number names from now on, in place of what was read before.</summary>
    public void Use(LevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        cache[data.number] = data;
    }

    /// <summary>
    /// The text of a level file, read as the data files are (only what stands there as a regular file, only up to
    /// <see cref="MaxFileBytes"/>), and only if it is UTF-8 text: a zero byte or a broken sequence is no level.
    /// </summary>
    public static string ReadText(string path)
    {
        if (StoredFile.TryRead(path, MaxFileBytes, out var bytes, out var why) != StoredFileState.Read)
            throw new LevelFormatException(path, 0, null, "the file cannot be read: " + (why.Length > 0 ? why : "it is gone"));
        if (bytes.AsSpan().IndexOf((byte)0) >= 0) throw new LevelFormatException(path, 0, null, "the file is not text (it holds zero bytes)");
        try
        {
            // An editor's byte-order mark is not part of the text.
            var text = bytes.AsSpan();
            if (text.StartsWith("\uFEFF"u8)) text = text[3..];
            return Strict.GetString(text);
        }
        catch (DecoderFallbackException)
        {
            throw new LevelFormatException(path, 0, null, "the file is not UTF-8 text");
        }
    }

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static LevelData Read(string path) => LevelParser.Parse(path, ReadText(path));
}
