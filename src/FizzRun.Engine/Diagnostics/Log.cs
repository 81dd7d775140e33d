namespace FizzRun.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel level, string text, int frame);

/// <summary>Somewhere else the log's lines go, such as a file; called on the thread that logs.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text, int frame);
}

/// <summary>
/// The debug log of one engine: kept in a ring that tests read, handed to a sink when there is one, and echoed to the
/// console from <see cref="consoleLevel"/> up (nothing when echo is off).
/// </summary>
public sealed class LogRing(bool echo, int capacity = 4096)
{
    /// <summary>The least level echoed to the console.</summary>
    public LogLevel consoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Where every line also goes, whatever the console shows.</summary>
    public ILogSink? sink { get; set; }

    private readonly LogEntry[] ring = new LogEntry[capacity];
    private int next;
    private int count;
    internal Func<int> frameSource = static () => 0;

    public int Count => count;

    public void Info(string text) => Add(LogLevel.Info, text);

    public void Warning(string text) => Add(LogLevel.Warning, text);

    public void Error(string text) => Add(LogLevel.Error, text);

    public void Exception(Exception e, string? where = null) =>
        Add(LogLevel.Error, where is null ? e.ToString() : $"{where}: {e}");

    private void Add(LogLevel level, string text)
    {
        ring[next] = new LogEntry(level, text, frameSource());
        next = (next + 1) % ring.Length;
        if (count < ring.Length) count++;
        sink?.Write(level, text, ring[(next - 1 + ring.Length) % ring.Length].frame);
        if (!echo || level < consoleLevel) return;
        if (level == LogLevel.Info) Console.Out.WriteLine(text);
        else Console.Error.WriteLine($"[{level}] {text}");
    }

    /// <summary>The kept entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            var list = new List<LogEntry>(count);
            int start = (next - count + ring.Length) % ring.Length;
            for (int i = 0; i < count; i++) list.Add(ring[(start + i) % ring.Length]);
            return list;
        }
    }

    public IEnumerable<string> Lines => Entries.Select(e => e.text);

    /// <summary>How many kept lines are exactly <paramref name="text"/>.</summary>
    public int CountExactly(string text) => Entries.Count(e => e.text == text);

    public bool Contains(string text) => Entries.Any(e => e.text.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        next = 0;
        count = 0;
    }
}

/// <summary>The game's debug log.</summary>
public static class Log
{
    public static void Info(string text) => Ring()?.Info(text);

    public static void Warning(string text) => Ring()?.Warning(text);

    public static void Error(string text) => Ring()?.Error(text);

    public static void Exception(Exception e) => Ring()?.Exception(e);

    /// <summary>The ring of the engine running on this thread (which passes each line on to its sink), or null.</summary>
    private static LogRing? Ring() => RunDiagnostics.Current?.log;
}
