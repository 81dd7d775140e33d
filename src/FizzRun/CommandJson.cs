using System.Text.Json.Serialization;

namespace FizzRun;

/// <summary>What <c>simulate --json</c> prints for a run: one object, in this order.</summary>
internal sealed record SimulateJson(
    int level,
    string scene,
    string result,
    int candies,
    double width,
    int multiplier,
    int diamonds,
    int stars,
    double seconds,
    double distance,
    bool specialStage,
    int panelDiamonds,
    string endScene,
    int endLevel,
    // The first run, start-up and bootstrap scene included, then its level's frames alone.
    double speedup,
    double levelSpeedup,
    // Only with --repeat.
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? repeat = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] double? warmSpeedup = null);

/// <summary>What <c>stats --json</c> prints: the event log read, each level's funnel, the totals and the personal bests.</summary>
internal sealed record StatsJson(string file, int events, int unreadableLines, IReadOnlyList<FunnelJson> levels, FunnelJson total, IReadOnlyList<BestJson> bests);

/// <summary>A level's personal best: one run's best multiplier and most diamonds.</summary>
internal sealed record BestJson(int level, int multiplier, int diamonds);

/// <summary>
/// What <c>replay --json</c> prints: the run's level and what it reached (the figures left out when it did not end),
/// whether that is what the file says, and what differs when it is not.
/// </summary>
internal sealed record ReplayJson(
    int level,
    string scene,
    string result,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? candies,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] double? width,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? multiplier,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? diamonds,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? stars,
    bool asRecorded,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? difference,
    int frames,
    double wallSeconds);

/// <summary>One level's funnel (<paramref name="level"/> left out for the totals).</summary>
internal sealed record FunnelJson(
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? level,
    int starts,
    int completions,
    int failures,
    double completionRate,
    int adsShown,
    int rewarded,
    int cancelled);

/// <summary>The JSON the commands print, written by code made at build time (no reflection).</summary>
[JsonSerializable(typeof(SimulateJson))]
[JsonSerializable(typeof(StatsJson))]
[JsonSerializable(typeof(ReplayJson))]
internal sealed partial class CommandJson : JsonSerializerContext;
