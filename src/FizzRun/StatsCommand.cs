/*
 * Turns a data folder's event log into counts per level and prints them. Stats settles the paths,
 * reads the log into one EventLogStats and passes that object to Report and, when a chart is
 * wanted, to FunnelChart.Save, so text, JSON and picture rest on the same counts. Report adds the
 * personal bests from the folder's preference file and hands over to WriteText or WriteJson, which
 * both take their overall entry from Totals.
 */
using System.CommandLine;
using System.Globalization;
using FizzRun.Engine.Storage;
using FizzRun.Game.data;
using System.Text.Json;
using FizzRun.LocalServices;

namespace FizzRun;

/// <summary>
/// Reads the event log of a data folder and prints the level funnel: per level the starts, completions, failures and
/// completion rate, and the ads shown, rewarded and cancelled while it was played; as one JSON object with --json,
/// and drawn as a chart with --plot.
/// </summary>
public static class StatsCommand
{
    public static Command Create()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "The data folder whose event log is read (the game's own unless given)." };
        var json = new Option<bool>("--json") { Description = "Print one JSON object." };
        var plot = new Option<string?>("--plot") { Description = "Also draw the funnel as a chart into this PNG file." };
        // Leaving the option out passes, as the value is then null. "funnel.PNG" passes too, while
        // an empty text or "funnel.jpg" is refused; whether the place can be used is left to
        // PlotPath.
        plot.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } v && (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
                r.AddError("--plot must name a .png file.");
        });
        var command = new Command("stats", "Print the level funnel from the event log of a data folder.") { dataDir, json, plot };
        command.SetAction(r => Stats(r.GetValue(dataDir), r.GetValue(json), r.GetValue(plot)));
        return command;
    }

    private static int Stats(string? dataDir, bool json, string? plot)
    {
        var folder = PlayCommand.DataFolder(dataDir);
        // This comes before PlotPath, which may create folders, so a mistyped data folder leaves
        // nothing new on the disk.
        if (!Directory.Exists(folder)) throw new UsageException($"there is no data folder at '{folder}'.");
        // The picture's place is checked before the funnel is printed, so a bad one ends the command with its one line.
        string? picture = plot is null ? null : PlotPath(plot);
        EventLogStats stats;
        try
        {
            // Nothing has gone to standard output yet, so a log that cannot be read gives only the
            // error line and the Failure code.
            stats = EventLogStats.Read(folder);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("fizzrun: " + e.Message);
            return Cli.Failure;
        }
        Report(stats, folder, json, Console.Out);
        if (picture is not null)
        {
            try
            {
                // The funnel is already printed by now; a failed save still ends the command with
                // an error after it.
                FunnelChart.Save(stats, picture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"--plot: '{picture}' cannot be written: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
            }
            // Kept quiet with --json so that standard output holds the one JSON object and nothing
            // else.
            if (!json) Console.WriteLine("wrote " + picture);
        }
        return Cli.Ok;
    }

    /// <summary>The chart's file: not a folder, and in a folder that is there or can be made.</summary>
    private static string PlotPath(string plot)
    {
        // A bare "funnel.png" becomes a full path under the current folder. With the .png ending
        // checked by the validator the path is no bare root, so GetDirectoryName below has a
        // folder to return.
        var path = Path.GetFullPath(plot);
        if (Directory.Exists(path)) throw new UsageException($"--plot must name a file, but '{path}' is a folder.");
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            // Makes missing parents as well and does nothing when the folder is already there.
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--plot: the folder '{folder}' cannot be made: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
        }
        return path;
    }

    /// <summary>Writes the funnel of <paramref name="folder"/>'s event log to <paramref name="output"/>, as text or one JSON object.</summary>
    public static void Report(EventLogStats stats, string folder, bool json, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(output);
        // The folder must be the one the stats were read from: it supplies the bests and the log
        // path that is printed, and nothing here checks that they belong together.
        var bests = PersonalBests.FromStored(PreferenceFile.ReadIntegers(folder));
        if (json) WriteJson(stats, bests, folder, output);
        else WriteText(stats, bests, folder, output);
    }

    /// <summary>
    /// Sums the counts into a new LevelFunnel and leaves the levels' own untouched. Completion
    /// rates are not added or averaged; the overall rate is what LevelFunnel gives for the sums.
    /// </summary>
    private static LevelFunnel Totals(EventLogStats stats)
    {
        var t = new LevelFunnel();
        foreach (var f in stats.levels.Values)
        {
            t.starts += f.starts;
            t.completions += f.completions;
            t.failures += f.failures;
            t.adsShown += f.adsShown;
            t.rewarded += f.rewarded;
            t.cancelled += f.cancelled;
        }
        return t;
    }

    private static void WriteText(EventLogStats stats, SortedDictionary<int, PersonalBest> bests, string folder, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"Level funnel of {Path.Combine(folder, EventLog.FileName)}: {stats.events} events"));
        if (stats.unreadableLines > 0) output.WriteLine(string.Create(c, $"  ({stats.unreadableLines} unreadable lines skipped)"));
        output.WriteLine("level  starts  completed  failed   rate  ads shown  rewarded  cancelled");
        // Key 0 is shown as "-" here but keeps its number in the JSON. Its counts go into the
        // "all" row like the others.
        foreach (var (level, f) in stats.levels) output.WriteLine(Row(level == 0 ? "-" : level.ToString(c), f));
        output.WriteLine(Row("all", Totals(stats)));
        if (bests.Count == 0) return;
        output.WriteLine("Personal bests (one run's best multiplier and most diamonds):");
        output.WriteLine("level  multiplier  diamonds");
        // The "x" is joined to the number before padding, so a multiplier of 5 prints as "x5" at
        // the right edge of its ten columns.
        foreach (var (level, b) in bests) output.WriteLine(string.Create(c, $"{level,5}  {"x" + b.multiplier.ToString(c),10}  {b.diamonds,8}"));
    }

    /// <summary>
    /// The widths line up with the heading in WriteText, so change both together. The rate is a
    /// fraction: 0.667 prints as 67%.
    /// </summary>
    private static string Row(string level, LevelFunnel f) => string.Create(CultureInfo.InvariantCulture,
        $"{level,5}  {f.starts,6}  {f.completions,9}  {f.failures,6}  {f.completionRate * 100,4:0}%  {f.adsShown,9}  {f.rewarded,8}  {f.cancelled,9}");

    private static void WriteJson(EventLogStats stats, SortedDictionary<int, PersonalBest> bests, string folder, TextWriter output)
    {
        var levels = stats.levels.Select(static l => Funnel(l.Key, l.Value)).ToList();
        var best = bests.Select(static b => new BestJson(b.Key, b.Value.multiplier, b.Value.diamonds)).ToList();
        // The total goes through the same Funnel shape with a null level, which tells it apart
        // from the numbered entries.
        var json = new StatsJson(Path.Combine(folder, EventLog.FileName), stats.events, stats.unreadableLines, levels, Funnel(null, Totals(stats)), best);
        output.WriteLine(JsonSerializer.Serialize(json, CommandJson.Default.StatsJson));
    }

    /// <summary>
    /// The rate stays a fraction here, rounded to three decimals, unlike the percentage in the text
    /// table.
    /// </summary>
    private static FunnelJson Funnel(int? level, LevelFunnel f) =>
        new(level, f.starts, f.completions, f.failures, Math.Round(f.completionRate, 3), f.adsShown, f.rewarded, f.cancelled);
}
