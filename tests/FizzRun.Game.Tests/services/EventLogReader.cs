/*
 * Reads the running game's event log back from disk, so tests can check what the analytics,
 * attribution and social services were sent. Read turns each line of JSON into an Entry, and
 * LevelReports narrows those to short texts such as "Start Level_4", in file order.
 */
using System.Text.Json;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.services;

/// <summary>The event log of the running game as (service, event, fields) after everything added has been written.</summary>
internal static class EventLogReader
{
    public sealed record Entry(string service, string name, Dictionary<string, string> fields)
    {
        /// <summary>
        /// Gives null for a field the event lacks, so a filter or comparison simply fails to match
        /// and does not throw.
        /// </summary>
        public string? this[string key] => fields.TryGetValue(key, out var v) ? v : null;

        public override string ToString() => service + "/" + name + " " + string.Join(",", fields.Select(f => f.Key + "=" + f.Value));
    }

    public static List<Entry> Read(string? folder = null)
    {
        // Must come before the file is opened, or entries still waiting to be written would be
        // missed.
        EventLog.Current.Flush();
        var path = Path.Combine(folder ?? GameEngine.Current.dataFolder, EventLog.FileName);
        // No file means that nothing was logged, which counts as an empty result.
        if (!File.Exists(path)) return [];
        var entries = new List<Entry>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var fields = new Dictionary<string, string>();
            string service = "", name = "";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Strings are unescaped and other values keep their JSON text, so 12 and "12" both
                // read as 12.
                string value = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                // The time is dropped, which keeps results the same from run to run.
                if (p.Name == "service") service = value;
                else if (p.Name == "event") name = value;
                else if (p.Name != "time") fields[p.Name] = value;
            }
            entries.Add(new Entry(service, name, fields));
        }
        return entries;
    }

    /// <summary>The level reports: app analytics events and game analytics progressions, in order.</summary>
    public static List<string> LevelReports(string? folder = null) =>
    [
        .. Read(folder)
            .Where(e => (e.service == LocalAppAnalytics.Service && e.name.EndsWith("_Level", StringComparison.Ordinal)) || e.name == "progression")
            .Select(e => e.name == "progression" ? $"{e["status"]} {e["progression"]}" : $"{e.name} {e["Level"]}"),
    ];
}
