using System.Text.Json;
using System.Text.Json.Serialization;
using FizzRun.Bot;
using FizzRun.Engine.Storage;

namespace FizzRun;

/// <summary>
/// A balance sweep as one JSON object: the settings, the level figures, and every play (which is what lets shards be
/// merged). Written from records that fix the fields' order, and rounded, so the same sweep gives the same text; read
/// back field by field, checking each, never by the types the text names.
/// </summary>
public static class BalanceJson
{
    /// <summary>Far larger than a sweep of every level a thousand times.</summary>
    public const int MaxFileBytes = 64 << 20;

    public static string Write(BalanceSweepResult sweep, IReadOnlyList<LevelBalance> levels)
    {
        ArgumentNullException.ThrowIfNull(sweep);
        ArgumentNullException.ThrowIfNull(levels);
        var json = new SweepJson(sweep.seed, sweep.runs, sweep.first, sweep.last, sweep.levelsHash,
            sweep.shard == Shard.Whole ? null : sweep.shard.ToString(),
            levels.Select(l => new LevelJson(l.level, l.plays, l.completed, Math.Round(l.completionRate, 3),
                Of(l.multiplier), Of(l.diamonds), Of(l.failureDistance),
                l.failures.Select(f => new FailureJson(f.piece, Math.Round(f.z, 1), f.count)).ToList(), l.offLine, l.outOfLine)).ToList(),
            sweep.plays.Select(p => new PlayJson(p.level, p.run, p.seed, Result(p.outcome), p.multiplier, p.diamonds, Math.Round(p.distance, 1))).ToList());
        return JsonSerializer.Serialize(json, BalanceJsonContext.Default.SweepJson);
    }

    private static SpreadJson Of(Spread s) => new(s.median, s.low, s.high);

    public static string Result(RunOutcome outcome) => outcome switch
    {
        RunOutcome.Complete => "complete",
        RunOutcome.Failed => "failed",
        _ => "timeout",
    };

    /// <summary>Reads a sweep written by <see cref="Write"/>; anything else is a usage error naming the file and what is wrong.</summary>
    public static BalanceSweepResult Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        switch (StoredFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case StoredFileState.Missing: throw new UsageException($"--merge: there is no file \"{path}\".");
            case StoredFileState.Unreadable: throw new UsageException($"--merge: \"{path}\" cannot be read: {problem}.");
        }
        return Parse(bytes, $"--merge: \"{path}\"");
    }

    /// <summary>Reads a sweep's JSON from <paramref name="bytes"/>; <paramref name="source"/> says where they came from in the error.</summary>
    public static BalanceSweepResult Parse(byte[] bytes, string source)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            int seed = Int(root, "seed"), runs = Int(root, "runs"), first = Int(root, "first"), last = Int(root, "last");
            if (runs < 1 || first < 1 || last < first || last > Content.Levels.LevelLibrary.Count) throw new FormatException("its runs or levels are out of range");
            var shard = root.TryGetProperty("shard", out var s) ? BalanceCommand.ParseShard(s.GetString() ?? "") ?? throw new FormatException("its shard is not I/N") : Shard.Whole;
            var plays = new List<BalancePlay>();
            foreach (var p in Array(root, "plays"))
            {
                var outcome = Str(p, "result") switch
                {
                    "complete" => RunOutcome.Complete,
                    "failed" => RunOutcome.Failed,
                    "timeout" => RunOutcome.TimedOut,
                    var other => throw new FormatException($"a play's result is \"{other}\""),
                };
                int level = Int(p, "level"), run = Int(p, "run");
                if (level < first || level > last || run < 1 || run > runs) throw new FormatException($"a play (level {level}, run {run}) lies outside its sweep");
                plays.Add(new BalancePlay(level, run, Int(p, "seed"), outcome, Int(p, "multiplier"), Int(p, "diamonds"), (float)Num(p, "distance")));
            }
            return new BalanceSweepResult(seed, runs, first, last, Str(root, "levelFiles"), shard, plays);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            throw new UsageException($"{source} is not a balance sweep's JSON: {e.Message}");
        }
    }

    private static JsonElement Get(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? v : throw new FormatException($"the field \"{name}\" is missing");

    private static int Int(JsonElement o, string name) => Get(o, name).TryGetInt32(out int v) ? v : throw new FormatException($"\"{name}\" is not a whole number");

    private static double Num(JsonElement o, string name) => Get(o, name).TryGetDouble(out double v) && double.IsFinite(v) ? v : throw new FormatException($"\"{name}\" is not a number");

    private static string Str(JsonElement o, string name) => Get(o, name).GetString() ?? throw new FormatException($"\"{name}\" is not a text");

    private static JsonElement.ArrayEnumerator Array(JsonElement o, string name)
    {
        var a = Get(o, name);
        return a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : throw new FormatException($"\"{name}\" is not a list");
    }
}

/// <summary>What <c>balance --json</c> prints: the sweep, its level figures and every play, in this order.</summary>
internal sealed record SweepJson(
    int seed,
    int runs,
    int first,
    int last,
    string levelFiles,
    // Only for a slice of a sweep.
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? shard,
    IReadOnlyList<LevelJson> levels,
    IReadOnlyList<PlayJson> plays);

/// <summary>One level's figures over its plays.</summary>
internal sealed record LevelJson(int level, int plays, int completed, double completionRate, SpreadJson multiplier, SpreadJson diamonds,
    SpreadJson failureDistance, IReadOnlyList<FailureJson> failures, double offLine, bool outOfLine);

/// <summary>A figure's median and its quartiles.</summary>
internal sealed record SpreadJson(double median, double low, double high);

/// <summary>A hazard failed plays ended at, and how many.</summary>
internal sealed record FailureJson(string piece, double z, int count);

/// <summary>One play of the sweep.</summary>
internal sealed record PlayJson(int level, int run, int seed, string result, int multiplier, int diamonds, double distance);

/// <summary>The balance command's JSON, written by code made at build time (no reflection).</summary>
[JsonSerializable(typeof(SweepJson))]
internal sealed partial class BalanceJsonContext : JsonSerializerContext;
