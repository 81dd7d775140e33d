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
    private static readonly ConcurrentDictionary<int, string> replaced = new();

    public static string FileName(int number) => "level" + number.ToString("00", CultureInfo.InvariantCulture) + ".level";

    /// <summary>The text of a shipped level file.</summary>
    public static string Text(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, Count);
        if (replaced.TryGetValue(number, out var text)) return text;
        using var stream = typeof(LevelLibrary).Assembly.GetManifestResourceStream("levels/" + FileName(number))
            ?? throw new LevelFormatException(FileName(number), 0, null, "the level file is missing from the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Reads <paramref name="text"/> as level <paramref name="number"/>'s file until the returned scope ends, as an edited
    /// file would be read after a rebuild (tests of what the game does with a broken level).
    /// </summary>
    internal static IDisposable Replace(int number, string text)
    {
        replaced[number] = text;
        cache.TryRemove(number, out _);
        return new Restore(number);
    }

    private sealed class Restore(int number) : IDisposable
    {
        public void Dispose()
        {
            replaced.TryRemove(number, out _);
            cache.TryRemove(number, out _);
        }
    }

    public static LevelData Get(int number) => cache.GetOrAdd(number, static n => LevelParser.Parse(FileName(n), Text(n)));

    /// <summary>Reads and checks every level; the first broken one throws.</summary>
    public static void CheckAll()
    {
        for (int i = 1; i <= Count; i++) Get(i);
    }
}
