namespace FizzRun.Content.Levels;

/// <summary>One piece of a course, as read from its line: the kind and its checked field values.</summary>
public sealed class Piece(string kind, int line, IReadOnlyDictionary<string, float[]> values)
{
    public string kind { get; } = kind;

    public int line { get; } = line;

    public float this[string field] => values[field][0];

    public float[] List(string field) => values[field];

    /// <summary>Where along the course the piece stands (pieces above the bottle have no z).</summary>
    public float z => this["z"];
}

/// <summary>A checked level: its number, the runner's speed and starting width, and its pieces in file order.</summary>
public sealed class LevelData(string file, int number, float speed, float width, IReadOnlyList<Piece> pieces)
{
    public string file { get; } = file;

    public int number { get; } = number;

    public float speed { get; } = speed;

    public float width { get; } = width;

    public IReadOnlyList<Piece> pieces { get; } = pieces;

    public float finishZ
    {
        get
        {
            foreach (var p in pieces)
                if (p.kind == "finish") return p.z;
            return 0f;
        }
    }

    /// <summary>Where the course ends: the far end of its last road.</summary>
    public float endZ
    {
        get
        {
            float end = 0f;
            foreach (var p in pieces)
                if (p.kind == "road") end = MathF.Max(end, LevelParser.RoadEnd(p));
            return end;
        }
    }
}
