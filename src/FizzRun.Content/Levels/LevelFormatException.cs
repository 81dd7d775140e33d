namespace FizzRun.Content.Levels;

/// <summary>A level file that cannot be built: where (file, line, field) and what is wrong.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, int line, string? field, string problem)
        : base(Describe(file, line, field, problem))
    {
        File = file;
        Line = line;
        Field = field;
        Problem = problem;
    }

    public LevelFormatException() : this("?", 0, null, "unknown problem") { }

    public LevelFormatException(string message) : this("?", 0, null, message) { }

    public LevelFormatException(string message, Exception inner) : base(message, inner)
    {
        File = "?";
        Problem = message;
    }

    public string File { get; }

    /// <summary>1-based line number; 0 when the problem concerns the whole file.</summary>
    public int Line { get; }

    public string? Field { get; }

    public string Problem { get; }

    private static string Describe(string file, int line, string? field, string problem)
    {
        var where = line > 0 ? $"{file}, line {line}" : file;
        return field is null ? $"{where}: {problem}" : $"{where}, field '{field}': {problem}";
    }
}
