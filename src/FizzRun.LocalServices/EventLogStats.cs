using System.Globalization;
using System.Text.Json;
using FizzRun.Engine.Storage;
using FizzRun.Game.services;

namespace FizzRun.LocalServices;

/// <summary>One level's line of the funnel.</summary>
public sealed class LevelFunnel
{
    public int starts;
    public int completions;
    public int failures;
    /// <summary>Interstitials and rewarded videos shown while this level was the last one started.</summary>
    public int adsShown;
    public int rewarded;
    public int cancelled;

    /// <summary>Completions per start, 0 without starts.</summary>
    public double completionRate => starts == 0 ? 0 : (double)completions / starts;
}

/// <summary>
/// The level funnel read back from the event log of a data folder (the older rotated file first): per level the
/// starts, completions and failures the app analytics service recorded, and the ads shown, rewarded and cancelled
/// while that level was the last one started (ads before any level count under level 0). Lines that are not
/// events are counted and skipped.
/// </summary>
public sealed class EventLogStats
{
    public readonly SortedDictionary<int, LevelFunnel> levels = [];
    public int events;
    public int unreadableLines;

    /// <summary>A log file is rotated at 1 MB; one far larger than that is not the game's.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>Reads the funnel; a log file that cannot be read (a pipe, a folder, far too large) throws an <see cref="IOException"/> saying so.</summary>
    public static EventLogStats Read(string folder)
    {
        var stats = new EventLogStats();
        int current = 0;
        foreach (var name in new[] { EventLog.OlderFileName, EventLog.FileName })
        {
            var path = Path.Combine(folder, name);
            switch (StoredFile.TryReadText(path, MaxFileBytes, out var text, out var why))
            {
                case StoredFileState.Missing:
                    continue;
                case StoredFileState.Unreadable:
                    throw new IOException($"the event log '{path}' cannot be read ({why})");
            }
            if (text.StartsWith('\uFEFF')) text = text[1..];
            foreach (var line in text.Split('\n'))
            {
                if (line.Length == 0) continue;
                if (!TryParse(line, out var service, out var eventName, out var level))
                {
                    stats.unreadableLines++;
                    continue;
                }
                stats.events++;
                stats.Add(service, eventName, level, ref current);
            }
        }
        return stats;
    }

    private void Add(string service, string name, int? level, ref int current)
    {
        if (service == LocalAppAnalytics.Service && level is { } n)
        {
            switch (name)
            {
                case AnalyticsManager.startLevelEvent:
                    current = n;
                    Level(n).starts++;
                    break;
                case AnalyticsManager.finishedLevelEvent:
                    Level(n).completions++;
                    break;
                case AnalyticsManager.failedLevelEvent:
                    Level(n).failures++;
                    break;
            }
            return;
        }
        if (service != LocalAdService.Service) return;
        switch (name)
        {
            case "interstitialShown":
            case "rewardedShown":
                Level(current).adsShown++;
                break;
            case "rewardedEarned":
                Level(current).rewarded++;
                break;
            case "rewardedCancelled":
                Level(current).cancelled++;
                break;
        }
    }

    private LevelFunnel Level(int n)
    {
        if (!levels.TryGetValue(n, out var funnel)) levels[n] = funnel = new LevelFunnel();
        return funnel;
    }

    private static bool TryParse(string line, out string service, out string name, out int? level)
    {
        service = name = "";
        level = null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("service", out var s) || s.ValueKind != JsonValueKind.String ||
                !root.TryGetProperty("event", out var e) || e.ValueKind != JsonValueKind.String) return false;
            service = s.GetString()!;
            name = e.GetString()!;
            if (root.TryGetProperty(AnalyticsManager.levelParameter, out var l) && l.ValueKind == JsonValueKind.String &&
                l.GetString() is { } text && text.StartsWith(AnalyticsManager.levelPrefix, StringComparison.Ordinal) &&
                int.TryParse(text.AsSpan(AnalyticsManager.levelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                level = n;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
