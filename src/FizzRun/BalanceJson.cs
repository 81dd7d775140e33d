using System.Text;
using System.Text.Json;
using FizzRun.Bot;
using FizzRun.Engine.Storage;

namespace FizzRun;

/// <summary>
/// A balance sweep as one JSON object: the settings, the level figures, and every play (which is what lets shards be
/// merged). Written with fixed field order and rounding, so the same sweep gives the same text.
/// </summary>
public static class BalanceJson
{
    /// <summary>Far larger than a sweep of every level a thousand times.</summary>
    public const int MaxFileBytes = 64 << 20;

    public static string Write(BalanceSweepResult sweep, IReadOnlyList<LevelBalance> levels)
    {
        ArgumentNullException.ThrowIfNull(sweep);
        ArgumentNullException.ThrowIfNull(levels);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", sweep.seed);
            w.WriteNumber("runs", sweep.runs);
            w.WriteNumber("first", sweep.first);
            w.WriteNumber("last", sweep.last);
            w.WriteString("levelFiles", sweep.levelsHash);
            if (sweep.shard != Shard.Whole) w.WriteString("shard", sweep.shard.ToString());
            w.WriteStartArray("levels");
            foreach (var l in levels)
            {
                w.WriteStartObject();
                w.WriteNumber("level", l.level);
                w.WriteNumber("plays", l.plays);
                w.WriteNumber("completed", l.completed);
                w.WriteNumber("completionRate", Math.Round(l.completionRate, 3));
                WriteSpread(w, "multiplier", l.multiplier);
                WriteSpread(w, "diamonds", l.diamonds);
                WriteSpread(w, "failureDistance", l.failureDistance);
                w.WriteStartArray("failures");
                foreach (var f in l.failures)
                {
                    w.WriteStartObject();
                    w.WriteString("piece", f.piece);
                    w.WriteNumber("z", Math.Round(f.z, 1));
                    w.WriteNumber("count", f.count);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteNumber("offLine", l.offLine);
                w.WriteBoolean("outOfLine", l.outOfLine);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("plays");
            foreach (var p in sweep.plays)
            {
                w.WriteStartObject();
                w.WriteNumber("level", p.level);
                w.WriteNumber("run", p.run);
                w.WriteNumber("seed", p.seed);
                w.WriteString("result", Result(p.outcome));
                w.WriteNumber("multiplier", p.multiplier);
                w.WriteNumber("diamonds", p.diamonds);
                w.WriteNumber("distance", Math.Round(p.distance, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteSpread(Utf8JsonWriter w, string name, Spread s)
    {
        w.WriteStartObject(name);
        w.WriteNumber("median", s.median);
        w.WriteNumber("low", s.low);
        w.WriteNumber("high", s.high);
        w.WriteEndObject();
    }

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
