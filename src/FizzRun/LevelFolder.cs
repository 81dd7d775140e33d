using FizzRun.Content.Levels;

namespace FizzRun;

/// <summary>
/// A folder of level files as the designer's commands take it: it must exist and hold at least one file named like a
/// level (<c>level01.level</c> to <c>level60.level</c>). Other files named <c>*.level</c> are listed apart, so a check
/// can say what is wrong with their names.
/// </summary>
public sealed class LevelFolder
{
    private LevelFolder(string path, SortedDictionary<int, string> levels, List<string> misnamed)
    {
        this.path = path;
        this.levels = levels;
        this.misnamed = misnamed;
    }

    public string path { get; }

    /// <summary>The level files by level number.</summary>
    public IReadOnlyDictionary<int, string> levels { get; }

    /// <summary>Files ending in <c>.level</c> whose name is no level's.</summary>
    public IReadOnlyList<string> misnamed { get; }

    /// <summary>Lists <paramref name="path"/>'s level files; a missing folder, a file in its place or a folder without level files is a usage error.</summary>
    public static LevelFolder Open(string path, string what)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (string.IsNullOrWhiteSpace(path)) throw new UsageException($"{what} must name a folder, not an empty text.");
        if (File.Exists(path) && !Directory.Exists(path)) throw new UsageException($"{what} must name a folder, but \"{path}\" is a file.");
        if (!Directory.Exists(path)) throw new UsageException($"{what} must name a folder that exists, not \"{path}\".");
        var levels = new SortedDictionary<int, string>();
        var misnamed = new List<string>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(path, "*.level", SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(file);
                if (LevelParser.NumberOfFile(name) is { } n && n >= 1 && n <= LevelLibrary.Count && LevelLibrary.FileName(n) == name) levels[n] = file;
                else misnamed.Add(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"the folder \"{path}\" cannot be listed: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
        }
        if (levels.Count == 0 && misnamed.Count == 0)
            throw new UsageException($"\"{path}\" holds no level files (level01.level ... level{LevelLibrary.Count}.level).");
        return new LevelFolder(path, levels, misnamed);
    }

    /// <summary>The problem with a file name that is no level's.</summary>
    public static string MisnamedProblem => $"not a level file name: level files are named level01.level ... level{LevelLibrary.Count}.level";
}
