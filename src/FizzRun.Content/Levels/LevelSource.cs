using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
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
        return File.Exists(path) ? path : null;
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

    private static LevelData Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(path, 0, null, "the file cannot be read: " + e.Message);
        }
        return LevelParser.Parse(path, text);
    }
}
