using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using FizzRun.Bot;
using FizzRun.Content.Levels;
using FizzRun.Engine.Storage;
using FizzRun.Game.replay;

namespace FizzRun;

/// <summary>
/// Plays one level headless from the bootstrap scene and reports how the run went, and how fast: the first run in a
/// fresh process pays for compiling the game's code, so with <c>--repeat</c> the level is played again in the same
/// process and the speed of the later runs is reported beside it.
/// </summary>
public static class SimulateCommand
{
    public const int MaxRepeat = 1000;

    public static Command Create()
    {
        var level = Cli.LevelOption(required: true);
        var bot = new Option<bool>("--bot") { Description = "Steer toward candies and around blades; without it the candy rolls straight." };
        var seed = new Option<int>("--seed") { Description = "Random seed.", DefaultValueFactory = _ => 1 };
        seed.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } t && !int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                r.AddError($"--seed must be a whole number, not '{t}'.");
        });
        var repeat = new Option<int>("--repeat")
        {
            Description = "Play the level this many times in one process and also report the speed once the code is warm (the median of the later half of the runs).",
            DefaultValueFactory = _ => 1,
        };
        repeat.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } t && (!int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 1 || v > MaxRepeat))
                r.AddError($"--repeat must be a whole number from 1 to {MaxRepeat}, not '{t}'.");
        });
        var json = new Option<bool>("--json") { Description = "Print one JSON object." };
        var stars = Cli.StarsOption();
        var shakes = new Option<int>("--shakes")
        {
            Description = $"With --bot: up-and-down shakes of the bottle in the special stage (0 to {MaxShakes}; {Autopilot.DefaultShakes} give full force).",
            DefaultValueFactory = _ => Autopilot.DefaultShakes,
        };
        shakes.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } t && (!int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 0 || v > MaxShakes))
                r.AddError($"--shakes must be a whole number from 0 to {MaxShakes}, not '{t}'.");
        });
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep the preferences, the save file and the event log in this folder (a throwaway one unless given)." };
        dataDir.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } d && string.IsNullOrWhiteSpace(d)) r.AddError("--data-dir must name a folder, not an empty text.");
        });
        var levels = Cli.LevelsOption();
        var record = new Option<string?>("--record") { Description = "Write a replay of the level's run to this file (for the replay command)." };
        record.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } v && ScreenshotCommand.OutputProblem(v) is { } problem) r.AddError(problem.Replace("--out", "--record", StringComparison.Ordinal));
        });
        var command = new Command("simulate", "Play one level headless and report the result.") { level, bot, seed, repeat, json, dataDir, levels, stars, shakes, record };
        command.SetAction(r => Simulate(r.GetValue(level), r.GetValue(bot), r.GetValue(seed), r.GetValue(repeat), r.GetValue(json),
            r.GetValue(dataDir), Cli.Levels(r.GetValue(levels)), r.GetValue(stars), r.GetValue(shakes), r.GetValue(record)));
        return command;
    }

    /// <summary>More shakes than this cannot be made in the five seconds at 60 frames a second.</summary>
    public const int MaxShakes = 60;

    private static int Simulate(int level, bool bot, int seed, int repeat, bool json, string? givenDataDir, LevelSource levels, int stars, int shakes, string? record)
    {
        // A folder that names a file or cannot be made is a usage error, said before anything runs.
        string? dataDir = givenDataDir is null ? null : PlayCommand.PrepareDataFolder(givenDataDir);
        // Every level is read before the run: the level after this one starts loading at the finish.
        levels.CheckAll();
        // A folder of the user's is the game's own folder perhaps: while the game plays there, nothing else writes it.
        using var folderLock = dataDir is null ? null : DataFolderLock.Take(dataDir);
        // A repeat in a folder of the user's plays every run in a copy of the folder as it was before the first, so
        // every run plays the same game; the folder itself changes only at the end, to what the last run left.
        using var folders = repeat > 1 && dataDir is not null ? new RepeatFolders(dataDir) : null;
        string? runFolder = folders?.NextRun() ?? dataDir;
        Replay? recorded = null;
        var report = Simulation.Run(level, bot, seed, runFolder, levels: levels, stars: stars, shakes: shakes, record: record is null ? null : r => recorded ??= r);
        if (record is not null)
        {
            if (recorded is null)
            {
                Console.Error.WriteLine("fizzrun: the run did not end within the time allowed, so there is no replay to write.");
                return Cli.Failure;
            }
            AtomicFile.WriteAllBytes(record, ReplayCodec.Write(recorded));
        }
        var warnings = new List<string>(report.warnings);
        var warm = new List<double>();
        int code = Cli.Ok;
        for (int i = 2; i <= repeat; i++)
        {
            runFolder = folders?.NextRun() ?? dataDir;
            var again = Simulation.Run(level, bot, seed, runFolder, levels: levels, stars: stars, shakes: shakes);
            foreach (var w in again.warnings)
                if (!warnings.Contains(w)) warnings.Add(w);
            if (!again.SameResultAs(report))
            {
                Console.Error.WriteLine($"fizzrun: run {i} of {repeat} ended differently from the first ({again.outcome} at {again.distance.ToString("0.000", CultureInfo.InvariantCulture)}).");
                code = Cli.Failure;
                break;
            }
            warm.Add(again.speedup);
        }
        if (folders is not null) warnings.AddRange(folders.Finish(runFolder!));
        // The game's own account of what it could not read or keep, each said once.
        foreach (var w in warnings) Console.Error.WriteLine("fizzrun: warning: " + w);
        if (code != Cli.Ok) return code;
        // The runtime keeps optimising for a few dozen runs; the later half of the repeats shows where it settles.
        int firstWarmRun = warm.Count / 2 + 2; // warm[i] is run i + 2
        double? warmSpeedup = warm.Count > 0 ? Median(warm.GetRange(firstWarmRun - 2, warm.Count - (firstWarmRun - 2))) : null;
        string result = report.outcome switch
        {
            RunOutcome.Complete => "complete",
            RunOutcome.Failed => "failed",
            _ => "timeout",
        };
        if (json) WriteJson(report, result, repeat, warmSpeedup);
        else WriteText(report, result, repeat, firstWarmRun, warmSpeedup);
        return report.outcome == RunOutcome.Complete ? Cli.Ok : Cli.Failure;
    }

    private static void WriteJson(RunReport report, string result, int repeat, double? warmSpeedup)
    {
        var json = new SimulateJson(report.level, report.scene, result, report.candies, Math.Round(report.width, 2), report.multiplier,
            report.diamonds, report.stars, Math.Round(report.seconds, 2), Math.Round(report.distance, 1), report.specialStage,
            report.panelDiamonds, report.endScene, report.endLevel, Math.Round(report.speedup, 1), Math.Round(report.levelSpeedup, 1),
            warmSpeedup is null ? null : repeat, warmSpeedup is { } warm ? Math.Round(warm, 1) : null);
        Console.Out.WriteLine(JsonSerializer.Serialize(json, CommandJson.Default.SimulateJson));
    }

    private static void WriteText(RunReport report, string result, int repeat, int firstWarmRun, double? warmSpeedup)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"{report.scene}: {result} after {report.seconds:0.0} s of run, {report.distance:0} units along the course"));
        Console.WriteLine(string.Create(c, $"  candies {report.candies}, width {report.width:0.00}, multiplier x{report.multiplier}, diamonds {report.diamonds}, stars {report.stars}"));
        if (report.specialStage)
            Console.WriteLine(string.Create(c, $"  special stage: {report.panelDiamonds} panel diamonds, then on to {report.endScene}"));
        Console.WriteLine(string.Create(c,
            $"  simulated {report.frames * Simulation.FrameStep:0.0} s of game in {report.wallSeconds:0.00} s: {report.speedup:0}x real time, start-up and loader included; the level's frames alone {report.levelSpeedup:0}x"));
        if (warmSpeedup is { } warm)
            Console.WriteLine(string.Create(c, $"  played {repeat} times in this process: {warm:0}x real time once warm (median of runs {firstWarmRun} to {repeat})"));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
