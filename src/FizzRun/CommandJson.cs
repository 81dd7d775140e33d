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

/// <summary>What <c>stats --json</c> prints: the event log read, each level's funnel and the totals.</summary>
internal sealed record StatsJson(string file, int events, int unreadableLines, IReadOnlyList<FunnelJson> levels, FunnelJson total);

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
internal sealed partial class CommandJson : JsonSerializerContext;
