using System.Collections.Concurrent;
using System.Globalization;
using FizzRun.Game.app;

namespace FizzRun.Content.Levels;

/// <summary>The level files shipped inside the content, read and checked the first time each is asked for.</summary>
public static class LevelLibrary
{
    /// <summary>One level file per level scene.</summary>
    public const int Count = App.maxRealLevel;

    private static readonly ConcurrentDictionary<int, LevelData> cache = new();

    public static string FileName(int number) => "level" + number.ToString("00", CultureInfo.InvariantCulture) + ".level";

    /// <summary>The text of a shipped level file.</summary>
    public static string Text(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, Count);
        using var stream = typeof(LevelLibrary).Assembly.GetManifestResourceStream("levels/" + FileName(number))
            ?? throw new LevelFormatException(FileName(number), 0, null, "the level file is missing from the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static LevelData Get(int number) => cache.GetOrAdd(number, static n => LevelParser.Parse(FileName(n), Text(n)));

    /// <summary>Reads and checks every level; the first broken one throws.</summary>
    public static void CheckAll()
    {
        for (int i = 1; i <= Count; i++) Get(i);
    }
}
