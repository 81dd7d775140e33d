using FizzRun.Content.Templates;

namespace FizzRun.Content.Levels;

/// <summary>One field of a piece: its name, whether it must be given, its default, its allowed range, whether it is a list.</summary>
public sealed record FieldRule(string name, bool required, float fallback, float min, float max, bool list = false);

/// <summary>
/// What each kind of piece in a level file may carry. Every line of a level body is a kind followed by
/// <c>field=value</c> pairs; lists are comma-separated (<c>at=-8,0,8</c>).
/// </summary>
public static class LevelSchema
{
    /// <summary>Limits no real level comes near (the busiest has 44 pieces and lists of 3), so a runaway file is refused.</summary>
    public const int MaxPieces = 2000;

    public const int MaxListValues = 32;

    private static FieldRule Z => new("z", true, 0f, -50f, 5000f);

    private static FieldRule X(float fallback = 0f) => new("x", false, fallback, -Course.HalfWidth, Course.HalfWidth);

    public static readonly IReadOnlyDictionary<string, FieldRule[]> Kinds = new Dictionary<string, FieldRule[]>(StringComparer.Ordinal)
    {
        ["road"] = [Z, new("length", true, 0f, 14f, 5000f)],
        ["candies"] = [Z, X(), new("count", false, 1f, 1f, 30f), new("gap", false, 8f, 2f, 60f), new("width", false, 1f, 0.3f, 6f), new("dx", false, 0f, -4f, 4f)],
        ["blades"] = [Z, new("at", true, 0f, -Course.HalfWidth, Course.HalfWidth, list: true), new("swing", false, 0f, -20f, 20f), new("seconds", false, 1.5f, 0.3f, 10f)],
        ["booster"] = [Z, X(), new("width", false, 10f, 4f, 28f), new("length", false, 40f, 10f, 200f), new("boost", false, 25f, 5f, 80f)],
        ["ramp"] = [Z, X(), new("width", false, 28f, 6f, 30f), new("length", false, 24f, 8f, 80f), new("forward", false, 15f, 0f, 60f), new("up", false, 18f, 4f, 60f)],
        ["rail"] = [Z, new("bars", true, 0f, -Course.HalfWidth, Course.HalfWidth, list: true), new("length", true, 0f, 20f, 400f)],
        ["diamonds"] = [Z, X(), new("count", false, 1f, 1f, 20f), new("gap", false, 6f, 2f, 60f), new("height", false, 2f, 1f, 40f)],
        ["star"] = [Z, X(), new("height", false, 2.5f, 1f, 40f)],
        ["fail"] = [Z, X(), new("width", true, 0f, 2f, 28f), new("length", true, 0f, 2f, 200f)],
        ["finish"] = [Z],
        ["diamondbottle"] = [Z, X()],
        ["rocket"] = [Z, X(), new("width", false, 28f, 3f, 28f), new("reach", false, 120f, 20f, 600f), new("drift", false, 0f, -2f * Course.HalfWidth, 2f * Course.HalfWidth), new("speed", false, 110f, 40f, 300f)],
        // A patrol walks above the bottle, across the stickman's flight: no z, a height over the bottle's mouth.
        ["patrol"] = [new("height", true, 0f, PatrolLowest, PatrolHighest), new("span", false, 16f, 4f, 22f)],
    };

    /// <summary>
    /// Patrols guard the top of the score tower. The player cannot steer the flight, so a patrol must never cost more
    /// than the jackpot: one that walks at 96 or higher meets the rising stickman only once it has entered the ×9 zone,
    /// and a knock-out there still pays ×9. Above 120 a patrol would only meet a stickman already in the top zone.
    /// </summary>
    public const float PatrolLowest = 96f;
    public const float PatrolHighest = 120f;

    /// <summary>The kinds that stand above the bottle rather than at a place along the course.</summary>
    public static bool AboveTheBottle(string kind) => kind == "patrol";

    /// <summary>The header lines: a name and its allowed range.</summary>
    public static readonly IReadOnlyDictionary<string, (float min, float max)> Header = new Dictionary<string, (float, float)>(StringComparer.Ordinal)
    {
        ["level"] = (1f, 60f),
        ["speed"] = (20f, 120f),
        ["width"] = (3f, 20f),
    };
}
